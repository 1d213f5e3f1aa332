using System.Numerics;

namespace Wordmark.Platform;

/// <summary>
/// The keyboard's way to every button: a ring on one button that Tab and Shift+Tab move in reading order
/// and the arrow keys move towards their side, and Enter presses. Only a button that a press at its
/// visible middle would take can hold the ring, so a hidden, switched-off or covered button cannot, and
/// while a panel is open its shade keeps the ring on the panel. A button scrolled out of its list can
/// take the ring; the list scrolls to show it.
/// <para>
/// The ring shows from the first Tab or arrow that no screen used, and goes with a press of the pointer;
/// Enter never shows it, so that an Enter out of habit cannot land on whatever button comes first. A button that loses the ring because something opened over it takes it back once it can
/// again, so closing a panel puts the ring back where it was. Enter presses the ringed button before any
/// screen reads the key; Tab and the arrows move the ring only when no screen used them this frame.
/// </para>
/// </summary>
public sealed class Focus
{
    /// <summary>How far the ring stands off the button's edge, and its bands' widths: a coloured band between two dark lines, so it shows on light and dark alike.</summary>
    private const float Gap = 4f;
    private const float Band = 6f;
    private const float Edge = 3f;
    private const float InnerEdge = 2f;
    private const int Remembered = 8;

    private readonly Runtime _runtime;
    private readonly List<Button> _lost = [];
    private readonly List<Button> _buttons = [];
    private readonly List<Image> _bars = [];
    private GameObject? _ring;

    internal Focus(Runtime runtime) => _runtime = runtime;

    /// <summary>The button that holds the ring, or null when the ring is not shown.</summary>
    public Button? Current { get; private set; }

    /// <summary>The look of the ring: the flat sprite its bands are drawn with, and their colours.</summary>
    public Func<Sprite?>? RingSprite { get; set; }

    public Color RingColor { get; set; } = Color.White;

    public Color RingEdgeColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The ring's object, drawn over everything; null until the ring has first been shown.</summary>
    public GameObject? Ring => _ring;

    /// <summary>Every button that can take the ring now, in reading order: by rows from the top, each row from the left.</summary>
    public IReadOnlyList<Button> Candidates()
    {
        _buttons.Clear();
        foreach (var root in _runtime.DrawRoots())
        {
            CollectButtons(root);
        }

        _buttons.RemoveAll(b => !CanTake(b));
        var rects = _buttons.ToDictionary(b => b, VisibleOrWhole);
        _buttons.Sort((a, b) => rects[a].Y.CompareTo(rects[b].Y));
        var ordered = new List<Button>(_buttons.Count);
        var rowStart = 0;
        while (rowStart < _buttons.Count)
        {
            var first = rects[_buttons[rowStart]];
            var rowEnd = rowStart + 1;
            while (rowEnd < _buttons.Count && rects[_buttons[rowEnd]].Center.Y < first.Bottom)
            {
                rowEnd++;
            }

            var row = _buttons.GetRange(rowStart, rowEnd - rowStart);
            row.Sort((a, b) => rects[a].X.CompareTo(rects[b].X));
            ordered.AddRange(row);
            rowStart = rowEnd;
        }

        return ordered;
    }

    /// <summary>
    /// The button can take the ring: usable, not faded out, and a press in the middle of its visible part
    /// would reach it; or it is scrolled out of a list that itself can be reached.
    /// </summary>
    public bool CanTake(Button button)
    {
        if (button.IsDestroyed || !button.IsUsable || IsInvisible(button.GameObject))
        {
            return false;
        }

        var visible = Visible(button.GameObject);
        if (visible.Width >= 1f && visible.Height >= 1f && _runtime.Input.ButtonAt(visible.Center) == button)
        {
            return true;
        }

        // Out of a list's view: reachable when the view is, and the button lies across the view's width.
        if (ScrollOf(button.GameObject) is not { } scroll)
        {
            return false;
        }

        var view = Visible(scroll.GameObject);
        var rect = button.GameObject.WorldRect;
        if (view.Width < 1f || view.Height < 1f || rect.Center.X < view.X || rect.Center.X > view.Right)
        {
            return false;
        }

        // Nothing drawn over the list may catch presses in the middle of its view.
        var top = _runtime.Input.TopTargetAt(view.Center);
        return top is null || IsUnder(top, scroll.GameObject) || !DrawnAfter(top, scroll.GameObject);
    }

    /// <summary>A press of the pointer takes the ring away until the next key that shows it.</summary>
    internal void PointerPressed()
    {
        Current = null;
        _lost.Clear();
        Place();
    }

    /// <summary>Before the screens read keys: the ring leaves a button it cannot stay on, comes back to one it lost, and Enter presses it.</summary>
    internal void BeforeControllers()
    {
        if (Current is { } current && !CanTake(current))
        {
            Remember(current);
            Current = null;
        }

        if (Current is null)
        {
            for (var i = _lost.Count - 1; i >= 0; i--)
            {
                if (CanTake(_lost[i]))
                {
                    var back = _lost[i];
                    _lost.RemoveRange(i, _lost.Count - i);
                    Take(back);
                    break;
                }
            }
        }

        var input = _runtime.Input;
        if (Current is { } ringed && input.IsUnconsumed(Key.Enter))
        {
            input.ConsumeKey(Key.Enter);
            ringed.Click();
        }
    }

    /// <summary>After the screens: Tab, Shift+Tab and the arrows move or show the ring.</summary>
    internal void AfterControllers()
    {
        var input = _runtime.Input;
        var keys = input.KeysDown;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!input.IsUnconsumed(key))
            {
                continue;
            }

            switch (key)
            {
                case Key.Tab:
                    Step(input.WithShift(Key.Tab) ? -1 : 1);
                    break;
                case Key.Left:
                    Toward(new Vector2(-1f, 0f));
                    break;
                case Key.Right:
                    Toward(new Vector2(1f, 0f));
                    break;
                case Key.Up:
                    Toward(new Vector2(0f, -1f));
                    break;
                case Key.Down:
                    Toward(new Vector2(0f, 1f));
                    break;
                default:
                    continue;
            }

            input.ConsumeKey(key);
        }
    }

    /// <summary>Puts the ring around its button as it is drawn this frame, or hides it.</summary>
    internal void Place()
    {
        if (Current is not { } current || current.IsDestroyed || !current.GameObject.ActiveInHierarchy)
        {
            _ring?.SetActive(false);
            return;
        }

        var ring = EnsureRing();
        ring.SetActive(true);
        var inner = Grow(Outline(current.GameObject), Gap + InnerEdge);
        var band = Grow(inner, Band);
        Frame(0, Grow(band, Edge), Edge);
        Frame(4, band, Band);
        Frame(8, inner, InnerEdge);
        for (var i = 0; i < _bars.Count; i++)
        {
            if (_bars[i].Sprite is not { Atlas.IsReleased: false })
            {
                _bars[i].Sprite = RingSprite?.Invoke();
            }
        }
    }

    private static bool IsInvisible(GameObject o)
    {
        var alpha = 1f;
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x.Get<Group>() is { Enabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }

        var rect = o.WorldRect;
        return alpha <= 0.01f || rect.Width < 1f || rect.Height < 1f;
    }

    /// <summary>The part of the object's rectangle that the masks above it leave on the screen.</summary>
    private RectF Visible(GameObject o)
    {
        var rect = o.WorldRect.Intersect(new RectF(0f, 0f, _runtime.ScreenSize.X, _runtime.ScreenSize.Y));
        for (var x = o.Parent; x is not null; x = x.Parent)
        {
            if (x.Get<Mask>() is { Enabled: true })
            {
                rect = rect.Intersect(x.WorldRect);
            }
        }

        return rect;
    }

    private RectF VisibleOrWhole(Button b)
    {
        var visible = Visible(b.GameObject);
        return visible.Width >= 1f && visible.Height >= 1f ? visible : b.GameObject.WorldRect;
    }

    private static ScrollView? ScrollOf(GameObject o)
    {
        for (var x = o.Parent; x is not null; x = x.Parent)
        {
            if (x.Get<ScrollView>() is { Enabled: true } scroll && IsUnder(o, scroll.Content))
            {
                return scroll;
            }
        }

        return null;
    }

    /// <summary>The object is drawn after the whole of <paramref name="other"/> and what lies under it.</summary>
    private bool DrawnAfter(GameObject o, GameObject other)
    {
        if (IsUnder(other, o))
        {
            return false;
        }

        var path = Chain(o);
        var otherPath = Chain(other);
        var i = 0;
        while (i < path.Count && i < otherPath.Count && path[i] == otherPath[i])
        {
            i++;
        }

        var siblings = i == 0 ? _runtime.DrawRoots() : path[i - 1].Children;
        return IndexIn(siblings, path[i]) > IndexIn(siblings, otherPath[i]);
    }

    private static List<GameObject> Chain(GameObject o)
    {
        var chain = new List<GameObject>();
        for (var x = o; x is not null; x = x.Parent)
        {
            chain.Add(x);
        }

        chain.Reverse();
        return chain;
    }

    private static int IndexIn(IReadOnlyList<GameObject> list, GameObject o)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == o)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void CollectButtons(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        if (o.Get<Button>() is { } button)
        {
            _buttons.Add(button);
        }

        foreach (var child in o.Children)
        {
            CollectButtons(child);
        }
    }

    private void Step(int direction)
    {
        var all = Candidates();
        if (all.Count == 0)
        {
            return;
        }

        var at = Current is null ? -1 : IndexOf(all, Current);
        var next = at < 0
            ? (direction > 0 ? 0 : all.Count - 1)
            : (at + direction + all.Count) % all.Count;
        Take(all[next]);
    }

    /// <summary>The nearest button on that side; with no ring yet, the first (down, right) or the last (up, left).</summary>
    private void Toward(Vector2 direction)
    {
        if (Current is null)
        {
            Step(direction.X + direction.Y > 0f ? 1 : -1);
            return;
        }

        var from = VisibleOrWhole(Current);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in Candidates())
        {
            if (candidate == Current)
            {
                continue;
            }

            var to = VisibleOrWhole(candidate);
            var along = Vector2.Dot(to.Center - from.Center, direction);
            if (along < 1f)
            {
                continue;
            }

            // A button in line with this one is nearer than one as far ahead but off to the side.
            var across = direction.X != 0f
                ? Gap1D(from.Y, from.Bottom, to.Y, to.Bottom)
                : Gap1D(from.X, from.Right, to.X, to.Right);
            var score = along + (3f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            Take(best);
        }
    }

    private static float Gap1D(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    private static int IndexOf(IReadOnlyList<Button> list, Button button)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == button)
            {
                return i;
            }
        }

        return -1;
    }

    private void Take(Button button)
    {
        Current = button;
        _lost.Remove(button);
        if (ScrollOf(button.GameObject) is { } scroll)
        {
            scroll.Reveal(button.GameObject);
        }

        Place();
    }

    private void Remember(Button button)
    {
        _lost.RemoveAll(b => b == button || b.IsDestroyed);
        _lost.Add(button);
        if (_lost.Count > Remembered)
        {
            _lost.RemoveAt(0);
        }
    }

    private GameObject EnsureRing()
    {
        if (_ring is { IsDestroyed: false } ring)
        {
            return ring;
        }

        ring = _runtime.CreateObject("Odak");
        ring.Rect.Stretch();
        _runtime.Keep(ring);
        _runtime.SetOverlay(ring);
        _bars.Clear();
        for (var i = 0; i < 12; i++)
        {
            var bar = ring.CreateChild("Cizgi" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _bars.Add(bar.Add(new Image { Tint = i is >= 4 and < 8 ? RingColor : RingEdgeColor }));
        }

        _ring = ring;
        return ring;
    }

    /// <summary>The button's rectangle, with the images on it that reach past its edge (a keycap on its corner).</summary>
    private static RectF Outline(GameObject button)
    {
        var r = button.WorldRect;
        var children = button.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Get<Image>() is not { Enabled: true, Sprite: not null })
            {
                continue;
            }

            var c = child.WorldRect;
            if (c.Intersect(r) is { Width: > 0f, Height: > 0f })
            {
                var x = MathF.Min(r.X, c.X);
                var y = MathF.Min(r.Y, c.Y);
                r = new RectF(x, y, MathF.Max(r.Right, c.Right) - x, MathF.Max(r.Bottom, c.Bottom) - y);
            }
        }

        return r;
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    /// <summary>Four bars of one band of the ring, each <paramref name="width"/> thick, along the inside of <paramref name="r"/>.</summary>
    private void Frame(int first, RectF r, float width)
    {
        _bars[first].GameObject.Rect.Place(r.X, r.Y, r.Width, width);
        _bars[first + 1].GameObject.Rect.Place(r.X, r.Bottom - width, r.Width, width);
        _bars[first + 2].GameObject.Rect.Place(r.X, r.Y + width, width, r.Height - (2f * width));
        _bars[first + 3].GameObject.Rect.Place(r.Right - width, r.Y + width, width, r.Height - (2f * width));
    }
}
