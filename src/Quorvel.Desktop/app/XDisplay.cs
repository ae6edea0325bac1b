using System.Runtime.InteropServices;

namespace Quorvel.Desktop.App;

/// <summary>
/// Opens and closes a connection to an X display through libX11, the same way the window library
/// will, so a stale DISPLAY is found before the window library tries it and crashes.
/// </summary>
internal static class XDisplay
{
    public enum Reach
    {
        Reachable,
        Unreachable,
        NoLibrary,
    }

    public static unsafe Reach Probe(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return Reach.NoLibrary;
        }

        // The library stays loaded: the window library loads it again right after.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            return Reach.NoLibrary;
        }

        byte* utf8 = (byte*)Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            nint dpy = ((delegate* unmanaged<byte*, nint>)open)(utf8);
            if (dpy == 0)
            {
                return Reach.Unreachable;
            }

            _ = ((delegate* unmanaged<nint, int>)close)(dpy);
            return Reach.Reachable;
        }
        finally
        {
            Marshal.FreeCoTaskMem((nint)utf8);
        }
    }
}
