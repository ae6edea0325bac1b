using Quorvel.Desktop.Cli;
using Quorvel.Platform;

namespace Quorvel.Desktop.App;

/// <summary>What the command line and the environment decide for the engine: save file, language, seed, device.</summary>
internal static class PlatformSettings
{
    public const string SaveFileName = "quorvel.db";

    /// <summary>$XDG_DATA_HOME/quorvel/quorvel.db, or ~/.local/share/quorvel/quorvel.db.</summary>
    public static string DefaultSavePath(Func<string, string?> env)
    {
        string? xdg = env("XDG_DATA_HOME");
        string baseDir;
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            baseDir = xdg;
        }
        else
        {
            string? home = env("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            baseDir = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(baseDir, "quorvel", SaveFileName);
    }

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
        deviceModel = "PC",
        platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer,
        version = typeof(PlatformSettings).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}" : "1.0",
    };

    /// <summary>The seed: the option's, or one from the clock for a fresh game each launch.</summary>
    public static int Seed(DesktopOptions o, IClock clock) => o.Seed ?? unchecked((int)(clock.NowTicks ^ (clock.NowTicks >> 32)));

    /// <summary>Builds the engine for a run; the caller owns it.</summary>
    public static Engine CreateEngine(DesktopOptions o, IClock clock, int screenWidth, int screenHeight)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        var engine = new Engine(new EngineOptions
        {
            Seed = Seed(o, clock),
            Clock = clock,
            Store = CreateStore(o.SavePath ?? DefaultSavePath(env)),
            Device = Device(o, env),
            UrlLauncher = new SystemUrlLauncher(),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        return engine;
    }

    /// <summary>
    /// The persistent store for that file. The file-backed store plugs in here; until it lands the
    /// game keeps its values in memory for the session.
    /// </summary>
    private static IPrefsStore CreateStore(string path)
    {
        _ = path;
        return new MemoryPrefsStore();
    }
}
