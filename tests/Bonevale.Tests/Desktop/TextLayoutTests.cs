/*
 * Checks line breaking and size fitting in TextLayout with a made-up font whose letters are all
 * equally wide, so the expected breaks can be worked out by hand.
 */
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

public class TextLayoutTests
{
    // every letter half the font size wide: at size 10, five units
    static float Advance(int cp) => 0.5f;

    static List<string> Lines(string text, float width, float size = 10)
    {
        var cps = TextLayout.Codepoints(text);
        return TextLayout.Wrap(cps, size, width, Advance)
            .Select(l => string.Concat(cps.Skip(l.Start).Take(l.Length).Select(char.ConvertFromUtf32)))
            .ToList();
    }

    /// <summary>
    /// At five units a letter, width 52 holds ten: "the quick" takes 45, and adding " brown" would
    /// take 75. A width of 0 turns wrapping off, and spaces at a break belong to neither line.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 52f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 0f, new[] { "the quick brown fox" })]
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]
    [InlineData("abcdefghijklmnop", 52f, new[] { "abcdefghij", "klmnop" })]
    [InlineData("a  b", 10f, new[] { "a", "b" })]
    public void Text_breaks_at_spaces_to_fit_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        var cps = TextLayout.Codepoints("a long caption for a small box");
        // Size 40 cannot fit: one line is 48 high, and "caption" alone is 140 wide.
        float size = TextLayout.BestFit(cps, 40, width: 100, height: 30, lineHeight: 1.2f, Advance);
        Assert.True(size < 40);
        var lines = TextLayout.Wrap(cps, size, 100, Advance);
        Assert.True(lines.Count * size * 1.2f <= 30.01f);
        Assert.All(lines, l => Assert.True(l.Width <= 100.01f));
        // a text that already fits keeps its size
        Assert.Equal(10f, TextLayout.BestFit(TextLayout.Codepoints("ok"), 10, 100, 30, 1.2f, Advance));
    }
}
