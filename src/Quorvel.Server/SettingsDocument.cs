using System.Reflection;

namespace Quorvel.Server;

/// <summary>
/// The settings document served to the game: the operator's file when one is set, else the
/// embedded default. The file is looked at on every request (one stat), so an edit is served at
/// once; an edit that does not pass the rules keeps the last good document and says why in the log.
/// </summary>
public sealed class SettingsDocument
{
    private readonly string? path;
    private readonly ILogger<SettingsDocument> log;
    private readonly Lock gate = new();
    private byte[] current;
    // Nothing seen yet: the first look always reads (or reports a missing file).
    private (DateTime Written, long Length)? seen = (DateTime.MinValue, -1);

    public SettingsDocument(ServerOptions options, ILogger<SettingsDocument> log)
    {
        this.log = log;
        current = Embedded();
        if (options.SettingsFile.Length > 0)
        {
            path = Path.GetFullPath(options.SettingsFile);
            Refresh();
        }
    }

    public static byte[] Embedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quorvel.Server.default-settings.json")
            ?? throw new InvalidOperationException("the embedded settings document is missing from the build");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public byte[] Current()
    {
        if (path is not null)
        {
            Refresh();
        }
        return Volatile.Read(ref current);
    }

    private void Refresh()
    {
        lock (gate)
        {
            var file = new FileInfo(path!);
            (DateTime, long)? now = file.Exists ? (file.LastWriteTimeUtc, file.Length) : null;
            if (now == seen)
            {
                return;
            }
            seen = now;
            if (now is null)
            {
                log.LogWarning("settings file {Path} is missing; serving the last good document", path);
                return;
            }
            byte[] bytes;
            try
            {
                if (file.Length > SettingsRules.MaxBytes)
                {
                    log.LogWarning("settings file {Path} is over {Max} bytes; serving the last good document", path, SettingsRules.MaxBytes);
                    return;
                }
                bytes = File.ReadAllBytes(path!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                seen = null; // try again on the next request
                log.LogWarning("settings file {Path} could not be read ({Reason}); serving the last good document", path, e.Message);
                return;
            }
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
    }
}
