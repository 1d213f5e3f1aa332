using System.Numerics;

namespace Wordmark.Platform;

public enum StackAxis
{
    Vertical,
    Horizontal,
}

public enum StackAlign
{
    Start,
    Center,
    End,
}

/// <summary>
/// Lines up its shown children one after another along an axis with <see cref="Spacing"/> between them,
/// each at its own size; across the axis every child is aligned to <see cref="Across"/>, and the run as
/// a whole to <see cref="Along"/>. It lays out when it wakes and on every frame, so a child shown,
/// hidden, added or resized moves the others at once. With <see cref="Fit"/> the stack takes the length
/// of its run, as the content of a scroll view should.
/// </summary>
public sealed class Stack : Controller
{
    public StackAxis Axis { get; init; }

    public float Spacing { get; init; }

    /// <summary>Space kept free inside every edge of the stack.</summary>
    public float Padding { get; init; }

    public StackAlign Along { get; init; } = StackAlign.Start;

    public StackAlign Across { get; init; } = StackAlign.Center;

    public bool Fit { get; init; }

    protected internal override void Awake() => Arrange();

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        var children = GameObject.Children;
        var vertical = Axis == StackAxis.Vertical;
        var run = 0f;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                run += Length(children[i].Rect.Size, vertical);
                shown++;
            }
        }

        run += Math.Max(0, shown - 1) * Spacing;
        var rect = GameObject.Rect;
        if (Fit)
        {
            // The stack grows from its top (or left) edge, wherever its pivot is.
            var fitted = run + (2f * Padding);
            var grown = vertical ? rect.Size with { Y = fitted } : rect.Size with { X = fitted };
            rect.Position += rect.Pivot * (grown - rect.Size);
            rect.Size = grown;
        }

        GameObject.GetWorld(out var size);
        var along = Padding + Offset(Length(size, vertical) - (2f * Padding) - run, Along);
        var across = Length(size, !vertical) - (2f * Padding);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var childSize = child.Rect.Size;
            var length = Length(childSize, vertical);
            var cross = Padding + Offset(across - Length(childSize, !vertical), Across);
            var x = vertical ? cross : along;
            var y = vertical ? along : cross;
            child.Rect.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y) + (childSize / 2f), childSize);
            along += length + Spacing;
        }
    }

    private static float Length(Vector2 size, bool vertical) => vertical ? size.Y : size.X;

    private static float Offset(float free, StackAlign align) => align switch
    {
        StackAlign.Center => free / 2f,
        StackAlign.End => free,
        _ => 0f,
    };
}
