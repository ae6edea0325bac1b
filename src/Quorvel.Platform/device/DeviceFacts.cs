/*
 * Describes the device and the application as settable values, with defaults for an English Linux
 * desktop, and maps locale codes to the languages in the enum.
 */
namespace Quorvel.Platform;

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

public enum SystemLanguage
{
    English,
    Italian,
    French,
    German,
    Spanish,
    Portuguese,
    Unknown,
}

/// <summary>What the game may know about the device and the application.</summary>
public sealed class DeviceFacts
{
    public DeviceType deviceType { get; set; } = DeviceType.Desktop;

    public string deviceModel { get; set; } = "PC";

    public RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;

    public SystemLanguage systemLanguage { get; set; } = SystemLanguage.English;

    public string version { get; set; } = "1.0";

    public string identifier { get; set; } = "com.quorvel.game";

    /// <summary>Language from a code such as "it", "it_IT.UTF-8" or "en-US".</summary>
    public static SystemLanguage LanguageFromCode(string? code)
    {
        // A missing or blank code counts as English, whereas one that is present but unlisted
        // gives Unknown.
        if (string.IsNullOrWhiteSpace(code))
        {
            return SystemLanguage.English;
        }

        // Lowering must not depend on the culture: under Turkish rules "IT" would get a dotless i
        // and match nothing below.
        string c = code.Trim().ToLowerInvariant();
        // Only what precedes the first separator counts: "pt_BR.UTF-8" is now "pt_br.utf-8", is
        // cut at index 2 and matches "pt".
        int cut = c.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0)
        {
            c = c[..cut];
        }

        return c switch
        {
            "it" => SystemLanguage.Italian,
            "en" or "c" or "posix" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            _ => SystemLanguage.Unknown,
        };
    }
}
