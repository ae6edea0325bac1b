/*
 * Forwards device facts, frame rate, links, clipboard and quitting to the current engine, so every
 * member needs Engine.Current to be set and throws NullReferenceException otherwise. OpenURL and
 * CopyText turn the exceptions they list into log warnings; any other reaches the caller.
 */
using System.Runtime.InteropServices;
namespace Quorvel.Platform;

/// <summary>Application facts and services.</summary>
public static class Application
{
    public static RuntimePlatform platform => Engine.Current!.device.platform;

    public static SystemLanguage systemLanguage => Engine.Current!.device.systemLanguage;

    public static string version => Engine.Current!.device.version;

    public static string identifier => Engine.Current!.device.identifier;

    public static int targetFrameRate
    {
        get => Engine.Current!.time.targetFrameRate;
        set => Engine.Current!.time.targetFrameRate = value;
    }

    /// <summary>Opens http, https and mailto addresses with the system's handler; anything else is refused.</summary>
    public static bool OpenURL(string url)
    {
        var e = Engine.Current!;
        // On true uri is non-null, which the uri! below relies on; a refused address never reaches
        // the launcher.
        if (!UrlPolicy.TryAccept(url, out var uri))
        {
            e.log.Line("OpenURL refused: " + (url.Length > 80 ? url[..80] : url));
            return false;
        }

        try
        {
            e.urlLauncher.Launch(uri!);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when the program can't be started, such as on a
            // system without xdg-open.
            e.log.Warning("OpenURL failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>Puts text on the system's clipboard (a failure is a warning: nothing depends on it).</summary>
    public static void CopyText(string text)
    {
        var e = Engine.Current!;
        try
        {
            e.clipboard.SetText(text);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or ExternalException)
        {
            e.log.Warning("clipboard: " + ex.Message);
        }
    }

    /// <summary>
    /// Only sets a flag, so the caller's code runs on after this returns.
    /// </summary>
    public static void Quit() => Engine.Current!.quitRequested = true;
}
