using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.App;

/// <summary>The window's clipboard (through the window library; called on the game's thread).</summary>
internal sealed class WindowClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
