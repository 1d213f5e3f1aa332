/*
 * Checks how a Box turns edges, sizes, centres and shares of the parent into a rectangle, and
 * which combinations it refuses. A child is placed once in a parent at (10, 20); then the parent
 * grows, and the child must follow without being placed again. Another test compares the resulting
 * anchors with those of a RectTransform placed directly.
 */
using System.Numerics;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class BoxTests : RuntimeFixture
{
    private GameObject Parent(float width, float height)
    {
        GameObject? root = null;
        Runtime.RegisterScene("S", rt => root = rt.CreateObject("Root"));
        Runtime.Start("S");
        root!.Rect.Place(10f, 20f, width, height);
        return root;
    }

    private static string Rect(GameObject o) => $"{o.WorldRect.X},{o.WorldRect.Y} {o.WorldRect.Width}x{o.WorldRect.Height}";

    /// <summary>
    /// With right 24 and width 188 the left edge is 10 + 400 - 24 - 188 = 198, and 598 once the
    /// parent is 800 wide. A share is taken of the parent first and the offset comes after: 0.5 *
    /// 400 - 8 = 192, then 392.
    /// </summary>
    public static TheoryData<string, Box, string, string> Boxes => new()
    {
        // What the box is, the box, its rectangle in a 400 x 300 parent at (10, 20), and once the parent is 800 x 600.
        { "left and width", Box.Of(left: 24f, width: 84f, top: 32f, height: 84f), "34,52 84x84", "34,52 84x84" },
        { "right and width", Box.Of(right: 24f, width: 188f, bottom: 10f, height: 64f), "198,246 188x64", "598,546 188x64" },
        { "both edges", Box.Of(left: 128f, right: 212f, top: 30f, bottom: 30f), "138,50 60x240", "138,50 460x540" },
        { "width alone sits in the middle", Box.Of(width: 100f, height: 50f), "160,145 100x50", "360,295 100x50" },
        { "middle moved", Box.Of(centerX: -50f, width: 100f, centerY: 25f, height: 50f), "110,170 100x50", "310,320 100x50" },
        { "shares of the parent", Box.Of(left: Length.Part(0.25f), width: Length.Part(0.5f) - 8f, top: 0f, height: Length.Whole), "110,20 192x300", "210,20 392x600" },
        { "filled less insets", Box.Fill(left: 10f, top: 140f), "20,160 390x160", "20,160 790x460" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_keeps_its_edges_and_follows_the_parent_by_its_shares(string what, Box box, string small, string large)
    {
        var parent = Parent(400f, 300f);
        var o = parent.CreateChild("O").Place(box);
        Assert.True(small == Rect(o), what);
        // WorldRect includes the parent's corner, so 10 and 20 come off before the comparison.
        Assert.Equal(box.In(new Vector2(400f, 300f)), new RectF(o.WorldRect.X - 10f, o.WorldRect.Y - 20f, o.WorldRect.Width, o.WorldRect.Height));

        parent.Rect.Place(10f, 20f, 800f, 600f);
        Assert.True(large == Rect(o), what);
    }

    [Theory]
    [InlineData(0.1f, 0.7f, 33.3f, 71.68f)]
    [InlineData(600f, 140f, 128f, 128f)]
    [InlineData(-34f, 150.5f, 150f, 0.56f)]
    public void A_box_by_its_corner_is_the_very_rectangle_of_a_placed_one(float x, float y, float width, float height)
    {
        // Pictures of the screens stay the same to the pixel only if the floats are the same to the bit.
        var placed = new RectTransform().Place(x, y, width, height);
        var boxed = Box.Of(left: x, width: width, top: y, height: height).Apply(new RectTransform());
        // Compared field by field with no tolerance: 0.1 and 33.3 have no exact float, so another
        // order of arithmetic could already change the last bit.
        Assert.Equal((placed.AnchorMin, placed.AnchorMax, placed.Pivot, placed.Position, placed.Size), (boxed.AnchorMin, boxed.AnchorMax, boxed.Pivot, boxed.Position, boxed.Size));
    }

    /// <summary>
    /// Kept as functions because Box.Of itself throws; called here, it would break the building of
    /// the data and not reach the assertion. The cases give an axis three values, an edge together
    /// with a centre, or no size.
    /// </summary>
    public static TheoryData<Func<Box>> Unplaceable => new()
    {
        () => Box.Of(left: 1f, right: 1f, width: 1f, height: 1f),
        () => Box.Of(top: 1f, height: 1f),
        () => Box.Of(left: 1f, centerX: 0f, width: 1f, height: 1f),
        () => Box.Of(centerY: 0f, width: 1f),
        () => Box.Of(left: 1f, width: 1f),
    };

    /// <summary>
    /// Assert.Throws wants exactly ArgumentException; a derived type such as ArgumentNullException
    /// would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplaceable))]
    public void A_box_with_too_many_or_too_few_edges_on_an_axis_is_refused(Func<Box> make) =>
        Assert.Throws<ArgumentException>(() => make());
}
