using Raylib_cs;

namespace Quorvel.Desktop.App;

/// <summary>Saves what the window shows as a PNG at the exact path given (directories included).</summary>
internal static class Screenshot
{
    /// <summary>Call after drawing and before the frame ends; returns an error text, or null when saved.</summary>
    public static string? Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            return ok && File.Exists(full) ? null : $"could not write the screenshot to {full}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not write the screenshot to {path}: {ex.Message}";
        }
    }
}
