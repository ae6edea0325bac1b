using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Shows a text of several lines on labels laid out one per row (the shop's two bar captions
/// share one text): line i, trimmed, goes to label i whenever the text changes. The source
/// label itself is not drawn.
/// </summary>
public sealed class captionLines : Behaviour
{
    public Text? source;
    [PoolOwned]
    public Text[] lines = [];
    private string? shown;

    protected override void OnEnable() => Copy();

    protected override void Update() => Copy();

    private void Copy()
    {
        if (source is null || source.text == shown)
        {
            return;
        }

        shown = source.text;
        string[] parts = shown.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].text = i < parts.Length ? parts[i].Trim() : string.Empty;
        }
    }
}
