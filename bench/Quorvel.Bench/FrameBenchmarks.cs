using BenchmarkDotNet.Attributes;
using Quorvel.Game.Scene;

namespace Quorvel.Bench;

/// <summary>
/// One frame of the real scene while the driver drives (its input included), against the bare
/// physics library stepping an equivalent world: the same bodies and shapes, taken from the scene.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private DrivenScene scene = null!;
    private BareWorld bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new DrivenScene(seed: 1);
        scene.Seconds(40);
        bare = BareWorld.From(scene.Engine, SceneRefs.Current!.Car);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    /// <summary>A whole frame of the game: driver input and engine tick (about 5 physics steps in 6 frames).</summary>
    [Benchmark]
    public void SceneFrame() => scene.Frame1();

    /// <summary>One step of the library's world alone, with the scene's bodies.</summary>
    [Benchmark]
    public void BareWorldStep() => bare.Step();
}
