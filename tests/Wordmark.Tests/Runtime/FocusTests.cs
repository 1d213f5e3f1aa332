/*
 * Checks the keyboard's focus ring on small screens built for each test. Screen starts a scene
 * with a stretched root, Add places buttons that note their names in _pressed, and key presses
 * then go through the runtime as a player's would. Assertions look at Ringed, at the names pressed
 * and at the list of candidates. Because presses are recorded apart from the ring, a test can tell
 * moving the ring from pressing a button.
 */
using System.Numerics;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>The keyboard's ring: which buttons take it, how Tab and the arrows move it, and what Enter presses.</summary>
public sealed class FocusTests : RuntimeFixture
{
    private readonly List<string> _pressed = [];
    private GameObject _root = null!;

    private Button? Ringed => Runtime.Focus.Current;

    private GameObject Screen(Action<GameObject>? build = null)
    {
        // _root is set inside the scene's callback, so it is there to return only once Start has
        // built the scene.
        Runtime.RegisterScene("S", rt =>
        {
            _root = rt.CreateObject("Root");
            _root.Rect.Stretch();
            build?.Invoke(_root);
        });
        Runtime.Start("S");
        return _root;
    }

    private Button Add(GameObject parent, string name, float x, float y, float w = 100f, float h = 100f)
    {
        var o = parent.CreateChild(name);
        o.Rect.Place(x, y, w, h);
        var button = o.Add(new Button());
        button.AddListener(() => _pressed.Add(name));
        return button;
    }

    /// <summary>Three rows: A B on top (B a little lower, still the same row), C alone, D E at the bottom.</summary>
    private (Button A, Button B, Button C, Button D, Button E) Grid()
    {
        // The buttons are made in a different order from the one in which they are read, so a ring
        // that followed creation order would fail the tests.
        var root = Screen();
        var b = Add(root, "B", 400, 130);
        var a = Add(root, "A", 100, 100);
        var e = Add(root, "E", 400, 700);
        var c = Add(root, "C", 250, 400);
        var d = Add(root, "D", 100, 700);
        return (a, b, c, d, e);
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_wraps_and_shift_tab_goes_back()
    {
        var (a, b, c, d, e) = Grid();
        Assert.Null(Ringed);
        var seen = new List<Button?>();
        // Five buttons and six presses: the sixth wraps round to A.
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            seen.Add(Ringed);
        }

        Assert.Equal([a, b, c, d, e, a], seen);
        Press(Key.Tab, shift: true);
        Assert.Equal(e, Ringed);
        Press(Key.Tab, shift: true);
        Assert.Equal(d, Ringed);
        Assert.Empty(_pressed);
    }

    [Fact]
    public void The_arrows_move_the_ring_to_the_nearest_button_on_their_side_and_stop_at_the_edge()
    {
        var (a, b, c, d, e) = Grid();
        // With no ring yet, the first arrow only sets it on the first button and does not move on
        // from there.
        Press(Key.Down);
        Assert.Equal(a, Ringed);
        // C's middle is at x 300, halfway between D's 150 and E's 450, and Down is expected to
        // settle on D. Right from B and Up from A find nothing on that side, so the ring stays.
        var steps = new (Key Key, Button To)[]
        {
            (Key.Right, b), (Key.Right, b), (Key.Down, c), (Key.Down, d), (Key.Right, e), (Key.Up, c), (Key.Left, a), (Key.Up, a),
        };
        foreach (var (key, to) in steps)
        {
            Press(key);
            Assert.Equal(to, Ringed);
        }
    }

    [Fact]
    public void Enter_presses_the_ringed_button_before_any_screen_reads_it_and_without_a_ring_is_the_screen_s()
    {
        var root = Screen();
        Add(root, "A", 100, 100);
        Add(root, "B", 300, 100);
        var screenEnters = 0;
        // This reader leaves the key unconsumed, so it counts each Enter that gets through to the
        // screen.
        root.Add(new KeyReader(Key.Enter, () => screenEnters++, consume: false));

        Press(Key.Enter);
        Press(Key.Enter);
        Assert.Equal(2, screenEnters);
        Assert.Null(Ringed);
        Assert.Empty(_pressed);

        Press(Key.Tab);
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Equal(["B"], _pressed);
        // Still 2: the Enter that pressed B was used up before the screen's reader could see it.
        Assert.Equal(2, screenEnters);
    }

    [Fact]
    public void A_key_that_the_screen_uses_does_not_move_the_ring_and_the_pointer_takes_the_ring_away()
    {
        var root = Screen();
        var a = Add(root, "A", 100, 100);
        Add(root, "B", 100, 400);
        var downs = 0;
        root.Add(new KeyReader(Key.Down, () => downs++, consume: true));

        Press(Key.Tab);
        Press(Key.Down);
        // B lies right below A, so without the reader's claim on the key the ring would have moved
        // there.
        Assert.Equal((1, a), (downs, Ringed));

        // An empty spot away from both buttons, so the tap takes the ring away without pressing
        // anything.
        TapAt(new Vector2(600, 1200));
        Assert.Null(Ringed);
        Assert.False(Runtime.Focus.Ring!.ActiveSelf);
        Press(Key.Enter);
        Assert.Empty(_pressed);
    }

    public static TheoryData<string> Untakeable => new()
    {
        "hidden parent", "non-interactable button", "group refusing input", "switched-off button",
        "covered by a raycast image", "outside its mask", "scaled to nothing", "faded out",
    };

    [Theory]
    [MemberData(nameof(Untakeable))]
    public void A_button_that_a_press_could_not_reach_never_takes_the_ring(string situation)
    {
        // Other is the only button that may be ringed. It sits low on the right, so Up and Left
        // point towards B and would move the ring there if B could take it.
        var root = Screen();
        var other = Add(root, "Other", 500, 1100);
        var parent = root.CreateChild("Parent");
        parent.Rect.Stretch();
        var b = Add(parent, "B", 100, 100);
        switch (situation)
        {
            case "hidden parent": parent.SetActive(false); break;
            case "non-interactable button": b.Interactable = false; break;
            case "group refusing input": parent.Add(new Group { BlocksInput = false }); break;
            case "switched-off button": b.Enabled = false; break;
            case "covered by a raycast image":
                // Made after B under the same parent, so it lies on top, and its 300 by 300 square
                // holds all of B.
                var cover = parent.CreateChild("Cover");
                cover.Rect.Place(0, 0, 300, 300);
                cover.Add(new Image { RaycastTarget = true });
                break;
            case "outside its mask":
                // The mask shows 120 by 120 and B starts at 150, so no part of it is visible.
                parent.Rect.Place(0, 0, 120, 120);
                parent.Add(new Mask());
                b.GameObject.Rect.Place(150, 150, 100, 100);
                break;
            case "scaled to nothing": b.GameObject.Scale = Vector3.Zero; break;
            case "faded out": parent.Add(new Group { Alpha = 0f }); break;
        }

        Assert.DoesNotContain(b, Runtime.Focus.Candidates());
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Up, Key.Left })
        {
            Press(key);
            Assert.Equal(other, Ringed);
        }
    }

    [Fact]
    public void A_panel_keeps_the_ring_while_it_is_open_and_closing_it_gives_the_ring_back()
    {
        var root = Screen();
        var open = Add(root, "Open", 100, 100);
        Add(root, "Other", 100, 900);
        var panel = root.CreateChild("Panel");
        panel.Rect.Stretch();
        var shade = panel.CreateChild("Shade");
        shade.Rect.Stretch();
        // The shade is made before Yes and No, so it covers the buttons of the screen behind but
        // not those of its own panel.
        shade.Add(new Image { RaycastTarget = true });
        var yes = Add(panel, "Yes", 200, 500);
        var no = Add(panel, "No", 400, 500);
        panel.SetActive(false);
        open.AddListener(() => panel.SetActive(true));
        no.AddListener(() => panel.SetActive(false));

        Press(Key.Tab);
        Press(Key.Enter);
        Assert.True(panel.ActiveSelf);
        Frames();
        // Open still exists but now lies under the shade, where a press could not reach it, so it
        // loses the ring.
        Assert.Null(Ringed);

        var seen = new List<Button?>();
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Up, Key.Down })
        {
            Press(key);
            seen.Add(Ringed);
        }

        // Tab wraps between the panel's two buttons, and Up and Down stay on Yes, although Open
        // and Other lie above and below it.
        Assert.Equal([yes, no, yes, yes, yes], seen);
        Press(Key.Right);
        Press(Key.Enter);
        Assert.False(panel.ActiveSelf);
        Frames();
        // No key is pressed after closing: the ring goes back by itself to the button that had it
        // before the panel opened.
        Assert.Equal(open, Ringed);
    }

    [Fact]
    public void A_row_scrolled_out_of_its_list_takes_the_ring_and_the_list_scrolls_to_show_it_unless_the_list_is_covered()
    {
        var root = Screen();

        // The list lies on a card that catches presses, and the middle of its view falls between two rows.
        var card = root.CreateChild("Card");
        card.Rect.Place(50, 50, 500, 400);
        card.Add(new Image { RaycastTarget = true });
        var view = card.CreateChild("View");
        // In screen terms the view runs from 100 to 400 down. Its middle, 150 into the content,
        // falls between Row0, which ends at 90, and Row1, which starts at 200, so a press there
        // meets the card and no row.
        view.Rect.Place(50, 50, 400, 300);
        view.Add(new Mask());
        var content = view.CreateChild("Content");
        ScrollView.ContentRect(content, 2000f);
        var scroll = view.Add(new ScrollView { Content = content });
        var rows = Enumerable.Range(0, 10).Select(i => Add(content, "Row" + i, 0, i * 200f, 400, 90)).ToList();
        var below = Add(root, "Below", 100, 1100);

        // The first press sets the ring on Row0 and the other seven lead to Row7, which starts at
        // 1400, far below the view's height of 300.
        for (var i = 0; i < 8; i++)
        {
            Press(Key.Down);
        }

        Assert.Equal(rows[7], Ringed);
        var shown = rows[7].GameObject.WorldRect;
        // The whole row has to be in view: its top lies between 100 and 310, for a height of 90.
        Assert.InRange(shown.Y, 100f, 400f - shown.Height);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        Press(Key.Enter);
        Assert.Equal(["Row7"], _pressed);

        var cover = root.CreateChild("Cover");
        // Covers the list down to 600 and leaves Below, at 1100, as the only candidate. Rows out
        // of view count only while the list itself can be reached.
        cover.Rect.Place(0, 0, 720, 600);
        cover.Add(new Image { RaycastTarget = true });
        Frames();
        Assert.Null(Ringed);
        Assert.Equal([below], Runtime.Focus.Candidates());
    }

    [Fact]
    public void The_ring_is_drawn_around_its_button_and_the_keycap_on_its_corner_over_every_root_made_after_it()
    {
        var root = Screen();
        var a = Add(root, "A", 100, 100, 200, 80);
        var cap = a.GameObject.CreateChild("Tus");
        // The keycap sticks out of the button by 14 at the top and 18 on the right, so the ring
        // has to grow on those two sides.
        cap.Rect.Place(170, -14, 48, 48);
        cap.Add(new Image { Sprite = new Sprite("cap", new SpriteAtlas("ui", null), default, default) });
        Press(Key.Tab);
        // A root made after the ring would normally be drawn over it, yet the ring must stay last.
        var later = Runtime.CreateObject("Later");
        Frames();

        var ring = Runtime.Focus.Ring!;
        Assert.True(ring.ActiveSelf);
        Assert.Same(ring, Runtime.DrawRoots()[^1]);
        Assert.Contains(later, Runtime.DrawRoots());
        // The ring is made of several pieces, so its bounds are the smallest rectangle around all
        // its children.
        var bounds = ring.Children.Select(c => c.WorldRect).Aggregate((x, y) =>
            new RectF(MathF.Min(x.X, y.X), MathF.Min(x.Y, y.Y), MathF.Max(x.Right, y.Right) - MathF.Min(x.X, y.X), MathF.Max(x.Bottom, y.Bottom) - MathF.Min(x.Y, y.Y)));
        var button = a.GameObject.WorldRect;
        var keycap = cap.WorldRect;
        Assert.True(bounds.X < button.X && bounds.Y < keycap.Y && bounds.Right > keycap.Right && bounds.Bottom > button.Bottom, $"{bounds} around {button} and {keycap}");
        // The upper limit keeps the ring close: the span from button to keycap is 218, so it must
        // be narrower than 258.
        Assert.True(bounds.Width < keycap.Right - button.X + 40f);
        Assert.Null(Runtime.Input.ButtonAt(new Vector2(bounds.X + 1f, bounds.Y + 1f)));
    }

    /// <summary>A screen's own use of a key.</summary>
    private sealed class KeyReader(Key key, Action read, bool consume) : Controller
    {
        protected internal override void Update()
        {
            if (Runtime.Input.GetKeyDown(key))
            {
                // The key is claimed before the callback runs, which keeps the ring from acting on
                // it as well.
                if (consume)
                {
                    Runtime.Input.ConsumeKey(key);
                }

                read();
            }
        }
    }
}
