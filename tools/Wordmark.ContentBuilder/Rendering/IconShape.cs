using SkiaSharp;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// What an edited logo shows as a shape: the share of the image that ink covers, the share of the ink's
/// own box that it fills, how solid it is (the share
/// of each row and column between its first and last inked pixel that is inked), its holes (clear areas
/// enclosed by ink), and the share of its ink in other colours than the main one. An icon with almost no
/// ink is blank; a solid one-colour shape without holes that fills its box (a square) or an ellipse in it
/// (a disc) says nothing about the brand.
/// </summary>
public readonly record struct IconShape(double InkShare, double BoxFill, double Solidity, int Holes, double OtherColours, double EllipseMiss)
{
    public const double MinSquareInk = 0.9;
    public const double MaxOffEllipse = 0.03;

    public const double MinInk = 0.03;
    public const double MinPlainSolidity = 0.97;
    public const double MaxPlainOtherColours = 0.05;

    /// <summary>Holes smaller than this share of the box are specks of anti-aliasing, not shapes.</summary>
    private const double MinHole = 0.002;

    private const byte Solid = 128;

    public string? Fault => InkShare < MinInk ? $"a blank icon ({InkShare:P0} ink)"
        : IsPlain && BoxFill >= MinSquareInk ? $"a plain square ({BoxFill:P0} of its box, no holes, one colour)"
        : IsPlain && EllipseMiss <= MaxOffEllipse ? $"a plain disc ({EllipseMiss:P1} off an ellipse, no holes, one colour)"
        : null;

    private bool IsPlain => Solidity >= MinPlainSolidity && Holes == 0 && OtherColours <= MaxPlainOtherColours;

    public static IconShape Measure(SKBitmap image)
    {
        int w = image.Width, h = image.Height;
        ReadOnlySpan<byte> px = image.GetPixelSpan();
        var ink = new bool[w * h];
        var colours = new Dictionary<int, int>();
        int left = w, right = -1, top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int o = y * image.RowBytes + x * 4;
                byte a = px[o + 3];
                if (a < Solid)
                {
                    continue;
                }
                ink[y * w + x] = true;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                int colour = Quantise(px[o] * 255 / a) << 8 | Quantise(px[o + 1] * 255 / a) << 4 | Quantise(px[o + 2] * 255 / a);
                colours[colour] = colours.GetValueOrDefault(colour) + 1;
            }
        }
        if (right < 0)
        {
            return new IconShape(0, 0, 0, 0, 0, 1);
        }
        int bw = right - left + 1, bh = bottom - top + 1;
        bool Ink(int i) => ink[(top + i / bw) * w + left + i % bw];
        int inked = colours.Values.Sum();
        double other = 1 - (double)colours.Values.Max() / inked;
        double solidity = Math.Min(Spans(bw, bh, (a, b) => Ink(b * bw + a)), Spans(bh, bw, (a, b) => Ink(a * bw + b)));
        return new IconShape((double)inked / (w * h), (double)inked / (bw * bh), solidity, CountHoles(bw, bh, Ink), other, OffEllipse(bw, bh, Ink));
    }

    /// <summary>How far each row's ink is, on average, from the width an ellipse filling the box has there, as a share of the box's width.</summary>
    private static double OffEllipse(int bw, int bh, Func<int, bool> ink)
    {
        double off = 0;
        for (int y = 0; y < bh; y++)
        {
            int count = 0;
            for (int x = 0; x < bw; x++)
            {
                count += ink(y * bw + x) ? 1 : 0;
            }
            double dy = (y + 0.5 - bh / 2.0) / (bh / 2.0);
            off += Math.Abs(count - bw * Math.Sqrt(Math.Max(0, 1 - dy * dy)));
        }
        return off / bh / bw;
    }

    private static int Quantise(int channel) => Math.Min(channel, 255) >> 5;

    /// <summary>Inked pixels over the length between the first and last inked pixel of every line.</summary>
    private static double Spans(int along, int lines, Func<int, int, bool> ink)
    {
        long inked = 0, spans = 0;
        for (int line = 0; line < lines; line++)
        {
            int first = -1, last = -1, count = 0;
            for (int i = 0; i < along; i++)
            {
                if (ink(i, line))
                {
                    first = first < 0 ? i : first;
                    last = i;
                    count++;
                }
            }
            if (first >= 0)
            {
                inked += count;
                spans += last - first + 1;
            }
        }
        return spans == 0 ? 0 : (double)inked / spans;
    }

    private static int CountHoles(int bw, int bh, Func<int, bool> ink)
    {
        var seen = new bool[bw * bh];
        var queue = new Queue<int>();
        void Visit(int i)
        {
            if (!seen[i] && !ink(i))
            {
                seen[i] = true;
                queue.Enqueue(i);
            }
        }
        int Flood()
        {
            int area = 0;
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                area++;
                int x = i % bw;
                if (x > 0) { Visit(i - 1); }
                if (x < bw - 1) { Visit(i + 1); }
                if (i >= bw) { Visit(i - bw); }
                if (i < (bh - 1) * bw) { Visit(i + bw); }
            }
            return area;
        }
        // The background: every clear pixel reached from the edge of the ink's box.
        for (int x = 0; x < bw; x++)
        {
            Visit(x);
            Visit((bh - 1) * bw + x);
        }
        for (int y = 0; y < bh; y++)
        {
            Visit(y * bw);
            Visit(y * bw + bw - 1);
        }
        Flood();
        int holes = 0;
        for (int i = 0; i < bw * bh; i++)
        {
            if (!seen[i] && !ink(i))
            {
                Visit(i);
                if (Flood() >= MinHole * bw * bh)
                {
                    holes++;
                }
            }
        }
        return holes;
    }
}
