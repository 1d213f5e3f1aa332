using System.Numerics;

namespace Wordmark.Platform;

/// <summary>A label's text laid out in its rectangle: the size it is drawn at and its lines with their widths.</summary>
public sealed record LaidText(float FontSize, float LineAdvance, IReadOnlyList<(string Text, float Width)> Lines)
{
    /// <summary>The height of the block of lines.</summary>
    public float Height => LineAdvance * Lines.Count;

    /// <summary>Where a line starts in the label's own space (x of its left edge, y of its slot's top).</summary>
    public Vector2 LineOrigin(int index, Label label, Vector2 size)
    {
        var top = label.VerticalAlign switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => size.Y - Height,
            _ => (size.Y - Height) / 2f,
        };
        var width = Lines[index].Width;
        var x = label.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => size.X - width,
            _ => (size.X - width) / 2f,
        };
        return new Vector2(x, top + (index * LineAdvance));
    }

    /// <summary>The rectangle the lines cover, in the label's own space.</summary>
    public RectF Block(Label label, Vector2 size)
    {
        if (Lines.Count == 0)
        {
            return new RectF(0f, 0f, 0f, 0f);
        }

        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < Lines.Count; i++)
        {
            if (Lines[i].Text.Length == 0)
            {
                continue;
            }

            var x = LineOrigin(i, label, size).X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + Lines[i].Width);
        }

        var top = LineOrigin(0, label, size).Y;
        return left > right ? new RectF(0f, top, 0f, Height) : new RectF(left, top, right - left, Height);
    }
}

/// <summary>
/// Lays a label's text out: explicit line breaks, optional wrapping at spaces, and with best fit the
/// largest size down to the label's minimum that fits. Every size is the label's own times the player's
/// text size, and never below <see cref="SmallestSize"/>: a text that cannot fit at that size overflows
/// rather than shrinking out of reading, so that a layout check can see it and its box be made to grow.
/// </summary>
public static class TextLines
{
    /// <summary>
    /// The smallest size, in virtual pixels, any text is drawn at: 9 pixels in the smallest window the
    /// game supports (360 x 640, half the virtual screen).
    /// </summary>
    public const float SmallestSize = 18f;

    public static LaidText Lay(Label label, Vector2 size, ITextMeasure measure, float textScale)
    {
        var fontSize = MathF.Max(SmallestSize, MathF.Round(label.FontSize * textScale));
        var minimum = MathF.Max(SmallestSize, MathF.Min(fontSize, MathF.Round(label.MinFontSize * textScale)));
        while (true)
        {
            var lines = Break(label, measure, fontSize, label.Wrap ? size.X : float.PositiveInfinity);
            var advance = fontSize * label.LineSpacing;
            if (!label.BestFit || fontSize <= minimum || Fits(lines, advance, size))
            {
                return new LaidText(fontSize, advance, lines);
            }

            fontSize -= 1f;
        }
    }

    private static bool Fits(List<(string Text, float Width)> lines, float lineAdvance, Vector2 size) =>
        lineAdvance * lines.Count <= size.Y + 0.5f && lines.TrueForAll(l => l.Width <= size.X + 0.5f);

    private static List<(string Text, float Width)> Break(Label label, ITextMeasure measure, float fontSize, float width)
    {
        var lines = new List<(string Text, float Width)>();
        foreach (var paragraph in label.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(width))
            {
                lines.Add((paragraph, measure.Width(paragraph, fontSize, label.Weight)));
                continue;
            }

            var line = "";
            var lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var candidateWidth = measure.Width(candidate, fontSize, label.Weight);
                if (line.Length > 0 && candidateWidth > width)
                {
                    // A word wider than the whole line stays on a line of its own rather than being cut.
                    lines.Add((line, lineWidth));
                    line = word;
                    lineWidth = measure.Width(word, fontSize, label.Weight);
                }
                else
                {
                    line = candidate;
                    lineWidth = candidateWidth;
                }
            }

            lines.Add((line, lineWidth));
        }

        return lines;
    }
}
