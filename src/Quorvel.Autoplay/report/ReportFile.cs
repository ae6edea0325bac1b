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

    /// <summary>Writes the text through a file beside the path, then moves it over, making the folder if needed.</summary>
    public static void Write(string path, string text)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        string temp = full + ".part";
        File.WriteAllText(temp, text);
        File.Move(temp, full, overwrite: true);
    }
}
