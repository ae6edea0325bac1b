using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Autoplay.Report;

/// <summary>How the reports are written: the same JSON form, and never half a file for a reader.</summary>
public static class ReportFile
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>
    /// Writes the text through a file beside the path, then moves it over, making the folder if
    /// needed. The file is its owner's alone (0600): a report lists the save's keys.
    /// </summary>
    public static void Write(string path, string text)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        string temp = full + ".part";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new StreamWriter(temp, new System.Text.UTF8Encoding(false), options))
        {
            file.Write(text);
        }

        File.Move(temp, full, overwrite: true);
    }
}
