using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

/// <summary>
/// Lines up a row's shown children, centred, in cells of one size: the boxes that a short answer does
/// not use are hidden and leave no hole, while a word gap keeps its place.
/// </summary>
public sealed class RowLayout : Controller
{
    public float Cell { get; init; }

    public float Gap { get; init; }

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        var children = GameObject.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                shown++;
            }
        }

        var size = GameObject.Rect.Size;
        var x = (size.X - ((shown * Cell) + (Math.Max(0, shown - 1) * Gap))) / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                child.Rect.Position = new Vector2(x + (Cell / 2f), size.Y / 2f);
                x += Cell + Gap;
            }
        }
    }
}
