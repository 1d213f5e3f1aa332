using System.Numerics;
using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Wordmark.Platform;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// Lays a label's text out in its rectangle: explicit line breaks, optional wrapping at spaces, the
/// largest size down to the label's minimum that fits when best fit is on, then alignment.
/// The text is laid out at the label's own size and drawn with the object's scale, so a label that
/// pops in by scale keeps its line breaks and asks the font for one size only. A label's layout is kept
/// until its text, size or style changes.
/// </summary>
internal sealed class TextLayout(GameFonts fonts) : ITextMeasure
{
    private readonly ConditionalWeakTable<Label, Laid> _laid = [];
    private readonly List<string> _lines = [];
    private readonly HashSet<System.Text.Rune> _reported = [];

    public void Draw(IFontStashRenderer batch, Label label, WorldTransform world, Vector2 size, float opacity)
    {
        var color = TreeRenderer.Premultiplied(label.Color, opacity);
        if (color.A == 0)
        {
            return;
        }

        var key = new LayoutKey(label.Text, label.FontSize, label.MinFontSize, label.LineSpacing, label.Weight, label.Wrap, label.BestFit, size);
        if (!_laid.TryGetValue(label, out var laid) || laid.Key != key)
        {
            if (laid is null || laid.Key.Text != key.Text)
            {
                ReportMissingGlyphs(label);
            }

            var fitted = FitLines(label, size);
            var measuring = fonts.Get(fitted, label.Weight == FontWeight.Bold);
            laid = new Laid(key, fitted, [.. _lines.Select(l => (l, measuring.MeasureString(l).X))]);
            _laid.AddOrUpdate(label, laid);
        }

        var fontSize = laid.FontSize;
        var font = fonts.Get(fontSize, label.Weight == FontWeight.Bold);
        var lineAdvance = fontSize * label.LineSpacing;
        var blockHeight = lineAdvance * laid.Lines.Length;
        var top = label.VerticalAlign switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => size.Y - blockHeight,
            _ => (size.Y - blockHeight) / 2f,
        };

        // FontStashSharp places a line by the top of its own line box; centre that box in the line's slot.
        var inSlot = (lineAdvance - font.LineHeight) / 2f;
        var scale = new XnaVector2(world.Scale.X, world.Scale.Y);
        for (var i = 0; i < laid.Lines.Length; i++)
        {
            var (line, width) = laid.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var x = label.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => size.X - width,
                _ => (size.X - width) / 2f,
            };
            var at = world.Apply(new Vector2(x, top + (i * lineAdvance) + inSlot));
            font.DrawText(batch, line, new XnaVector2(at.X, at.Y), color, 0f, XnaVector2.Zero, scale);
        }
    }

    /// <summary>The room the label's text takes at the given width, broken and fitted as <see cref="Draw"/> lays it out.</summary>
    public Vector2 Measure(Label label, float width)
    {
        var fitted = FitLines(label, new Vector2(width, float.PositiveInfinity));
        var font = fonts.Get(fitted, label.Weight == FontWeight.Bold);
        var widest = 0f;
        foreach (var line in _lines)
        {
            widest = MathF.Max(widest, font.MeasureString(line).X);
        }

        return new Vector2(widest, fitted * label.LineSpacing * _lines.Count);
    }

    /// <summary>Says once per character, naming the first label that needed it, what the fonts cannot draw.</summary>
    private void ReportMissingGlyphs(Label label)
    {
        foreach (var rune in fonts.MissingGlyphs(label.Text).EnumerateRunes())
        {
            if (_reported.Add(rune))
            {
                Log.Error($"The interface fonts cannot draw {rune} (in {label.GameObject.Path})");
            }
        }
    }

    /// <summary>Fills the line list for the label and gives the font size to draw it at.</summary>
    private float FitLines(Label label, Vector2 size)
    {
        var fontSize = MathF.Max(1f, MathF.Round(label.FontSize));
        var minimum = MathF.Max(1f, MathF.Min(fontSize, MathF.Round(label.MinFontSize)));
        while (true)
        {
            var font = fonts.Get(fontSize, label.Weight == FontWeight.Bold);
            BreakLines(label.Text, font, label.Wrap ? size.X : float.PositiveInfinity);
            if (!label.BestFit || fontSize <= minimum || Fits(font, fontSize * label.LineSpacing, size))
            {
                return fontSize;
            }

            fontSize -= 1f;
        }
    }

    private bool Fits(SpriteFontBase font, float lineAdvance, Vector2 size)
    {
        if (lineAdvance * _lines.Count > size.Y + 0.5f)
        {
            return false;
        }

        foreach (var line in _lines)
        {
            if (font.MeasureString(line).X > size.X + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(string text, SpriteFontBase font, float width)
    {
        _lines.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(width))
            {
                _lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureString(candidate).X > width)
                {
                    // A word wider than the whole line stays on a line of its own rather than being cut.
                    _lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            _lines.Add(line);
        }
    }

    private readonly record struct LayoutKey(
        string Text, float FontSize, float MinFontSize, float LineSpacing, FontWeight Weight, bool Wrap, bool BestFit, Vector2 Size);

    private sealed record Laid(LayoutKey Key, float FontSize, (string Text, float Width)[] Lines);
}
