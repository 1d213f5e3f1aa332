using System.Numerics;

namespace Wordmark.Platform;

/// <summary>
/// A length against the parent's box: a share of the parent's width or height plus a number of pixels.
/// A plain number is pixels (<c>width: 84f</c>); <see cref="Part"/> is a share (<c>width: Length.Part(0.5f) - 8f</c>
/// is half the parent less 8 pixels).
/// </summary>
public readonly record struct Length(float Pixels, float Share)
{
    /// <summary>The whole of the parent's width or height.</summary>
    public static Length Whole => new(0f, 1f);

    /// <summary>A share of the parent's width or height: 0.5 is half.</summary>
    public static Length Part(float share) => new(0f, share);

    public static implicit operator Length(float pixels) => new(pixels, 0f);

    public static Length operator +(Length a, Length b) => new(a.Pixels + b.Pixels, a.Share + b.Share);

    public static Length operator -(Length a, Length b) => new(a.Pixels - b.Pixels, a.Share - b.Share);

    public static Length operator -(Length a) => new(-a.Pixels, -a.Share);

    public static Length operator *(Length a, float k) => new(a.Pixels * k, a.Share * k);

    /// <summary>The length in pixels for a parent of this extent.</summary>
    public float Of(float parent) => Pixels + (Share * parent);
}

/// <summary>
/// Where a box lies in its parent, given by its edges and sizes as lengths against the parent's box, one
/// axis at a time: across, any two of <c>left</c>, <c>right</c> and <c>width</c>, or <c>centerX</c> (the
/// offset of its middle from the parent's middle) with <c>width</c>; down the same with <c>top</c>,
/// <c>bottom</c>, <c>height</c> and <c>centerY</c>. An edge left out is free: a box with a width and no
/// left or right edge sits in the middle. Edges stay put when the parent is resized, shares follow it.
/// The box always scales about its middle, as animations expect.
/// </summary>
public readonly record struct Box
{
    private Box(Span across, Span down)
    {
        Across = across;
        Down = down;
    }

    /// <summary>Where the box starts along the horizontal axis, and its width.</summary>
    public Span Across { get; }

    /// <summary>Where the box starts along the vertical axis, and its height.</summary>
    public Span Down { get; }

    /// <summary>The box from its edges and sizes; see the type for which ones go together.</summary>
    public static Box Of(
        Length? left = null,
        Length? right = null,
        Length? width = null,
        Length? centerX = null,
        Length? top = null,
        Length? bottom = null,
        Length? height = null,
        Length? centerY = null) =>
        new(Span.Of(left, right, width, centerX, nameof(left), nameof(right), nameof(width)),
            Span.Of(top, bottom, height, centerY, nameof(top), nameof(bottom), nameof(height)));

    /// <summary>The parent's whole box, less the given insets.</summary>
    public static Box Fill(Length? left = null, Length? top = null, Length? right = null, Length? bottom = null) =>
        Of(left: left ?? 0f, right: right ?? 0f, top: top ?? 0f, bottom: bottom ?? 0f);

    /// <summary>The box's rectangle in a parent of this size: its top-left corner and its size.</summary>
    public RectF In(Vector2 parent)
    {
        var (x, width) = Across.In(parent.X);
        var (y, height) = Down.In(parent.Y);
        return new RectF(x, y, width, height);
    }

    /// <summary>Sets the rectangle to this box: anchors at the shares, the pixels as offsets, the pivot in the middle.</summary>
    public RectTransform Apply(RectTransform rect)
    {
        var size = new Vector2(Across.Size.Pixels, Down.Size.Pixels);
        return rect.Anchor(
            new Vector2(Across.Start.Share, Down.Start.Share),
            new Vector2(Across.Start.Share + Across.Size.Share, Down.Start.Share + Down.Size.Share),
            new Vector2(0.5f, 0.5f),
            new Vector2(Across.Start.Pixels, Down.Start.Pixels) + (size / 2f),
            size);
    }
}

/// <summary>One axis of a <see cref="Box"/>: where it starts, as a length from the parent's start, and its size.</summary>
public readonly record struct Span(Length Start, Length Size)
{
    /// <summary>The start and the extent for a parent of this extent.</summary>
    public (float Start, float Extent) In(float parent) => (Start.Of(parent), Size.Of(parent));

    internal static Span Of(Length? start, Length? fromEnd, Length? size, Length? center, string startName, string endName, string sizeName)
    {
        var given = (start.HasValue ? 1 : 0) + (fromEnd.HasValue ? 1 : 0) + (size.HasValue ? 1 : 0) + (center.HasValue ? 1 : 0);
        if (center.HasValue && (start.HasValue || fromEnd.HasValue || !size.HasValue))
        {
            throw new ArgumentException($"A box's middle goes with its {sizeName} alone.");
        }

        if (given != 2 && !(given == 1 && size.HasValue))
        {
            throw new ArgumentException($"A box needs two of {startName}, {endName} and {sizeName}, or its {sizeName} alone to sit in the middle.");
        }

        // An edge measured from the parent's far side lies at the whole parent less that length.
        var end = fromEnd.HasValue ? Length.Whole - fromEnd.Value : (Length?)null;
        if (start.HasValue)
        {
            return new Span(start.Value, size ?? (end!.Value - start.Value));
        }

        if (end.HasValue)
        {
            return new Span(end.Value - size!.Value, size.Value);
        }

        return new Span(Length.Part(0.5f) + (center ?? 0f) - (size!.Value * 0.5f), size.Value);
    }
}

/// <summary>Places objects by <see cref="Box"/>.</summary>
public static class BoxLayout
{
    /// <summary>Sets the object's rectangle to the box; gives the object back.</summary>
    public static GameObject Place(this GameObject o, Box box)
    {
        box.Apply(o.Rect);
        return o;
    }
}
