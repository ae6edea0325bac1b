using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Desktop.App;

/// <summary>
/// Keeps the game's debug log in a file beside the save (quorvel.log), so a player can send it
/// with a problem report. Each launch appends; a log grown past its bound is kept once as
/// quorvel.log.old and a new one begun, so the folder never fills. Opened only once the save's
/// lock is held: a second copy that is turned away never touches the first one's log.
/// Every line reaches the file as it is written (the log is rare lines, not a stream), so a
/// game killed, stopped by a signal or crashed leaves its log up to its last line; an exception
/// no one caught, on any thread, is written too.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const long MaxBytes = 1 << 20;
    public const string FileName = "quorvel.log";

    private readonly Lock gate = new();
    private readonly Log log;
    private StreamWriter? writer;
    private long written;

    public LogFile(string? folder, Log log, IClock clock)
    {
        this.log = log;
        if (folder is not null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, FileName);
                var old = new FileInfo(path);
                if (old.Exists && old.Length >= MaxBytes)
                {
                    File.Move(path, path + ".old", overwrite: true);
                }

                writer = new StreamWriter(path, append: true) { AutoFlush = false };
                written = new FileInfo(path).Length;
                long ticks = Math.Clamp(clock.NowTicks, 0, DateTime.MaxValue.Ticks);
                writer.WriteLine("--- quorvel started " + new DateTime(ticks).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("quorvel: the log file could not be opened: " + ex.Message);
                writer = null;
            }
        }

        // What the save said while it opened, before this file could be.
        foreach (string line in log.Recent)
        {
            Write(line, false);
        }

        log.LineWritten += Write;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>
    /// For an exception filter around the game: writes the exception that is ending the game while
    /// this file is still open, and lets it go on (returns false).
    /// </summary>
    public static bool Escaped(Log log, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(ex);
        log.Error("the game stopped on " + ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace);
        return false;
    }

    public void Dispose()
    {
        log.LineWritten -= Write;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        lock (gate)
        {
            try
            {
                writer?.Flush();
                writer?.Dispose();
            }
            catch (IOException)
            {
                // A full disk: the log is the least of what could not be written.
            }

            writer = null;
        }
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) =>
        Write("unhandled exception" + (e.IsTerminating ? " (the game ends)" : string.Empty) + ": " + e.ExceptionObject, true);

    private void Write(string line, bool isError)
    {
        // Lines come from the game loop; an unhandled exception may come from any thread.
        lock (gate)
        {
            if (writer is null || written > MaxBytes)
            {
                return;
            }

            written += line.Length + 1;
            try
            {
                writer.WriteLine(isError ? "error: " + line : line);
                writer.Flush();
            }
            catch (IOException)
            {
                written = MaxBytes + 1;
            }
        }
    }
}
