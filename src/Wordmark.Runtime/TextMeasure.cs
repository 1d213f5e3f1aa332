using System.Numerics;

namespace Wordmark.Platform;

/// <summary>
/// How much room a label's text takes, as the host lays it out: the widest line and the height of all
/// its lines at the label's own size and line spacing, broken at spaces to <c>width</c> when the label
/// wraps. The window measures with the fonts it draws with; a game without a window estimates.
/// </summary>
public interface ITextMeasure
{
    Vector2 Measure(Label label, float width);
}

/// <summary>
/// The measure of a game without fonts: every character half its size wide, words broken at spaces the
/// way the window breaks them. Close enough for headless tests of what grows and what does not.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public const float CharacterWidth = 0.5f;

    public static EstimatedTextMeasure Instance { get; } = new();

    public Vector2 Measure(Label label, float width)
    {
        var size = MathF.Max(1f, MathF.Round(label.FontSize));
        var limit = label.Wrap ? width : float.PositiveInfinity;
        var widest = 0f;
        var lines = 0;
        foreach (var paragraph in label.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = 0;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line == 0 ? word.Length : line + 1 + word.Length;
                if (line > 0 && candidate * CharacterWidth * size > limit)
                {
                    widest = MathF.Max(widest, line * CharacterWidth * size);
                    lines++;
                    line = word.Length;
                }
                else
                {
                    line = candidate;
                }
            }

            widest = MathF.Max(widest, line * CharacterWidth * size);
            lines++;
        }

        return new Vector2(widest, lines * size * label.LineSpacing);
    }
}

/// <summary>
/// Makes an object as tall as its label's text needs, so that a longer text or a larger text size grows
/// the object (and the <see cref="Stack"/> it lies in) rather than being cut or shrunk: the label is laid
/// out at the width it has in the object, and the object takes that height plus <see cref="Margin"/>,
/// never less than <see cref="MinHeight"/>. The label's own rectangle should stretch with the object.
/// A stack fits its children before it lays them out; anywhere else the object fits itself every frame.
/// </summary>
public sealed class FitText : Controller
{
    public required Label Label { get; init; }

    /// <summary>The height the object keeps when its text needs less: the height it was built with.</summary>
    public required float MinHeight { get; init; }

    /// <summary>What the object is taller than its label: the label's insets at top and bottom together.</summary>
    public float Margin { get; init; }

    private Measured _last;

    protected internal override void Update() => Fit();

    public void Fit()
    {
        var rect = GameObject.Rect;
        if (rect.AnchorMin.Y != rect.AnchorMax.Y)
        {
            // Stretched down its parent: its height is the parent's to decide.
            return;
        }

        GameObject.GetWorld(out var size);
        Label.GameObject.GetWorld(out var labelSize);

        // Measured again only when the text or its room changes, so a still screen costs nothing.
        var key = new MeasureKey(Label.Text, Label.FontSize, Label.MinFontSize, Label.LineSpacing, Label.Weight, Label.Wrap, Label.BestFit, labelSize.X);
        if (_last.Key != key)
        {
            _last = new Measured(key, Runtime.TextMeasure.Measure(Label, labelSize.X).Y);
        }

        var height = MathF.Max(MinHeight, MathF.Ceiling(_last.Height + Margin));
        if (height != size.Y)
        {
            // It grows downwards from its top edge, wherever its pivot is.
            rect.Position += new Vector2(0f, rect.Pivot.Y * (height - size.Y));
            rect.Size = rect.Size with { Y = rect.Size.Y + (height - size.Y) };
        }
    }

    private readonly record struct MeasureKey(string Text, float FontSize, float MinFontSize, float LineSpacing, FontWeight Weight, bool Wrap, bool BestFit, float Width);

    private readonly record struct Measured(MeasureKey Key, float Height);
}
