namespace Quorvel.Platform;

/// <summary>The system's clipboard, for text the player may want to paste elsewhere.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Keeps the last text (tests, headless runs).</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
