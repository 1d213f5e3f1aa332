using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>How a label's text is laid out at the player's text size, with a measure of half a size per character.</summary>
public sealed class TextLinesTests
{
    private sealed class HalfEm : ITextMeasure
    {
        public float Width(string line, float size, FontWeight weight) => line.Length * size / 2f;
    }

    public static TheoryData<string, float, bool, bool, float, float, string> Cases => new()
    {
        // text, size, wrap, best fit, box width, text scale: the size drawn at and the lines.
        { "Play", 32f, false, false, 400f, 1f, "32: Play" },
        { "Play", 32f, false, false, 400f, 1.5f, "48: Play" },
        { "Play", 32f, false, false, 400f, 1.25f, "40: Play" },
        // Nothing is drawn below 18: a fine print of 10 stands at 18, and overflows rather than shrinking.
        { "Trademarks belong to their owners", 10f, false, true, 200f, 1f, "18: Trademarks belong to their owners" },
        // Best fit shrinks to the largest size that fits, never below its minimum times the text size.
        { "Weniger Bewegung", 40f, false, true, 240f, 1f, "30: Weniger Bewegung" },
        { "Weniger Bewegung", 40f, false, true, 200f, 1.5f, "30: Weniger Bewegung" },
        // Wrapping breaks at spaces; a word wider than the line keeps a line of its own.
        { "Zurück zum Level", 32f, true, false, 200f, 1f, "32: Zurück zum|Level" },
        { "Zurück zum Level", 32f, true, false, 200f, 1.5f, "48: Zurück|zum|Level" },
        { "Bestenliste", 40f, true, false, 100f, 1f, "40: Bestenliste" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_takes_the_players_size_fits_or_wraps_and_never_goes_below_eighteen(
        string text, float size, bool wrap, bool bestFit, float width, float scale, string expected)
    {
        var label = new Label { Text = text, FontSize = size, Wrap = wrap, BestFit = bestFit, MinFontSize = size * 0.5f };
        var laid = TextLines.Lay(label, new Vector2(width, 200f), new HalfEm(), scale);
        Assert.Equal(expected, $"{laid.FontSize}: {string.Join("|", laid.Lines.Select(l => l.Text))}");
        Assert.All(laid.Lines, l => Assert.Equal(l.Text.Length * laid.FontSize / 2f, l.Width));
    }
}
