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
        Assert.Equal((placed.AnchorMin, placed.AnchorMax, placed.Pivot, placed.Position, placed.Size), (boxed.AnchorMin, boxed.AnchorMax, boxed.Pivot, boxed.Position, boxed.Size));
    }

    public static TheoryData<Func<Box>> Unplaceable => new()
    {
        () => Box.Of(left: 1f, right: 1f, width: 1f, height: 1f),
        () => Box.Of(top: 1f, height: 1f),
        () => Box.Of(left: 1f, centerX: 0f, width: 1f, height: 1f),
        () => Box.Of(centerY: 0f, width: 1f),
        () => Box.Of(left: 1f, width: 1f),
    };

    [Theory]
    [MemberData(nameof(Unplaceable))]
    public void A_box_with_too_many_or_too_few_edges_on_an_axis_is_refused(Func<Box> make) =>
        Assert.Throws<ArgumentException>(() => make());
}

public sealed class FitTextTests : RuntimeFixture
{
    private const float RowWidth = 300f;
    private const float RowHeight = 60f;

    /// <summary>A fitted stack of rows, each a label stretched inside it less 10 pixels at top and bottom.</summary>
    private GameObject List(params (string Text, float Size)[] rows)
    {
        Runtime.RegisterScene("S", r =>
        {
            var list = r.CreateObject("Liste");
            list.Rect.Place(0f, 0f, RowWidth, 0f);
            list.Add(new Stack { Spacing = 10f, Fit = true });
            foreach (var (text, size) in rows)
            {
                var row = list.CreateChild("Satir").Place(Box.Of(left: 0f, width: RowWidth, top: 0f, height: RowHeight));
                var label = row.CreateChild("Text").Place(Box.Fill(left: 20f, top: 10f, right: 20f, bottom: 10f))
                    .Add(new Label { Text = text, FontSize = size, Wrap = true, LineSpacing = 1f });
                row.Add(new FitText { Label = label, MinHeight = RowHeight, Margin = 20f });
            }
        });
        Runtime.Start("S");
        Frames();
        return Runtime.Find("Liste")!;
    }

    private static float[] Heights(GameObject list) => [.. list.Children.Select(c => c.WorldRect.Height)];

    [Fact]
    public void A_row_grows_with_its_text_and_the_list_grows_with_its_rows_rather_than_cutting_them()
    {
        // Characters of 26 pixels, half as wide, wrap at 260: three words of five letters to a line.
        var list = List(("short", 26f), ("aaaaa bbbbb ccccc ddddd", 26f), ("aaaaa bbbbb ccccc ddddd eeeee fffff ggggg hhhhh", 26f));
        Assert.Equal([RowHeight, (2 * 26f) + 20f, (3 * 26f) + 20f], Heights(list));
        Assert.Equal(RowHeight + 72f + 98f + (2 * 10f), list.Rect.Size.Y);

        // Every row starts where the one above it ends, and its label keeps its insets as it grows.
        var rows = list.Children;
        Assert.Equal(rows[1].WorldRect.Bottom + 10f, rows[2].WorldRect.Y);
        Assert.Equal(rows[2].WorldRect.Height - 20f, rows[2].Find("Text")!.WorldRect.Height);
    }

    [Fact]
    public void A_larger_text_grows_the_rows_it_no_longer_fits_and_a_smaller_one_gives_the_room_back()
    {
        var list = List(("aaaaa bbbbb cc", 26f), ("aaaaa", 26f));
        Assert.Equal([RowHeight, RowHeight], Heights(list));

        // At one and a half times the size the first text takes two lines; the second still fits.
        foreach (var label in list.Children.Select(c => c.Find("Text")!.Get<Label>()!))
        {
            label.FontSize = 39f;
        }

        Frames();
        Assert.Equal([(2 * 39f) + 20f, RowHeight], Heights(list));

        list.Children[0].Find("Text")!.Get<Label>()!.FontSize = 26f;
        Frames();
        Assert.Equal([RowHeight, RowHeight], Heights(list));
        Assert.Equal((2 * RowHeight) + 10f, list.Rect.Size.Y);
    }

    [Fact]
    public void A_still_text_is_measured_once_and_again_only_when_it_changes()
    {
        var counting = new CountingMeasure();
        Runtime.TextMeasure = counting;
        var list = List(("aaaaa", 26f), ("bbbbb", 26f));
        Frames(30);
        Assert.Equal(2, counting.Calls);

        list.Children[1].Find("Text")!.Get<Label>()!.Text = "ccccc ddddd eeeee fffff";
        Frames(30);
        Assert.Equal(3, counting.Calls);
        Assert.Equal((2 * 26f) + 20f, list.Children[1].WorldRect.Height);
    }

    private sealed class CountingMeasure : ITextMeasure
    {
        public int Calls { get; private set; }

        public Vector2 Measure(Label label, float width)
        {
            Calls++;
            return EstimatedTextMeasure.Instance.Measure(label, width);
        }
    }
}
