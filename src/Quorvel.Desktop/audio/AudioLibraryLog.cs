using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.Audio;

/// <summary>
/// The messages of the window and audio libraries (raylib's warnings, ALSA's errors) go to the game's
/// log instead of standard error: without a sound card ALSA alone writes some 35 lines at every start.
/// They are caught on whatever thread the library is on and written to the log on the game's thread.
/// </summary>
internal static unsafe class AudioLibraryLog
{
    private const int MaxQueued = 500;
    private static readonly ConcurrentQueue<string> Pending = new();
    private static int installed;

    /// <summary>Catches the libraries' messages from here on (once per process).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
        {
            return;
        }

        Raylib.SetTraceLogCallback(&OnRaylib);
        // The same library the audio backend opens by name, so the handler is its handler.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&OnAlsa);
        }
    }

    /// <summary>Writes what was caught to the log; returns how many lines. Call on the game's thread.</summary>
    public static int Drain(Log log)
    {
        int n = 0;
        while (Pending.TryDequeue(out var line))
        {
            log.Line(line);
            n++;
        }

        return n;
    }

    private static void Add(string line)
    {
        if (Pending.Count < MaxQueued)
        {
            Pending.Enqueue(line);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Add("raylib: " + ((TraceLogLevel)level).ToString().ToLowerInvariant() + ": " + message);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing may escape into native code.
        }
    }

    // ALSA's handler takes a printf format and its arguments; the format alone is kept (the
    // arguments of a C variadic call can't be read safely here), with where it came from.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(byte* file, int line, byte* function, int err, byte* format)
    {
        try
        {
            string where = Marshal.PtrToStringUTF8((nint)function) ?? "?";
            string what = Marshal.PtrToStringUTF8((nint)format) ?? "";
            Add(err != 0 ? $"ALSA: {where}: {what} (error {err})" : $"ALSA: {where}: {what}");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing may escape into native code.
        }
    }
}
