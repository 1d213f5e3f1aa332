using System.Numerics;
using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using Wordmark.Platform;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// Draws a label's text as the game laid it out (<see cref="Runtime.Lay"/>: line breaks, best fit and the
/// player's text size), so that what the game measured for its rows is what the window shows.
/// The text is laid out at the label's own size and drawn with the object's scale, so a label that
/// pops in by scale keeps its line breaks and asks the font for one size only. A label's layout is kept
/// until its text, size, style or the text size changes.
/// </summary>
internal sealed class TextLayout(GameFonts fonts)
{
    private readonly ConditionalWeakTable<Label, Laid> _laid = [];
    private readonly HashSet<System.Text.Rune> _reported = [];

    public void Draw(IFontStashRenderer batch, Label label, WorldTransform world, Vector2 size, float opacity)
    {
        var color = TreeRenderer.Premultiplied(label.Color, opacity);
        if (color.A == 0)
        {
            return;
        }

        var runtime = label.GameObject.Runtime;
        var key = new LayoutKey(
            label.Text, label.FontSize, label.MinFontSize, label.LineSpacing, label.Weight, label.Wrap, label.BestFit,
            label.Align, label.VerticalAlign, size, runtime.TextScale);
        if (!_laid.TryGetValue(label, out var laid) || laid.Key != key)
        {
            if (laid is null || laid.Key.Text != key.Text)
            {
                ReportMissingGlyphs(label);
            }

            laid = new Laid(key, runtime.Lay(label, size));
            _laid.AddOrUpdate(label, laid);
        }

        var text = laid.Text;
        var font = fonts.Get(text.FontSize, label.Weight == FontWeight.Bold);

        // FontStashSharp places a line by the top of its own line box; centre that box in the line's slot.
        var inSlot = (text.LineAdvance - font.LineHeight) / 2f;
        var scale = new XnaVector2(world.Scale.X, world.Scale.Y);
        for (var i = 0; i < text.Lines.Count; i++)
        {
            var line = text.Lines[i].Text;
            if (line.Length == 0)
            {
                continue;
            }

            var at = world.Apply(text.LineOrigin(i, label, size) + new Vector2(0f, inSlot));
            font.DrawText(batch, line, new XnaVector2(at.X, at.Y), color, 0f, XnaVector2.Zero, scale);
        }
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

    private readonly record struct LayoutKey(
        string Text, float FontSize, float MinFontSize, float LineSpacing, FontWeight Weight, bool Wrap, bool BestFit,
        TextAlign Align, VerticalAlign VerticalAlign, Vector2 Size, float TextScale);

    private sealed record Laid(LayoutKey Key, LaidText Text);
}
