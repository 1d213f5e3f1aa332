using SkiaSharp;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// Finds logos that would fade into the white card the game draws them on, such as a full logo made for
/// dark backgrounds whose wordmark is white. A pixel is lost when, laid on white, it barely differs from
/// white and it touches the card through other such pixels: white details enclosed by a coloured shape
/// (a white glyph in a green bubble) stay readable and are not counted.
/// </summary>
public static class CardContrast
{
    /// <summary>Pixels whose contrast against white, once laid on white, is below this are lost in the card.</summary>
    public const double MinPixelContrast = BrandCatalogue.MinContrastOnWhite;

    /// <summary>A logo is unsuitable when more than this share of its opaque area is lost in the card...</summary>
    public const double MaxLostShare = 0.5;

    /// <summary>
    /// ...or when what still shows covers less than this share of the box of the whole logo: a white
    /// wordmark beside a coloured icon is a small share of the pixels but most of the logo's width.
    /// </summary>
    public const double MinShownBox = 0.5;

    /// <summary>...or when the median of its opaque pixels, laid on white, is fainter than this against the card.</summary>
    public const double MinMedianContrast = BrandCatalogue.IconContrastOnWhite;

    private const byte OpaqueAlpha = 128;

    /// <summary>
    /// How much of a logo fades into the white card around it: the share of its opaque pixels lost, and
    /// the share of its box that the pixels still showing cover.
    /// </summary>
    public static CardFit Measure(SKBitmap image, string? card = null)
    {
        var (cardRed, cardGreen, cardBlue) = BrandCatalogue.Channels(card ?? BrandCatalogue.WhiteCard);
        if (image.ColorType != SKColorType.Rgba8888 || image.AlphaType != SKAlphaType.Premul)
        {
            throw new ArgumentException("the check reads premultiplied RGBA images", nameof(image));
        }
        int w = image.Width;
        int h = image.Height;
        ReadOnlySpan<byte> px = image.GetPixelSpan();
        var faint = new bool[w * h];
        var solid = new bool[w * h];
        var contrasts = new List<double>();
        int opaque = 0;
        for (int y = 0; y < h; y++)
        {
            ReadOnlySpan<byte> row = px.Slice(y * image.RowBytes, w * 4);
            for (int x = 0; x < w; x++)
            {
                // Premultiplied colour laid on the card: the colour plus the card where the pixel lets it through.
                int clear = 255 - row[x * 4 + 3];
                double contrast = BrandCatalogue.Contrast(
                    row[x * 4] + clear * cardRed / 255, row[x * 4 + 1] + clear * cardGreen / 255, row[x * 4 + 2] + clear * cardBlue / 255,
                    cardRed, cardGreen, cardBlue);
                faint[y * w + x] = contrast < MinPixelContrast;
                if (row[x * 4 + 3] >= OpaqueAlpha)
                {
                    solid[y * w + x] = true;
                    contrasts.Add(contrast);
                    opaque++;
                }
            }
        }
        if (opaque == 0)
        {
            return new CardFit(0, 1, 1);
        }

        // Flood the card in from the edges through every pixel that looks like the card.
        var reached = new bool[w * h];
        var queue = new Queue<int>();
        void Seed(int i)
        {
            if (faint[i] && !reached[i])
            {
                reached[i] = true;
                queue.Enqueue(i);
            }
        }
        for (int x = 0; x < w; x++)
        {
            Seed(x);
            Seed((h - 1) * w + x);
        }
        for (int y = 0; y < h; y++)
        {
            Seed(y * w);
            Seed(y * w + w - 1);
        }
        int lost = 0;
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % w;
            if (solid[i])
            {
                lost++;
            }
            if (x > 0) { Seed(i - 1); }
            if (x < w - 1) { Seed(i + 1); }
            if (i >= w) { Seed(i - w); }
            if (i < (h - 1) * w) { Seed(i + w); }
        }
        var all = new Box();
        var shown = new Box();
        for (int i = 0; i < w * h; i++)
        {
            if (solid[i])
            {
                all.Add(i % w, i / w);
                if (!reached[i])
                {
                    shown.Add(i % w, i / w);
                }
            }
        }
        contrasts.Sort();
        return new CardFit((double)lost / opaque, (double)shown.Area / all.Area, contrasts[contrasts.Count / 2]);
    }

    private sealed class Box
    {
        private int _left = int.MaxValue, _top = int.MaxValue, _right = -1, _bottom = -1;

        public long Area => _right < 0 ? 0 : (long)(_right - _left + 1) * (_bottom - _top + 1);

        public void Add(int x, int y)
        {
            _left = Math.Min(_left, x);
            _right = Math.Max(_right, x);
            _top = Math.Min(_top, y);
            _bottom = Math.Max(_bottom, y);
        }
    }
}

/// <summary>
/// How a logo shows on the white card: the share of its opaque pixels lost there, the share of its box
/// still covered, and the median contrast of its opaque pixels against the card.
/// </summary>
public readonly record struct CardFit(double LostShare, double ShownBox, double MedianContrast)
{
    public bool Reads => LostShare <= CardContrast.MaxLostShare && ShownBox >= CardContrast.MinShownBox && MedianContrast >= CardContrast.MinMedianContrast;

    public override string ToString() => $"{LostShare:P0} of it lost, {ShownBox:P0} of its box still shown, median contrast {MedianContrast:0.00} : 1";
}
