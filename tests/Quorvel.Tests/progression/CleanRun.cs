/*
 * Collects the harnesses a test creates and, when xUnit disposes the test class after each test,
 * disposes them all and checks their logs.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

/// <summary>Games made through <see cref="Game"/> must end with nothing in the error log.</summary>
public abstract class CleanRun : IDisposable
{
    private readonly List<GameHarness> games = new();

    protected GameHarness Game(int seed = 1, Action<IPrefsStore>? prepare = null, DeviceFacts? device = null, IRemoteSettingsTransport? remote = null, IPrefsStore? store = null)
    {
        var g = new GameHarness(seed, prepare, device, store: store, remote: remote);
        games.Add(g);
        return g;
    }

    public void Dispose()
    {
        foreach (var g in games)
        {
            g.Dispose();
        }

        // Runs after the loop, so every game is disposed even when this fails, and errors logged
        // during disposal count too.
        Assert.Empty(games.SelectMany(g => g.Engine.Log.Errors));
        GC.SuppressFinalize(this);
    }
}
