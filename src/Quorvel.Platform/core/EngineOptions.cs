namespace Quorvel.Platform;

/// <summary>What the engine is started with: the platform's settings.</summary>
public sealed class EngineOptions
{
    public int Seed { get; set; } = 1;

    public IClock Clock { get; set; } = new SystemClock();

    public IPrefsStore? Store { get; set; }

    public DeviceFacts Device { get; set; } = new();

    public IUrlLauncher UrlLauncher { get; set; } = new RecordingUrlLauncher();

    public IClipboard Clipboard { get; set; } = new RecordingClipboard();

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Where the remote settings come from; none means every fetch fails and defaults stand.</summary>
    public IRemoteSettingsTransport? RemoteSettings { get; set; }

    /// <summary>How long a remote settings fetch may take, body included.</summary>
    public TimeSpan RemoteSettingsTimeout { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>The debug log; given when something (the save) must log before the engine exists.</summary>
    public Log? Log { get; set; }

    /// <summary>The rewarded videos; none given means the local stand-in.</summary>
    public IRewardedVideos? Videos { get; set; }

    /// <summary>Makes the leaderboards' service for the engine; none given means the local one in the save.</summary>
    public Func<Engine, IGamesService>? Games { get; set; }
}
