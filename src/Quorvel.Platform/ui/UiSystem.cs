namespace Quorvel.Platform;

/// <summary>The user-interface model: pointer presses on buttons, scroll strips.</summary>
internal sealed class UiSystem
{
    private readonly Engine engine;

    public UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Runs after input sampling, before Update.</summary>
    public void ProcessPointer()
    {
        _ = engine;
    }
}
