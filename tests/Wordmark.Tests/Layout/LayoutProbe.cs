using System.Globalization;
using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Tests.Layout;

/// <summary>
/// Reads a screen as the window would draw it (the same walk: active objects, group opacity, masks) and
/// says where a text does not hold: lines outside the label's box, outside the mask or the screen that
/// shows it, under an element drawn after it, or drawn smaller than a reader can take on the window.
/// </summary>
public static class LayoutProbe
{
    /// <summary>The smallest text, in window pixels, that the game may draw.</summary>
    public const float SmallestWindowPixels = 9f;

    /// <summary>How far a line may stand over an edge, in virtual pixels: the rounding of glyph advances.</summary>
    private const float Slack = 1.5f;

    /// <summary>Less overlap than this, in virtual pixels both ways, is an edge touching, not a text hidden.</summary>
    private const float Touch = 3f;

    /// <summary>The shown labels with a text under <paramref name="root"/>, in drawing order.</summary>
    public static IEnumerable<Label> Labels(GameObject root) =>
        Walk(root.Runtime).Where(d => d.Label is not null && IsUnder(d.Object, root)).Select(d => d.Label!);

    /// <summary>
    /// Every fault of the texts under <paramref name="layer"/> (a screen's canvas or an open panel), for a
    /// window that shows the virtual screen at <paramref name="windowScale"/>.
    /// </summary>
    public static List<string> Faults(GameObject layer, float windowScale)
    {
        var runtime = layer.Runtime;
        var drawn = Walk(runtime);
        var faults = new List<string>();
        for (var i = 0; i < drawn.Count; i++)
        {
            var text = drawn[i];
            if (text.Label is not { } label || !IsUnder(text.Object, layer))
            {
                continue;
            }

            var world = text.Object.GetWorld(out var size);
            var laid = runtime.Lay(label, size);
            var block = laid.Block(label, size);
            var ink = ToScreen(world, block);
            var box = text.Object.WorldRect;
            var name = $"{text.Object.Path} \"{Short(label.Text)}\"";
            if (text.Clip.Width <= 0f || text.Clip.Height <= 0f || ink.Intersect(text.Clip).Width <= 0f)
            {
                // Scrolled or paged out of its view: not drawn here at all.
                continue;
            }

            var pixels = laid.FontSize * MathF.Abs(world.Scale.Y) * windowScale;
            if (pixels < SmallestWindowPixels - 0.01f)
            {
                faults.Add($"{name} is drawn {pixels.ToString("0.#", CultureInfo.InvariantCulture)} px high");
            }

            if (!Within(ink, box))
            {
                faults.Add($"{name} runs out of its box: {Describe(ink)} in {Describe(box)}");
            }
            else if (!text.Scrolls && !Within(ink, text.Clip))
            {
                faults.Add($"{name} is cut by the edge of what shows it: {Describe(ink)} in {Describe(text.Clip)}");
            }

            for (var j = i + 1; j < drawn.Count; j++)
            {
                var above = drawn[j];
                var overlap = ink.Intersect(above.Rect);
                if (overlap.Width > Touch && overlap.Height > Touch && !IsUnder(above.Object, text.Object))
                {
                    faults.Add($"{name} lies under {above.Object.Path} over {Describe(overlap)}");
                    break;
                }
            }
        }

        return faults;
    }

    private static bool Within(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    private static RectF ToScreen(WorldTransform world, RectF local)
    {
        var a = world.Apply(new Vector2(local.X, local.Y));
        var b = world.Apply(new Vector2(local.Right, local.Bottom));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    private static string Short(string text) => text.Length <= 40 ? text.ReplaceLineEndings(" ") : text[..40].ReplaceLineEndings(" ") + "…";

    private static string Describe(RectF r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    /// <summary>What the window draws, in its order, each with the part of the screen it covers.</summary>
    private static List<Drawn> Walk(Runtime runtime)
    {
        var drawn = new List<Drawn>();
        var screen = new RectF(0f, 0f, runtime.ScreenSize.X, runtime.ScreenSize.Y);
        foreach (var root in runtime.DrawRoots())
        {
            Visit(root, runtime.ScreenSize, WorldTransform.Identity, 1f, screen, scrolls: false, drawn);
        }

        return drawn;
    }

    private static void Visit(GameObject o, Vector2 parentSize, WorldTransform parentWorld, float parentOpacity, RectF clip, bool scrolls, List<Drawn> drawn)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var world = o.Local(parentSize, parentWorld, out var size);
        var opacity = parentOpacity;
        if (o.Get<Group>() is { Enabled: true } group)
        {
            opacity *= Math.Clamp(group.Alpha, 0f, 1f);
        }

        // Less than this shows nothing a player can make out; a panel or a fade this far in is not there yet.
        if (opacity < 0.05f || world.Scale.X == 0f || world.Scale.Y == 0f)
        {
            return;
        }

        var rect = ToScreen(world, new RectF(0f, 0f, size.X, size.Y));
        if (o.Get<Image>() is { Enabled: true, Sprite: not null } image && image.Tint.A * opacity >= 0.05f)
        {
            drawn.Add(new Drawn(o, null, rect.Intersect(clip), clip, scrolls));
        }

        if (o.Get<Label>() is { Enabled: true } label && label.Text.Trim().Length > 0 && label.Color.A * opacity >= 0.05f)
        {
            drawn.Add(new Drawn(o, label, rect.Intersect(clip), clip, scrolls));
        }

        var inner = o.Get<Mask>() is { Enabled: true } ? clip.Intersect(rect) : clip;
        var scrolling = scrolls || o.Get<ScrollView>() is not null || o.Get<PagedScroller>() is not null;
        foreach (var child in o.Children)
        {
            Visit(child, size, world, opacity, inner, scrolling, drawn);
        }
    }

    /// <param name="Scrolls">Inside a scroll view or a pager: its mask may cut a text that scrolls past its edge.</param>
    private sealed record Drawn(GameObject Object, Label? Label, RectF Rect, RectF Clip, bool Scrolls);
}
