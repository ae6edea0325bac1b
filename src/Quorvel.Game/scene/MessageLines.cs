using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The message strip panels show their short notes in: a dark pill with light text, hidden until used.</summary>
internal static class MessageLines
{
    public static MessageLine Build(string name, Transform parent, Vector2 position)
    {
        var go = Ui.At(name, parent, new Vector2(0.5f, 0f), new Vector2(980, 150), position);
        var background = Ui.Image(go, Sprites.Badge, Palette.Ink.WithAlpha(0.92f));
        background.raycastTarget = false;
        var label = Ui.Label(Ui.Rect("Text", go.transform, Vector2.Zero, Vector2.One, new Vector2(-60, -20)), "", 40, Palette.Cream);
        var line = go.AddComponent<MessageLine>();
        line.label = label;
        line.background = background;
        go.SetActive(false);
        return line;
    }
}
