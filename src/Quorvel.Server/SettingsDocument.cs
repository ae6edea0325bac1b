using System.Reflection;
using System.Security.Cryptography;

namespace Quorvel.Server;

/// <summary>
/// The settings document served to the game: the operator's file when one is set, else the
/// embedded default. A request only reads what is held: the file is watched and read on a
/// background thread (at once when the folder reports a change, and every second anyway), an
/// edit is known by its content rather than its size or time, and an edit that does not pass
/// the rules, a missing file or a path that is not a regular file (a named pipe, a device) keeps
/// the last good document and says why in the log, once per change.
/// </summary>
public sealed class SettingsDocument : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromSeconds(1);

    private readonly string? path;
    private readonly ILogger<SettingsDocument> log;
    private readonly SemaphoreSlim wake = new(0, 1);
    private readonly CancellationTokenSource stop = new();
    private readonly Lock gate = new();
    private readonly FileSystemWatcher? watcher;
    private readonly Task? watching;
    private byte[] current;
    // What the last look found: the content's hash, or why there was nothing to read.
    private string lastSeen = "";
    private int looks;

    public SettingsDocument(ServerOptions options, ILogger<SettingsDocument> log)
    {
        this.log = log;
        current = Embedded();
        if (options.SettingsFile.Length == 0)
        {
            return;
        }
        path = Path.GetFullPath(options.SettingsFile);
        Look();
        watcher = Watch(path);
        watching = Task.Run(() => WatchLoop(stop.Token), CancellationToken.None);
    }

    /// <summary>How many times the file has been looked at (tests wait on it).</summary>
    public int Looks => Volatile.Read(ref looks);

    public static byte[] Embedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quorvel.Server.default-settings.json")
            ?? throw new InvalidOperationException("the embedded settings document is missing from the build");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The document to serve now; never touches the file.</summary>
    public byte[] Current() => Volatile.Read(ref current);

    /// <summary>Looks at the file at once, off the caller's thread, as a change notice would.</summary>
    public void Nudge()
    {
        if (wake.CurrentCount == 0)
        {
            try
            {
                wake.Release();
            }
            catch (Exception e) when (e is SemaphoreFullException or ObjectDisposedException)
            {
                // already woken, or a change notice that came in while the server was stopping
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        watcher?.Dispose();
        try
        {
            watching?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // the loop ended with the cancellation
        }
        stop.Dispose();
        wake.Dispose();
    }

    private FileSystemWatcher? Watch(string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(file);
            if (folder is null || !Directory.Exists(folder))
            {
                return null;
            }
            var w = new FileSystemWatcher(folder, Path.GetFileName(file))
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            w.Changed += (_, _) => Nudge();
            w.Created += (_, _) => Nudge();
            w.Deleted += (_, _) => Nudge();
            w.Renamed += (_, _) => Nudge();
            w.EnableRaisingEvents = true;
            return w;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // No change notices here (the system's watch limit, say): the once-a-second look remains.
            log.LogInformation("settings file {Path}: no change notices ({Reason}); looked at every second", file, e.Message);
            return null;
        }
    }

    private async Task WatchLoop(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await wake.WaitAsync(Poll, ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            try
            {
                Look();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.LogWarning("settings file {Path} could not be looked at ({Reason}); serving the last good document", path, e.Message);
            }
        }
    }

    /// <summary>Reads the file when it is a regular one, and takes its content when it changed and passes the rules.</summary>
    private void Look()
    {
        lock (gate)
        {
            try
            {
                LookLocked();
            }
            finally
            {
                Interlocked.Increment(ref looks);
            }
        }
    }

    private void LookLocked()
    {
        var kind = FileType.Of(path!);
        if (kind == FileType.Kind.Missing)
        {
            Seen("missing", "is missing");
            return;
        }
        if (kind == FileType.Kind.Other)
        {
            Seen("other", "is not a regular file");
            return;
        }
        byte[] bytes;
        try
        {
            using var file = new FileStream(path!, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite | FileShare.Delete });
            bytes = new byte[SettingsRules.MaxBytes + 1];
            int length = 0, read;
            while (length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0)
            {
                length += read;
            }
            if (length > SettingsRules.MaxBytes)
            {
                Seen("large", $"is over {SettingsRules.MaxBytes} bytes");
                return;
            }
            bytes = bytes[..length];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Seen("unreadable " + e.Message, $"could not be read ({e.Message})");
            return;
        }
        var hash = Convert.ToHexString(SHA256.HashData(bytes));
        if (hash == lastSeen)
        {
            return; // the same content as last time, whatever its time stamp says
        }
        lastSeen = hash;
        if (SettingsRules.Check(bytes, out var warnings) is { } why)
        {
            log.LogWarning("settings file {Path} was not taken: {Reason}; serving the last good document", path, why);
            return;
        }
        foreach (var warning in warnings)
        {
            log.LogWarning("settings file {Path}: {Warning}", path, warning);
        }
        Volatile.Write(ref current, bytes);
        log.LogInformation("settings file {Path} taken ({Bytes} bytes)", path, bytes.Length);
    }

    /// <summary>Logs a state once: again only after the file has been seen otherwise.</summary>
    private void Seen(string state, string what)
    {
        if (state == lastSeen)
        {
            return;
        }
        lastSeen = state;
        log.LogWarning("settings file {Path} {What}; serving the last good document", path, what);
    }
}
