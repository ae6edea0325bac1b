using Quorvel.Desktop.Cli;
using Quorvel.Platform;

namespace Quorvel.Desktop.App;

/// <summary>What the command line and the environment decide for the engine: save file, language, seed, device.</summary>
internal static class PlatformSettings
{
    /// <summary>The language code: the option, else LC_ALL, LC_MESSAGES, LANG (first non-empty), else "en".</summary>
    public static string LanguageCode(string? option, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return option;
        }

        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? v = env(name);
            if (!string.IsNullOrWhiteSpace(v))
            {
                return v;
            }
        }

        return "en";
    }

    public static DeviceFacts Device(DesktopOptions o, Func<string, string?> env) => new()
    {
        deviceType = o.Handheld ? DeviceType.Handheld : DeviceType.Desktop,
        systemLanguage = DeviceFacts.LanguageFromCode(LanguageCode(o.Language, env)),
        deviceModel = o.DeviceModel ?? "PC",
        platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer,
        version = typeof(PlatformSettings).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}" : "1.0",
    };

    /// <summary>The seed: the option's, or one from the clock for a fresh game each launch.</summary>
    public static int Seed(DesktopOptions o, IClock clock) => o.Seed ?? unchecked((int)(clock.NowTicks ^ (clock.NowTicks >> 32)));

    /// <summary>
    /// Opens the save: a damaged one is set aside (the player is told); one in use by another
    /// copy of the game or one that can't be used throws <see cref="SaveRefusedException"/>.
    /// </summary>
    public static SqlitePrefsStore OpenSave(DesktopOptions o, Log log, IClock clock) => SqlitePrefsStore.Open(SavePath(o), log, clock);

    /// <summary>
    /// Builds the engine for a run; the caller owns it. Without a store given the save opens
    /// here (see <see cref="OpenSave"/>); with memorySave the game keeps nothing (headless runs).
    /// </summary>
    public static Engine CreateEngine(DesktopOptions o, IClock clock, int screenWidth, int screenHeight, Log log, bool memorySave = false) =>
        CreateEngine(o, clock, screenWidth, screenHeight, log, memorySave ? new MemoryPrefsStore() : OpenSave(o, log, clock));

    /// <summary>Builds the engine for a run on a store already open; the engine owns the store from here.</summary>
    public static Engine CreateEngine(DesktopOptions o, IClock clock, int screenWidth, int screenHeight, Log log, IPrefsStore store)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        var engine = new Engine(new EngineOptions
        {
            Seed = Seed(o, clock),
            Clock = clock,
            Store = store,
            Device = Device(o, env),
            UrlLauncher = new SystemUrlLauncher(),
            // The window's clipboard needs the window; a headless run keeps the text.
            Clipboard = o.Headless ? new RecordingClipboard() : new WindowClipboard(),
            RemoteSettings = o.RemoteSettingsUrl is { } url ? new HttpRemoteSettingsTransport(new Uri(url)) : null,
            Videos = GamesServices.Videos(o.AdsFail),
            Games = GamesServices.For(o.GamesServiceUrl, o.SignInFail),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Log = log,
        });
        engine.Notice = (store as SqlitePrefsStore)?.Notice;
        return engine;
    }

    /// <summary>The save file: the option's, else the default under the user's data folder.</summary>
    public static string SavePath(DesktopOptions o) => o.SavePath ?? SqlitePrefsStore.DefaultPath();
}
