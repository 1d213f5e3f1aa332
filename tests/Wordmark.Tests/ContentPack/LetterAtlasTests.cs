using SkiaSharp;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.ContentPack;

/// <summary>The marks of the answer board, drawn with the pack's own fonts, against the box letters.</summary>
[Collection(Alongside.ContentBuilder)]
public class LetterAtlasTests
{
    /// <summary>
    /// Each mark is big enough to read in its box next to letters (its ink's width and height as shares of
    /// a letter's height), and sits where text puts it: its ink's middle as a share of the letter's height
    /// from the cap line.
    /// </summary>
    [Theory]
    [InlineData("'", 0.22f, 0.50f, 0.0f, 0.5f)]
    [InlineData("nokta", 0.30f, 0.30f, 0.7f, 1.0f)]
    [InlineData("-", 0.60f, 0.20f, 0.35f, 0.65f)]
    public void Marks_read_like_the_letters_beside_them(string name, float minWidth, float minHeight, float middleFrom, float middleTo)
    {
        var fonts = Path.Combine(DesktopHost.ContentPack, "Fonts");
        using var pack = new Fonts(Path.Combine(fonts, "Nunito_400Regular.ttf"), Path.Combine(fonts, "Nunito_700Bold.ttf"), Path.Combine(fonts, "DejaVuSans.ttf"));
        var letter = Ink(LetterAtlases.BoxLetters(pack).Single(s => s.Name == "H").Image);
        var mark = Ink(LetterAtlases.MarkGlyphs(pack).Single(s => s.Name == name).Image);

        Assert.True(mark.Width >= minWidth * letter.Height, $"{name} is {mark.Width} px wide beside a letter {letter.Height} px high");
        Assert.True(mark.Height >= minHeight * letter.Height, $"{name} is {mark.Height} px high beside a letter {letter.Height} px high");
        var middle = (mark.MidY - letter.Top) / letter.Height;
        Assert.InRange(middle, middleFrom, middleTo);
    }

    private static SKRect Ink(SKBitmap image)
    {
        var (left, top, right, bottom) = (image.Width, image.Height, -1, -1);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.GetPixel(x, y).Alpha > 128)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }

        Assert.True(right >= 0, "The sprite has no ink");
        return new SKRect(left, top, right + 1, bottom + 1);
    }
}
