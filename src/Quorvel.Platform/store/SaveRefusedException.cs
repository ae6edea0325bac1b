namespace Quorvel.Platform;

/// <summary>
/// The save can't be used and the game must not start on it: a file it can't write, a file
/// that belongs to another program, something that is not a file. Nothing on disk was changed.
/// </summary>
public class SaveRefusedException : IOException
{
    public SaveRefusedException(string savePath, string message, Exception? inner = null)
        : base(message, inner)
    {
        SavePath = savePath;
    }

    public string SavePath { get; }
}
