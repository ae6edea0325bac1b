using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench;

/// <summary>A retry: the scene removed and built again, at the end of a frame.</summary>
[MemoryDiagnoser]
public class ReloadBenchmarks
{
    private DrivenScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new DrivenScene(seed: 1);
        scene.Seconds(20);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void SceneReload()
    {
        scene.Engine.LoadScene(0);
        scene.Engine.Tick(DrivenScene.Frame);
    }
}
