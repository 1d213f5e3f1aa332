using System.Numerics;

namespace Wordmark.Platform;

/// <summary>
/// Makes its object as tall as its labels' text needs at the player's text size, and never less than
/// <see cref="MinHeight"/>: the labels wrap in their width, and each is stretched to the new height so
/// that it stays centred. Put the object in a <see cref="Stack"/> (created after it), which moves the
/// rows below when one grows.
/// </summary>
public sealed class GrowWithText : Controller
{
    private (string Text, float Size, float Width, bool Shown)[]? _seen;

    public required IReadOnlyList<Label> Labels { get; init; }

    public float MinHeight { get; init; }

    /// <summary>Room kept above and below the tallest text.</summary>
    public float Padding { get; init; }

    protected internal override void Awake() => Fit();

    protected internal override void Update() => Fit();

    public void Fit()
    {
        // Laid out again only when a text, its size or the player's text size changed: a still screen allocates nothing.
        _seen ??= new (string, float, float, bool)[Labels.Count];
        var changed = false;
        for (var i = 0; i < Labels.Count; i++)
        {
            var label = Labels[i];
            var now = (label.Text, label.FontSize * Runtime.TextScale, label.GameObject.Rect.Size.X, label.GameObject.ActiveSelf);
            changed |= _seen[i] != now;
            _seen[i] = now;
        }

        if (!changed)
        {
            return;
        }

        var needed = MinHeight;
        foreach (var label in Labels)
        {
            if (!label.GameObject.ActiveSelf || label.Text.Length == 0)
            {
                continue;
            }

            var width = label.GameObject.Rect.Size.X;
            var laid = Runtime.Lay(label, new Vector2(width, float.MaxValue));
            needed = MathF.Max(needed, laid.Height + (2f * Padding));
        }

        var rect = GameObject.Rect;
        if (MathF.Abs(rect.Size.Y - needed) < 0.01f)
        {
            return;
        }

        rect.Size = rect.Size with { Y = needed };
        foreach (var label in Labels)
        {
            var o = label.GameObject.Rect;
            var left = o.Position.X - (o.Size.X / 2f);
            o.Place(left, 0f, o.Size.X, needed - Padding);
        }
    }
}
