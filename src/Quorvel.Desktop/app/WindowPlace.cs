using System.Globalization;

namespace Quorvel.Desktop.App;

/// <summary>The window's size, place and full-screen switch, kept between launches in a small file beside the save.</summary>
internal sealed record WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.txt";

    /// <summary>The file's one line: "x y width height full"; anything else reads as nothing remembered.</summary>
    public static WindowPlace? Parse(string? text)
    {
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 5)
        {
            return null;
        }

        var n = new int[5];
        for (int i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        bool sizeOk = n[2] >= WindowFit.MinWidth && n[3] >= WindowFit.MinHeight && n[2] <= 16384 && n[3] <= 16384;
        return sizeOk && n[4] is 0 or 1 ? new WindowPlace(n[0], n[1], n[2], n[3], n[4] == 1) : null;
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(FullScreen ? 1 : 0)}");

    public static WindowPlace? Load(string folder)
    {
        try
        {
            string path = Path.Combine(folder, FileName);
            return File.Exists(path) ? Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Written beside, then moved into place; a failure is one line for the log.</summary>
    public string? Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            string temp = path + ".new";
            File.WriteAllText(temp, Format() + "\n");
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "window: its size and place could not be kept: " + ex.Message;
        }
    }
}
