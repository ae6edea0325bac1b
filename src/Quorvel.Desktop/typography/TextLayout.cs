namespace Quorvel.Desktop.Typography;

/// <summary>Advance widths of a font's glyphs at its base size.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>
/// Breaks a label into lines (at newlines, and at spaces when wrapping inside a width) into
/// pre-sized buffers, so laying out text every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    public const int MaxCodepoints = 4096;
    public const int MaxLines = 256;

    public readonly int[] Codepoints = new int[MaxCodepoints];
    public readonly Line[] Lines = new Line[MaxLines];

    public int Count { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>The last layout had to break a word that was wider than the box.</summary>
    public bool BrokeInsideWord { get; private set; }

    public struct Line
    {
        public int Start;
        public int Length;
        public float Width;
    }

    /// <summary>Lays out text at scale (size / base size) with spacing after each glyph; maxWidth only counts when wrapping.</summary>
    public void Layout(string text, IGlyphMetrics m, float scale, float spacing, float maxWidth, bool wrap)
    {
        Decode(text);
        LineCount = 0;
        BrokeInsideWord = false;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < Count; i++)
        {
            int cp = Codepoints[i];
            if (cp == '\n')
            {
                Push(start, i - start, m, scale, spacing);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            float adv = (m.Advance(cp) * scale) + spacing;
            if (wrap && cp != ' ' && width + adv - spacing > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    // Break at the last space: the next line starts after it.
                    Push(start, lastSpace - start, m, scale, spacing);
                    width -= widthAtSpace;
                    start = lastSpace + 1;
                    lastSpace = -1;
                }
                else if (width > 0f)
                {
                    // One word longer than the box: break inside it.
                    BrokeInsideWord = true;
                    Push(start, i - start, m, scale, spacing);
                    start = i;
                    width = 0f;
                }
            }

            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width + adv;
            }

            width += adv;
        }

        Push(start, Count - start, m, scale, spacing);
    }

    private void Decode(string text)
    {
        int n = 0;
        for (int i = 0; i < text.Length && n < MaxCodepoints; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                Codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (c == '\r')
            {
                continue;
            }
            else
            {
                Codepoints[n++] = c == '\t' ? ' ' : c;
            }
        }

        Count = n;
    }

    private void Push(int start, int length, IGlyphMetrics m, float scale, float spacing)
    {
        if (LineCount >= MaxLines)
        {
            return;
        }

        // Trailing spaces do not count for alignment.
        while (length > 0 && Codepoints[start + length - 1] == ' ')
        {
            length--;
        }

        float w = 0f;
        for (int i = 0; i < length; i++)
        {
            w += (m.Advance(Codepoints[start + i]) * scale) + spacing;
        }

        if (length > 0)
        {
            w -= spacing;
        }

        Lines[LineCount++] = new Line { Start = start, Length = length, Width = w };
    }
}
