/*
 * Checks how text is broken into lines and where those lines go in a box, and that the font's
 * character list covers the accented letters. A fake measure makes each character 10 px wide, so
 * the expected breaks and positions can be worked out by hand without loading a font.
 */
using System.Numerics;
using Pawlix.Desktop.Text;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every character is 10 px wide at any font size, so widths are easy to read.</summary>
    private sealed class TenPerChar : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * 10;
    }

    /// <summary>
    /// Lines come back as ranges into the original text and are cut out here for comparison. The
    /// width check also proves that spaces dropped at a break are not counted in the line's width.
    /// </summary>
    private static string[] Wrap(string text, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, 40, width, new TenPerChar(), lines);
        var result = new string[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            result[i] = text.Substring(lines[i].Start, lines[i].Length);
            Assert.Equal(lines[i].Length * 10, lines[i].Width);
        }
        return result;
    }

    /// <summary>
    /// "hola gatitos" has 12 characters, so it needs 120 px: a width of 120 keeps it whole and 110
    /// breaks it at the space. At 40 px a long word is cut after every four characters.
    /// </summary>
    [Theory]
    [InlineData("hola gatitos", 1000, new[] { "hola gatitos" })]
    [InlineData("hola gatitos", 120, new[] { "hola gatitos" })]               // exactly fits
    [InlineData("hola gatitos", 110, new[] { "hola", "gatitos" })]
    [InlineData("a b c d e", 30, new[] { "a b", "c d", "e" })]
    [InlineData("¿Qué tal?\nniño", 1000, new[] { "¿Qué tal?", "niño" })]     // explicit breaks stay
    [InlineData("uno\n\ndos", 1000, new[] { "uno", "", "dos" })]             // an empty line keeps its place
    [InlineData("pingüinos", 40, new[] { "ping", "üino", "s" })]            // one long word is cut
    [InlineData("ab  pingüinos", 40, new[] { "ab", "ping", "üino", "s" })]
    [InlineData("  lejos   ", 1000, new[] { "lejos" })]                    // no spaces at the ends
    public void Wraps_at_spaces_within_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    /// <summary>
    /// For Center, x is 100 + (200 - 80) / 2 = 160 and y is 50 + (300 - 84.8) / 2 = 157.6. The
    /// lower rows start at 50 + 300 - 84.8 = 265.2.
    /// </summary>
    [Theory]
    // Box top-left (100, 50), size 200 x 300; two lines of 40 px font, this one 80 px wide; block height 40+4.8+40 = 84.8.
    [InlineData(TextAlign.UpperLeft, 100, 50)]
    [InlineData(TextAlign.UpperCenter, 160, 50)]
    [InlineData(TextAlign.UpperRight, 220, 50)]
    [InlineData(TextAlign.MiddleLeft, 100, 157.6f)]
    [InlineData(TextAlign.Center, 160, 157.6f)]
    [InlineData(TextAlign.MiddleRight, 220, 157.6f)]
    [InlineData(TextAlign.LowerLeft, 100, 265.2f)]
    [InlineData(TextAlign.LowerCenter, 160, 265.2f)]
    [InlineData(TextAlign.LowerRight, 220, 265.2f)]
    public void Places_the_first_line_by_alignment(TextAlign align, float x, float y)
    {
        var p = TextLayout.LinePosition(align, new Vector2(100, 50), new Vector2(200, 300), 80, 0, 2, 40);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Later_lines_go_down_by_the_font_size_and_the_gap()
    {
        // Three lines and two gaps are 3 * 40 + 2 * 4.8 = 129.6 px high, so the first line starts
        // at 170.4 and the third at 260.
        var first = TextLayout.LinePosition(TextAlign.LowerCenter, Vector2.Zero, new Vector2(200, 300), 80, 0, 3, 40);
        var third = TextLayout.LinePosition(TextAlign.LowerCenter, Vector2.Zero, new Vector2(200, 300), 80, 2, 3, 40);
        Assert.Equal(first.X, third.X);
        Assert.Equal(2 * 40 * (1 + TextLayout.LineGap), third.Y - first.Y, 3);
        // The last line's bottom sits on the box's bottom.
        Assert.Equal(300, third.Y + 40, 3);
    }

    [Fact]
    public void Font_atlas_holds_the_accented_letters_of_our_texts()
    {
        var all = FontCodepoints.All();
        foreach (var ch in "áéíóúüÁÉÍÓÚÜñÑ¿¡°·×«»çàèêâôîïëœ")
            Assert.Contains((int)ch, all);
        Assert.Contains((int)'A', all);
        // A character listed twice would make the distinct count smaller.
        Assert.Equal(all.Length, all.Distinct().Count());
    }
}
