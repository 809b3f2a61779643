namespace Bonevale.Engine.Desktop;

/// <summary>One laid-out line: a run of codepoints and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines that fit a width (at spaces, or inside a word longer than the width) and finds the
/// largest size at which it fits a rectangle. Advances are per unit of font size, so layout needs no window.
/// </summary>
public static class TextLayout
{
    public static int[] Codepoints(string text)
    {
        var list = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                list.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else list.Add(text[i] == '\r' ? ' ' : text[i]);
        }
        return list.ToArray();
    }

    /// <summary>Breaks the codepoints into lines no wider than <paramref name="maxWidth"/>.</summary>
    /// <param name="cps">The text's codepoints.</param>
    /// <param name="size">The font size.</param>
    /// <param name="advance">A codepoint's advance at font size 1.</param>
    /// <param name="maxWidth">The width to wrap at; zero or less for no wrapping.</param>
    public static List<TextLine> Wrap(int[] cps, float size, float maxWidth, Func<int, float> advance)
    {
        var lines = new List<TextLine>();
        int start = 0;
        for (int i = 0; i <= cps.Length; i++)
        {
            if (i == cps.Length || cps[i] == '\n')
            {
                WrapParagraph(cps, start, i, size, maxWidth, advance, lines);
                start = i + 1;
            }
        }
        return lines;
    }

    static void WrapParagraph(int[] cps, int from, int to, float size, float maxWidth, Func<int, float> advance, List<TextLine> lines)
    {
        if (from >= to) { lines.Add(new TextLine(from, 0, 0)); return; }
        int lineStart = from;
        float width = 0;
        int lastBreak = -1; // index of the space we may break at
        for (int i = from; i < to; i++)
        {
            int cp = cps[i];
            float w = advance(cp) * size;
            if (cp == ' ')
            {
                lastBreak = i;
                width += w;
                continue;
            }
            if (maxWidth > 0 && width + w > maxWidth + 0.01f && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    int cut = lastBreak;
                    while (cut > lineStart && cps[cut - 1] == ' ') cut--;
                    lines.Add(new TextLine(lineStart, cut - lineStart, Measure(cps, lineStart, cut - lineStart, size, advance)));
                    lineStart = lastBreak + 1;
                    while (lineStart < i && cps[lineStart] == ' ') lineStart++;
                    width = Measure(cps, lineStart, i - lineStart, size, advance);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                lastBreak = -1;
            }
            width += w;
        }
        // trailing spaces take no room at the end of a line
        int end = to;
        while (end > lineStart && cps[end - 1] == ' ') end--;
        lines.Add(new TextLine(lineStart, end - lineStart, Measure(cps, lineStart, end - lineStart, size, advance)));
    }

    public static float Measure(int[] cps, int start, int length, float size, Func<int, float> advance)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += advance(cps[i]) * size;
        return w;
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the wrapped text fits the box.</summary>
    public static float BestFit(int[] cps, float size, float width, float height, float lineHeight, Func<int, float> advance, float minimum = 4f)
    {
        float s = size;
        float floor = Math.Min(size, Math.Max(minimum, size * 0.1f));
        while (s > floor)
        {
            var lines = Wrap(cps, s, width, advance);
            bool fits = lines.Count * s * lineHeight <= height + 0.01f;
            foreach (var l in lines) if (l.Width > width + 0.01f) { fits = false; break; }
            if (fits) return s;
            s *= 0.94f;
        }
        return floor;
    }
}
