using System.Runtime.InteropServices;

namespace Quorvel.Desktop.App;

/// <summary>
/// The part of the X screen a window may take: the window manager's work area (without panels and
/// docks) when it publishes one, else the whole screen. Read through libX11 before the window opens.
/// </summary>
internal static class WorkArea
{
    /// <summary>The area, and whether a window manager published it (then windows get a title bar).</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height, bool Managed);

    private const nuint XaCardinal = 6;

    public static unsafe Area? Read(string? display)
    {
        if (string.IsNullOrEmpty(display) || !NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return null;
        }

        if (!Export(lib, "XOpenDisplay", out var open) || !Export(lib, "XCloseDisplay", out var close)
            || !Export(lib, "XDefaultScreen", out var defaultScreen) || !Export(lib, "XDisplayWidth", out var width)
            || !Export(lib, "XDisplayHeight", out var height) || !Export(lib, "XRootWindow", out var root)
            || !Export(lib, "XInternAtom", out var intern) || !Export(lib, "XGetWindowProperty", out var getProperty)
            || !Export(lib, "XFree", out var free))
        {
            return null;
        }

        byte* name = (byte*)Marshal.StringToCoTaskMemUTF8(display);
        byte* atomName = (byte*)Marshal.StringToCoTaskMemUTF8("_NET_WORKAREA");
        try
        {
            nint dpy = ((delegate* unmanaged<byte*, nint>)open)(name);
            if (dpy == 0)
            {
                return null;
            }

            try
            {
                int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(dpy);
                int sw = ((delegate* unmanaged<nint, int, int>)width)(dpy, screen);
                int sh = ((delegate* unmanaged<nint, int, int>)height)(dpy, screen);
                var whole = new Area(0, 0, sw, sh, false);
                nuint rootWindow = ((delegate* unmanaged<nint, int, nuint>)root)(dpy, screen);
                nuint atom = ((delegate* unmanaged<nint, byte*, int, nuint>)intern)(dpy, atomName, 1);
                if (atom == 0)
                {
                    return whole;
                }

                nuint actualType;
                int actualFormat;
                nuint items, after;
                byte* data = null;
                int status = ((delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)getProperty)(
                    dpy, rootWindow, atom, 0, 4, 0, XaCardinal, &actualType, &actualFormat, &items, &after, &data);
                try
                {
                    // Format 32 comes as C longs: x, y, width, height of the first desktop.
                    if (status != 0 || data is null || actualFormat != 32 || items < 4)
                    {
                        return whole;
                    }

                    var v = (nint*)data;
                    return Sane(new Area((int)v[0], (int)v[1], (int)v[2], (int)v[3], true), whole);
                }
                finally
                {
                    if (data is not null)
                    {
                        _ = ((delegate* unmanaged<byte*, int>)free)(data);
                    }
                }
            }
            finally
            {
                _ = ((delegate* unmanaged<nint, int>)close)(dpy);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem((nint)name);
            Marshal.FreeCoTaskMem((nint)atomName);
        }
    }

    /// <summary>A published area that is empty or reaches past the screen is not believed.</summary>
    public static Area Sane(Area published, Area screen) =>
        published.Width >= 100 && published.Height >= 100 && published.X >= 0 && published.Y >= 0
            && published.X + published.Width <= screen.Width && published.Y + published.Height <= screen.Height
            ? published : screen;

    private static bool Export(nint lib, string name, out nint address) => NativeLibrary.TryGetExport(lib, name, out address);
}
