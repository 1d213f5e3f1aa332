using System.Numerics;

namespace Wordmark.Platform;

/// <summary>The keys the game reads. Letters and digits come first so their names map to their text.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Backspace, Delete, Enter, Escape, Space, Tab,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public static class Keys
{
    /// <summary>The letter key for 'A'..'Z' (either case), else <see cref="Key.None"/>.</summary>
    public static Key FromLetter(char c)
    {
        var u = char.ToUpperInvariant(c);
        return u is >= 'A' and <= 'Z' ? Key.A + (u - 'A') : Key.None;
    }

    /// <summary>The letter of a letter key, else '\0'.</summary>
    public static char ToLetter(Key key) => key is >= Key.A and <= Key.Z ? (char)('A' + (key - Key.A)) : '\0';
}

/// <summary>
/// Pointer, key and text input. The host (or a test) queues events between frames; the runtime applies
/// them at the start of the next frame, in order: presses are hit-tested, a press and release on the same
/// button clicks it, a drag moves the scroll view or swipes the paged scroller under the pointer.
/// </summary>
public sealed class Input
{
    private const float DragThreshold = 12f;
    private const float SwipeDistance = 60f;

    private readonly Runtime _runtime;
    private readonly Queue<InputEvent> _queue = new();
    private readonly List<InputEvent> _frameEvents = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _consumed = [];
    private readonly HashSet<Key> _shifted = [];
    private readonly List<Key> _downOrder = [];
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<(GameObject Target, RectF Clip)> _hits = [];

    private Button? _pressed;
    private Vector2 _pressAt;
    private ScrollView? _scrollCandidate;
    private PagedScroller? _pagerCandidate;
    private bool _dragging;
    private Vector2 _last;

    internal Input(Runtime runtime) => _runtime = runtime;

    /// <summary>Where the pointer last was, in virtual coordinates.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The keys that went down this frame, in order.</summary>
    public IReadOnlyList<Key> KeysDown => _downOrder;

    /// <summary>Text typed this frame; none while a page owns the keyboard.</summary>
    public string TypedText => KeyboardOwner is null ? _typed.ToString() : "";

    /// <summary>
    /// A page over the game that takes the keyboard for itself (a service's own screen): while it is set,
    /// the game's screens read no key and no text, and the owner reads them through the owner's calls.
    /// </summary>
    public object? KeyboardOwner { get; set; }

    public void QueuePointerDown(Vector2 p) => Enqueue(new InputEvent(InputKind.Down, p, 0f, Key.None));

    public void QueuePointerMove(Vector2 p) => Enqueue(new InputEvent(InputKind.Move, p, 0f, Key.None));

    public void QueuePointerUp(Vector2 p) => Enqueue(new InputEvent(InputKind.Up, p, 0f, Key.None));

    /// <summary>Wheel notches at a point; positive scrolls the content down (towards its top).</summary>
    public void QueueWheel(Vector2 p, float notches) => Enqueue(new InputEvent(InputKind.Wheel, p, notches, Key.None));

    /// <summary>A key that went down; <paramref name="shift"/> when a Shift key was held with it.</summary>
    public void QueueKey(Key key, bool shift = false) => Enqueue(new InputEvent(InputKind.Key, Vector2.Zero, shift ? 1f : 0f, key));

    public void QueueText(char c) => Enqueue(new InputEvent(InputKind.Text, Vector2.Zero, c, Key.None));

    /// <summary>The key went down this frame and nobody has consumed it.</summary>
    public bool GetKeyDown(Key key) => KeyboardOwner is null && IsDown(key);

    /// <summary>The key went down this frame, read by the page that owns the keyboard.</summary>
    public bool GetKeyDown(Key key, object owner) => ReferenceEquals(KeyboardOwner, owner) && IsDown(key);

    /// <summary>Text typed this frame, read by the page that owns the keyboard.</summary>
    public string TypedTextFor(object owner) => ReferenceEquals(KeyboardOwner, owner) ? _typed.ToString() : "";

    /// <summary>The key went down this frame with a Shift key held.</summary>
    public bool WithShift(Key key) => _shifted.Contains(key);

    /// <summary>The key went down this frame and nobody has consumed it, whoever owns the keyboard.</summary>
    internal bool IsUnconsumed(Key key) => IsDown(key);

    /// <summary>Marks a key as handled, so that later readers in this frame do not see it.</summary>
    public void ConsumeKey(Key key) => _consumed.Add(key);

    /// <summary>The top-most button that a press at the point would take, or null.</summary>
    public Button? ButtonAt(Vector2 p)
    {
        var target = TopTargetAt(p);
        if (target is null)
        {
            return null;
        }

        var button = target.GetInParents<Button>();
        return button is not null && button.IsUsable ? button : null;
    }

    /// <summary>The top-most object that catches presses at the point (a button or a raycast image).</summary>
    public GameObject? TopTargetAt(Vector2 p)
    {
        _hits.Clear();
        var screen = new RectF(0f, 0f, _runtime.ScreenSize.X, _runtime.ScreenSize.Y);

        // Indexed loops: the keyboard's ring asks every frame, and an enumerator over a read-only list is an allocation.
        var roots = _runtime.DrawRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], p, screen);
        }

        return _hits.Count == 0 ? null : _hits[^1].Target;
    }

    private bool IsDown(Key key) => _down.Contains(key) && !_consumed.Contains(key);

    /// <summary>When the player last did anything (pointer, wheel, key or text), in runtime seconds.</summary>
    public double LastActivity { get; private set; }

    internal void NoteActivity(double time) => LastActivity = time;

    internal void BeginFrame()
    {
        _down.Clear();
        _consumed.Clear();
        _shifted.Clear();
        _downOrder.Clear();
        _typed.Clear();
        _frameEvents.Clear();
        lock (_queue)
        {
            while (_queue.Count > 0)
            {
                _frameEvents.Add(_queue.Dequeue());
            }
        }

        if (_frameEvents.Count > 0)
        {
            LastActivity = _runtime.Time;
        }

        foreach (var e in _frameEvents)
        {
            switch (e.Kind)
            {
                case InputKind.Down:
                    Down(e.Position);
                    break;
                case InputKind.Move:
                    Move(e.Position);
                    break;
                case InputKind.Up:
                    Up(e.Position);
                    break;
                case InputKind.Wheel:
                    PointerPosition = e.Position;
                    FindScrollTargets(e.Position, out var scroll, out _);
                    scroll?.Wheel(e.Amount);
                    break;
                case InputKind.Key:
                    if (_down.Add(e.Key))
                    {
                        _downOrder.Add(e.Key);
                    }

                    if (e.Amount > 0f)
                    {
                        _shifted.Add(e.Key);
                    }

                    break;
                case InputKind.Text:
                    _typed.Append((char)e.Amount);
                    break;
            }
        }
    }

    private void Enqueue(InputEvent e)
    {
        lock (_queue)
        {
            _queue.Enqueue(e);
        }
    }

    private void Down(Vector2 p)
    {
        PointerPosition = p;
        PointerHeld = true;
        _pressAt = p;
        _last = p;
        _dragging = false;
        _runtime.Focus.PointerPressed();
        _pressed = ButtonAt(p);
        if (_pressed is not null)
        {
            _pressed.IsPressed = true;
        }

        FindScrollTargets(p, out _scrollCandidate, out _pagerCandidate);
    }

    private void Move(Vector2 p)
    {
        PointerPosition = p;
        if (!PointerHeld)
        {
            return;
        }

        var total = p - _pressAt;
        if (!_dragging)
        {
            if (_scrollCandidate is not null && MathF.Abs(total.Y) > DragThreshold && MathF.Abs(total.Y) >= MathF.Abs(total.X))
            {
                _dragging = true;
                _pagerCandidate = null;
                _scrollCandidate.IsDragging = true;
            }
            else if (_pagerCandidate is not null && MathF.Abs(total.X) > DragThreshold && MathF.Abs(total.X) > MathF.Abs(total.Y))
            {
                _dragging = true;
                _scrollCandidate = null;
            }

            if (_dragging)
            {
                ReleasePressed();
            }
        }

        if (_dragging && _scrollCandidate is not null)
        {
            _scrollCandidate.DragBy(p.Y - _last.Y, 1f);
        }

        _last = p;
    }

    private void Up(Vector2 p)
    {
        Move(p);
        PointerHeld = false;
        if (_dragging)
        {
            if (_scrollCandidate is not null)
            {
                _scrollCandidate.IsDragging = false;
            }

            var dx = p.X - _pressAt.X;
            if (_pagerCandidate is not null && MathF.Abs(dx) >= SwipeDistance)
            {
                _pagerCandidate.OnSwipe(dx < 0f);
            }
        }
        else if (_pressed is not null)
        {
            var button = _pressed;
            ReleasePressed();
            if (ButtonAt(p) == button)
            {
                button.Click();
            }
        }

        ReleasePressed();
        _dragging = false;
        _scrollCandidate = null;
        _pagerCandidate = null;
    }

    private void ReleasePressed()
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
    }

    private void FindScrollTargets(Vector2 p, out ScrollView? scroll, out PagedScroller? pager)
    {
        scroll = null;
        pager = null;
        foreach (var root in _runtime.DrawRoots())
        {
            FindScrollers(root, p, ref scroll, ref pager);
        }
    }

    private static void FindScrollers(GameObject o, Vector2 p, ref ScrollView? scroll, ref PagedScroller? pager)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var group = o.Get<Group>();
        if (group is { Enabled: true, BlocksInput: false })
        {
            return;
        }

        var sv = o.Get<ScrollView>();
        var ps = o.Get<PagedScroller>() is { Swipeable: true } swipeable ? swipeable : null;
        if ((sv is { Enabled: true } || ps is { Enabled: true }) && o.WorldRect.Contains(p))
        {
            if (sv is { Enabled: true })
            {
                scroll = sv;
            }

            if (ps is { Enabled: true })
            {
                pager = ps;
            }
        }

        foreach (var child in o.Children)
        {
            FindScrollers(child, p, ref scroll, ref pager);
        }
    }

    private void Collect(GameObject o, Vector2 p, RectF clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var group = o.Get<Group>();
        if (group is { Enabled: true, BlocksInput: false })
        {
            return;
        }

        var rect = o.WorldRect;
        var button = o.Get<Button>();
        var image = o.Get<Image>();
        var catches = button is { Enabled: true } || image is { Enabled: true, RaycastTarget: true };
        if (catches && rect.Contains(p) && clip.Contains(p))
        {
            _hits.Add((o, clip));
        }

        var childClip = o.Get<Mask>() is { Enabled: true } ? clip.Intersect(rect) : clip;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], p, childClip);
        }
    }

    private enum InputKind
    {
        Down,
        Move,
        Up,
        Wheel,
        Key,
        Text,
    }

    private readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Amount, Key Key);
}
