/*
 * Draws a labelled contact sheet of the sprites it is given. Draw reserves a title strip, asks
 * Grid for the layout of the remaining area, then fills the cells row by row, taking each picture
 * from the atlas. Nothing is cached between calls, so a resized window gets a new layout on the
 * next Draw, which must run inside a raylib drawing pass.
 */
using Quorvel.Desktop.Typography;
using Quorvel.Game.Scene;
using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Render;

/// <summary>Every generated sprite on one screen, labelled, in a grid scaled to fit the window.</summary>
internal sealed class GalleryView
{
    private static readonly RColor Back = new(34, 39, 50, 255);
    private static readonly RColor WorldCell = new(124, 197, 118, 255);
    private static readonly RColor UiCell = new(58, 67, 86, 255);

    private readonly SpriteAtlas atlas;
    private readonly TextDrawer text;
    private readonly IReadOnlyList<Sprite> sprites;
    private readonly string title;

    public GalleryView(SpriteAtlas atlas, TextDrawer text, IReadOnlyList<Sprite> sprites, string title)
    {
        this.atlas = atlas;
        this.text = text;
        this.sprites = sprites;
        this.title = title;
    }

    /// <summary>Columns and rows that give the largest square cells for n items in w x h.</summary>
    public static (int Cols, int Rows, float Cell) Grid(int n, float w, float h)
    {
        // Tries each column count and keeps the largest cell; on a tie the strict comparison keeps
        // fewer columns. For 10 items in 540 x 960, 2 columns need 5 rows and give min(270, 192) =
        // 192, beating 3 columns with 180.
        int bestCols = 1, bestRows = n;
        float best = 0f;
        for (int cols = 1; cols <= Math.Max(1, n); cols++)
        {
            // Division rounded up, so a partly filled last row counts: 10 items in 3 columns take
            // 4 rows.
            int rows = (n + cols - 1) / cols;
            float cell = MathF.Min(w / cols, h / rows);
            if (cell > best)
            {
                best = cell;
                bestCols = cols;
                bestRows = rows;
            }
        }

        return (bestCols, bestRows, best);
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(Back);
        float header = MathF.Max(18f, height * 0.028f);
        // The title line shrinks to the window's width rather than running off its edge.
        float size = header * 0.7f;
        float wide = text.Measure(title, size, 1f);
        if (wide > width - 16)
        {
            // Assumes the measured width grows in proportion to the size, so one scaling is
            // enough.
            size *= (width - 16) / wide;
        }

        text.Draw(title, 8, 2, width - 16, header, size, TextAnchor.MiddleLeft, false, false, RColor.White, 1f);
        var (cols, _, cell) = Grid(sprites.Count, width - 8, height - header - 8);
        float label = MathF.Max(8f, cell * 0.12f);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            float x = 4 + ((i % cols) * cell);
            float y = header + 4 + ((i / cols) * cell);
            float pad = MathF.Max(2f, cell * 0.04f);
            var box = new Rectangle(x + 2, y + 2, cell - 4, cell - 4);
            Raylib.DrawRectangleRounded(box, 0.12f, 6, Sprites.IsWorld(s) ? WorldCell : UiCell);

            var e = atlas[atlas.SlotOf(s)];
            float aw = cell - (2 * pad), ah = cell - (2 * pad) - label;
            // The shape comes from the sprite's own size, not the texture's; the lower bound
            // avoids dividing by a zero height.
            float aspect = s.width / MathF.Max(1e-6f, s.height);
            float dw = aw, dh = aw / aspect;
            // Width is filled first; a picture then too tall is fitted by height: a square in 100
            // x 80 becomes 80 x 80.
            if (dh > ah)
            {
                dh = ah;
                dw = ah * aspect;
            }

            var dst = new Rectangle(x + ((cell - dw) * 0.5f), y + pad + ((ah - dh) * 0.5f), dw, dh);
            Raylib.DrawTexturePro(e.Texture, new Rectangle(0, 0, e.Width, e.Height), dst, Vector2.Zero, 0f, RColor.White);
            text.Draw(s.name, x + 2, y + cell - label - pad + 1, cell - 4, label, label * 0.85f, TextAnchor.MiddleCenter, false, true, RColor.White, 1f);
        }
    }
}
