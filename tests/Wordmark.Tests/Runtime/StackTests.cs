/*
 * Checks layout through the rectangles it produces. StackTests builds a Stack with children of
 * known size, runs a frame and compares positions, including those of rows that grow with wrapped
 * text. PanelKitTests does the same for ready-made rows and the screen scaffold, inside a full
 * game harness. Changes to size, visibility or text scale are followed by another frame before the
 * next comparison, because the layout is brought up to date there.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class StackTests : RuntimeFixture
{
    /// <summary>
    /// Puts the children into a 400 by 300 parent at the origin, names them C0, C1 and so on from
    /// the count before each is added, and adds the stack last. A frame has run by the time it
    /// returns, so the rectangles are already laid out.
    /// </summary>
    private GameObject Build(Stack stack, params (float W, float H)[] children)
    {
        Runtime.RegisterScene("S", r =>
        {
            var o = r.CreateObject("Yigin");
            o.Rect.Place(0f, 0f, 400f, 300f);
            foreach (var (w, h) in children)
            {
                r.CreateObject("C" + o.Children.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), o).Rect.Place(0f, 0f, w, h);
            }

            o.Add(stack);
        });
        Runtime.Start("S");
        Frames();
        return Runtime.Find("Yigin")!;
    }

    /// <summary>
    /// Writes each visible child as "x,y widthxheight" in child order. Hidden ones are left out, so
    /// a gap kept for one shows up as a wrong position.
    /// </summary>
    private static string Rects(GameObject o) =>
        string.Join(" | ", o.Children.Where(c => c.ActiveSelf).Select(c => $"{c.WorldRect.X},{c.WorldRect.Y} {c.WorldRect.Width}x{c.WorldRect.Height}"));

    /// <summary>
    /// Children of 100x40 and 200x60 with spacing 10 make a column 110 long. In a height of 300
    /// with padding 10, End starts at 300 - 10 - 110 = 180 and Center at (300 - 110) / 2 = 95.
    /// Across a width of 400, the first child is centred at (400 - 100) / 2 = 150 and ends up at
    /// 400 - 10 - 100 = 290 for End. As a row they are 310 long, so End starts at 80.
    /// </summary>
    public static TheoryData<StackAxis, StackAlign, StackAlign, string> Alignments => new()
    {
        { StackAxis.Vertical, StackAlign.Start, StackAlign.Center, "150,10 100x40 | 100,60 200x60" },
        { StackAxis.Vertical, StackAlign.End, StackAlign.Start, "10,180 100x40 | 10,230 200x60" },
        { StackAxis.Vertical, StackAlign.Center, StackAlign.End, "290,95 100x40 | 190,145 200x60" },
        { StackAxis.Horizontal, StackAlign.Start, StackAlign.Center, "10,130 100x40 | 120,120 200x60" },
        { StackAxis.Horizontal, StackAlign.End, StackAlign.End, "80,250 100x40 | 190,230 200x60" },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Children_follow_each_other_with_the_spacing_and_are_aligned_on_both_axes(StackAxis axis, StackAlign along, StackAlign across, string expected)
    {
        var o = Build(new Stack { Axis = axis, Spacing = 10f, Padding = 10f, Along = along, Across = across }, (100f, 40f), (200f, 60f));
        Assert.Equal(expected, Rects(o));
    }

    [Fact]
    public void A_child_hidden_shown_or_resized_moves_the_others_and_a_fitting_stack_takes_its_length()
    {
        var o = Build(new Stack { Spacing = 8f, Across = StackAlign.Start, Fit = true }, (100f, 40f), (100f, 50f), (100f, 60f));
        // 40 + 50 + 60 and two gaps of 8 make 166.
        Assert.Equal(166f, o.Rect.Size.Y);

        o.Children[1].SetActive(false);
        Frames();
        Assert.Equal("0,0 100x40 | 0,48 100x60", Rects(o));
        // The hidden child takes its gap with it: 40 + 8 + 60 = 108.
        Assert.Equal(108f, o.Rect.Size.Y);

        o.Children[1].SetActive(true);
        o.Children[0].Rect.Size = new System.Numerics.Vector2(100f, 10f);
        Frames();
        // The first child is now 10 high, so the second starts at 18 and the third at 18 + 50 + 8
        // = 76.
        Assert.Equal("0,0 100x10 | 0,18 100x50 | 0,76 100x60", Rects(o));
    }

    [Fact]
    public void A_row_grows_with_its_wrapped_text_at_a_larger_text_size_and_the_rows_below_move_down()
    {
        // Makes a row 60 high whose label is 52 high and 280 wide. Only the label's wrapped height
        // can push the row beyond its minimum of 60.
        GameObject Row(GameObject stack, string name, string text)
        {
            var row = Runtime.CreateObject(name, stack);
            row.Rect.Place(0f, 0f, 300f, 60f);
            var label = Runtime.CreateObject("Text", row).Add(new Label { Text = text, FontSize = 24f, Wrap = true });
            label.GameObject.Rect.Place(10f, 0f, 280f, 52f);
            row.Add(new GrowWithText { Labels = [label], MinHeight = 60f, Padding = 8f });
            return row;
        }

        Runtime.RegisterScene("S", r =>
        {
            var stack = r.CreateObject("Yigin");
            stack.Rect.Place(0f, 0f, 300f, 0f);
            Row(stack, "Kisa", "Ton");
            Row(stack, "Uzun", "Weniger Bewegung");
            Row(stack, "Son", "Aus");
            stack.Add(new Stack { Spacing = 10f, Across = StackAlign.Start, Fit = true });
        });
        Runtime.Start("S");
        Frames();
        var o = Runtime.Find("Yigin")!;
        Assert.Equal("0,0 300x60 | 0,70 300x60 | 0,140 300x60", Rects(o));

        // At one and a half times the size the long text takes two lines: its row grows, the last moves down.
        Runtime.TextScale = 1.5f;
        Frames();
        // Laid out at the label's width with no limit on height, so the expected size follows the
        // font instead of a fixed number.
        var laid = Runtime.Lay(Runtime.Find("Yigin/Uzun/Text")!.Get<Label>()!, new System.Numerics.Vector2(280f, float.MaxValue));
        Assert.Equal(2, laid.Lines.Count);
        // The row is the text height plus the padding of 8 taken twice. The last row then starts
        // at 70 + grown + 10, the 80 + grown expected below.
        var grown = laid.Height + 16f;
        Assert.Equal($"0,0 300x60 | 0,70 300x{grown} | 0,{80f + grown} 300x60", Rects(o));
        // The label stays 8 shorter than its row, as 52 was to 60.
        Assert.Equal(grown - 8f, Runtime.Find("Yigin/Uzun/Text")!.Rect.Size.Y);

        // Back at normal size the row must shrink again, down to its minimum height.
        Runtime.TextScale = 1f;
        Frames();
        Assert.Equal("0,0 300x60 | 0,70 300x60 | 0,140 300x60", Rects(o));
    }
}

public sealed class PanelKitTests
{
    [Fact]
    public void The_toggle_row_shows_its_state_and_list_rows_stack_in_a_fitted_list()
    {
        using var game = new GameHarness();
        game.Start("Liste", rt => rt.RegisterScene("Liste", r =>
        {
            var canvas = Ui.Canvas(r);
            var list = Ui.Node(canvas, "Satirlar", 40f, 100f, 640f, 0f);
            list.Add(new Stack { Spacing = 12f, Fit = true });
            PanelKit.ListRow(list, "Skor", 640f, "Score", "120", icon: UiSprite.Star);
            PanelKit.ToggleRow(list, "Ses", 640f, "Sound", on: true);
        }));

        // The list was created with height 0, so its length comes from Fit: two rows and one gap
        // of 12.
        Assert.Equal((2 * PanelKit.RowHeight) + 12f, game.Object("Canvas/Satirlar").Rect.Size.Y);
        Assert.Equal(100f + PanelKit.RowHeight + 12f, game.Object("Canvas/Satirlar/Ses").WorldRect.Y);
        Assert.Equal("120", game.Text("Canvas/Satirlar/Skor/Deger"));

        var toggle = game.Component<ToggleSwitch>("Canvas/Satirlar/Ses");
        var knob = game.Object("Canvas/Satirlar/Ses/Anahtar/Dugme");
        var onAt = knob.WorldRect.X;
        // The flip is left to this listener. If the row also flipped itself, the two would cancel
        // out and the switch would still be on.
        toggle.Button.AddListener(() => toggle.On = !toggle.On);
        game.Tap("Canvas/Satirlar/Ses/Anahtar");
        Assert.False(toggle.On);
        Assert.True(knob.WorldRect.X < onAt);
        Assert.Equal(Theme.Locked, game.Component<Image>("Canvas/Satirlar/Ses/Anahtar").Tint);
    }

    [Fact]
    public void A_screen_scaffold_puts_its_body_under_the_bar_and_holds_the_hints_to_the_right_edge()
    {
        using var game = new GameHarness();
        var tapped = 0;
        game.Start("Ekran", rt => rt.RegisterScene("Ekran", r =>
        {
            var parts = ScreenKit.Scaffold(r, titleId: Wordmark.Texts.TextIds.menuLeveller, body: "Govde");
            parts.Back.AddListener(() => tapped++);
            SceneFade.Add(parts.Canvas);
        }));
        game.Seconds(0.5f);

        Assert.Equal("Levels", game.Text("Canvas/UstBar/Baslik"));
        // The canvas is 720 by 1280, and the body gets what the bar leaves of its height.
        Assert.Equal(new RectF(0f, ScreenKit.BarHeight, 720f, 1280f - ScreenKit.BarHeight), game.Object("Canvas/Govde").WorldRect);
        var hints = game.Object("Canvas/UstBar/Ipucu").WorldRect;
        Assert.Equal(720f - 24f, hints.Right);
        // The title has to end before the hints begin, or the two would overlap in the bar.
        Assert.True(game.Object("Canvas/UstBar/Baslik").WorldRect.Right <= hints.X);
        game.Tap("Canvas/UstBar/Geri");
        Assert.Equal(1, tapped);
    }
}
