using Quorvel.Platform;

namespace Quorvel.Desktop.App;

/// <summary>
/// Keeps the game's debug log in a file beside the save (quorvel.log, started afresh at each
/// launch), so a player can send it with a problem report. Errors also go to the terminal.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private const long MaxBytes = 1 << 20;
    private readonly StreamWriter? writer;
    private long written;

    public LogFile(string? folder, Log log)
    {
        if (folder is not null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                writer = new StreamWriter(Path.Combine(folder, "quorvel.log"), append: false) { AutoFlush = false };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("quorvel: the log file could not be opened: " + ex.Message);
            }
        }

        log.LineWritten += Write;
    }

    public void Dispose()
    {
        writer?.Flush();
        writer?.Dispose();
    }

    private void Write(string line, bool isError)
    {
        if (writer is null || written > MaxBytes)
        {
            return;
        }

        written += line.Length + 1;
        try
        {
            writer.WriteLine(isError ? "error: " + line : line);
            if (isError)
            {
                writer.Flush();
            }
        }
        catch (IOException)
        {
            written = MaxBytes + 1;
        }
    }
}
