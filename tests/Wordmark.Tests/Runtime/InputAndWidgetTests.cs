/*
 * Drives buttons, scaled rectangles, scroll views and pagers with simulated input on a scene that
 * holds a single stretched root. Screen has to run first in a test, since it starts the scene, and
 * ButtonAt then hangs buttons under the root that count into _clicks. Pointer, wheel and key
 * events are only queued by the calls here and take effect when a frame runs, so the tests queue,
 * advance and then assert.
 */
using System.Numerics;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class InputAndWidgetTests : RuntimeFixture
{
    private int _clicks;

    /// <summary>
    /// The button covers x to x + 100 and y to y + 100, and all buttons made here share one
    /// counter, so a test that must tell two apart adds a listener of its own.
    /// </summary>
    private GameObject ButtonAt(GameObject parent, string name, float x, float y)
    {
        var o = parent.CreateChild(name);
        o.Rect.Place(x, y, 100, 100);
        o.Add(new Button()).AddListener(() => _clicks++);
        return o;
    }

    private GameObject Screen()
    {
        GameObject? root = null;
        Runtime.RegisterScene("S", rt => root = rt.CreateObject("Root"));
        Runtime.Start("S");
        root!.Rect.Stretch();
        return root;
    }

    /// <summary>
    /// These strings must match the case labels in the test. The switch has no default, so an
    /// unmatched name would leave the button usable and the zero-click assertion would fail.
    /// </summary>
    public static TheoryData<string> Unreachable => new()
    {
        "hidden parent", "non-interactable button", "group refusing input", "group not interactable",
        "switched-off button", "covered by a raycast image", "outside its mask", "scaled to nothing",
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_press_cannot_reach_a_button_that_the_player_cannot_use(string situation)
    {
        var root = Screen();
        var parent = root.CreateChild("Parent");
        parent.Rect.Stretch();
        var b = ButtonAt(parent, "B", 100, 100);
        switch (situation)
        {
            case "hidden parent": parent.SetActive(false); break;
            case "non-interactable button": b.Get<Button>()!.Interactable = false; break;
            case "group refusing input": parent.Add(new Group { BlocksInput = false }); break;
            case "group not interactable": parent.Add(new Group { Interactable = false }); break;
            case "switched-off button": b.Get<Button>()!.Enabled = false; break;
            case "covered by a raycast image":
                // Created after Parent under the same root, so it lies on top and takes the press.
                var cover = root.CreateChild("Cover");
                cover.Rect.Stretch();
                cover.Add(new Image { RaycastTarget = true });
                break;
            case "outside its mask":
                parent.Rect.Place(0, 0, 120, 120);
                parent.Add(new Mask());
                // The mask ends at 120 and the button begins at 150, so its centre at (200, 200)
                // lies outside.
                b.Rect.Place(150, 150, 100, 100);
                break;
            case "scaled to nothing": b.Scale = Vector3.Zero; break;
        }

        // A button scaled to zero has no width to aim at, so the tap goes to (150, 150), the
        // middle of its unscaled square.
        TapAt(b.WorldRect.Width > 0 ? b.WorldRect.Center : new Vector2(150, 150));
        Assert.Equal(0, _clicks);

        // The same tap reaches a plain button: the fixture itself is sound.
        var control = ButtonAt(root, "Control", 400, 400);
        // Control was added to the root last, so it lies above the Cover image too and no
        // situation set on Parent affects it.
        Tap("Root/Control");
        Assert.Equal(1, _clicks);
        Assert.True(control.Get<Button>()!.IsUsable);
    }

    [Fact]
    public void The_top_most_button_takes_the_press_and_a_release_elsewhere_does_not_click()
    {
        var root = Screen();
        var clickedBelow = 0;
        var below = ButtonAt(root, "Below", 100, 100);
        below.Get<Button>()!.AddListener(() => clickedBelow++);
        ButtonAt(root, "Above", 150, 150);

        // The point lies in both squares, 100 to 200 and 150 to 250; Above was created later and
        // wins.
        TapAt(new Vector2(175, 175));
        Assert.Equal(1, _clicks);
        Assert.Equal(0, clickedBelow);

        // The press at (120, 120) hits only Below, and the release lands on neither button.
        Runtime.Input.QueuePointerDown(new Vector2(120, 120));
        Runtime.Input.QueuePointerUp(new Vector2(600, 600));
        Frames();
        Assert.Equal(1, _clicks);
        Assert.Equal(0, clickedBelow);
    }

    [Fact]
    public void Scale_is_applied_about_the_pivot_down_the_tree()
    {
        var root = Screen();
        var parent = root.CreateChild("P");
        parent.Rect.Place(100, 100, 200, 200);
        parent.Scale = new Vector3(0.5f, 0.5f, 1f);
        var child = parent.CreateChild("C");
        child.Rect.Place(0, 0, 100, 100);

        // The pivot is the centre: the parent spans 100 to 300, so halving it about 200 gives 150
        // to 250. The child starts at the same corner and inherits the scale, 100 * 0.5 = 50.
        Assert.Equal(new RectF(150, 150, 100, 100), parent.WorldRect);
        Assert.Equal(new RectF(150, 150, 50, 50), child.WorldRect);
    }

    [Fact]
    public void A_scroll_view_follows_its_normalised_position_the_wheel_and_a_drag()
    {
        var root = Screen();
        var view = root.CreateChild("View");
        view.Rect.Place(0, 0, 720, 1000);
        var content = view.CreateChild("Content");
        ScrollView.ContentRect(content, 3000);
        var clicks = 0;
        var item = content.CreateChild("Item");
        item.Rect.Place(0, 0, 720, 200);
        item.Add(new Button()).AddListener(() => clicks++);
        var sv = view.Add(new ScrollView { Content = content });

        Assert.Equal(1f, sv.VerticalNormalizedPosition);
        sv.VerticalNormalizedPosition = 0f;
        // Content of 3000 in a view of 1000 leaves 2000 to scroll. Position 1 is the top with Y at
        // 0, position 0 the bottom at -2000, and 0.5 lies halfway at -1000.
        Assert.Equal(-2000f, content.Rect.Position.Y);
        sv.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-1000f, content.Rect.Position.Y);

        Runtime.Input.QueueWheel(new Vector2(360, 500), 1f);
        Frames();
        // One wheel step of +1 moves the content 120 towards the top: -1000 + 120 = -880.
        Assert.Equal(-880f, content.Rect.Position.Y, 3);

        sv.VerticalNormalizedPosition = 1f;
        Runtime.Input.QueuePointerDown(new Vector2(360, 100));
        Runtime.Input.QueuePointerMove(new Vector2(360, 60));
        Runtime.Input.QueuePointerMove(new Vector2(360, -200));
        Runtime.Input.QueuePointerUp(new Vector2(360, -200));
        Frames();
        // The pointer travels from 100 to -200, so the content follows by at least 300. The press
        // began on the item's button, but once it became a drag it must not click.
        Assert.True(content.Rect.Position.Y <= -300f);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_looping_pager_wraps_moves_over_time_and_reports_when_it_settles()
    {
        var root = Screen();
        var view = root.CreateChild("Pager");
        view.Rect.Stretch();
        var pager = view.Add(new PagedScroller { Loop = true, MoveDuration = 0.3f });
        for (var i = 0; i < 3; i++)
        {
            var page = view.CreateChild($"Page{i}");
            page.Rect.Place(0, 0, 720, 1280);
            pager.Pages.Add(page);
        }

        var settled = new List<int>();
        pager.Settled += settled.Add;
        pager.SetPage(2);

        // Page 2 is the last of three, so with Loop on the next one is page 0.
        Assert.True(pager.NextPage());
        Assert.Equal(0, pager.TargetPage);
        Assert.True(pager.IsMoving);
        // A further move is refused while one is under way.
        Assert.False(pager.NextPage());
        // At 60 frames a second, 0.3 s is 18 frames: after 9 the page is halfway, after 19 it has
        // arrived.
        Frames(9);
        Assert.True(pager.IsMoving);
        Assert.Empty(settled);
        Frames(10);
        Assert.False(pager.IsMoving);
        // Only the finished move is reported; the jump made by SetPage(2) left no entry.
        Assert.Equal([0], settled);
        Assert.Equal(0f, pager.Pages[0].Rect.Position.X);

        Assert.True(pager.PreviousPage());
        Frames(20);
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal([0, 2], settled);

        var swipes = new List<bool>();
        pager.Swiped += swipes.Add;
        Runtime.Input.QueuePointerDown(new Vector2(600, 600));
        Runtime.Input.QueuePointerMove(new Vector2(500, 600));
        Runtime.Input.QueuePointerUp(new Vector2(300, 600));
        Frames();
        // One drag of 300 to the left gives exactly one report, with the value true.
        Assert.Equal([true], swipes);
    }

    [Fact]
    public void Keys_can_be_consumed_for_the_rest_of_the_frame()
    {
        Screen();
        Runtime.Input.QueueKey(Key.Z);
        // Tick and EndFrame are called separately so that the assertions run inside the open
        // frame, while the key press still counts.
        Runtime.Tick(Step);
        Assert.True(Runtime.Input.GetKeyDown(Key.Z));
        Runtime.Input.ConsumeKey(Key.Z);
        Assert.False(Runtime.Input.GetKeyDown(Key.Z));
        Runtime.EndFrame();
        Frames();
        Assert.False(Runtime.Input.GetKeyDown(Key.Z));
        Assert.Equal(Key.Q, Keys.FromLetter('q'));
        Assert.Equal('Q', Keys.ToLetter(Key.Q));
    }
}
