using System.Numerics;

namespace Wordmark.Platform;

/// <summary>
/// A vertical scroll view: the object is the viewport, <see cref="Content"/> a child anchored to its top
/// edge with its pivot there (<see cref="ContentRect"/> sets that up), whose height may exceed it. The normalised position runs from 1 (top) to 0 (bottom). The pointer drags
/// it, the wheel scrolls it, and a released drag glides to a stop.
/// </summary>
public sealed class ScrollView : Component
{
    private const float Deceleration = 0.135f;
    private float _velocity;

    public required GameObject Content { get; init; }

    /// <summary>Places a content object along the viewport's top edge, full width, with the given height.</summary>
    public static void ContentRect(GameObject content, float height) =>
        content.Rect.Anchor(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0f, height));

    /// <summary>Pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool IsDragging { get; internal set; }

    /// <summary>How far the content can move: its height less the viewport's, never below 0.</summary>
    public float ScrollRange
    {
        get
        {
            GameObject.GetWorld(out var viewSize);
            var contentSize = Content.Rect.ResolvedSize(viewSize);
            return MathF.Max(0f, contentSize.Y - viewSize.Y);
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return range <= 0f ? 1f : 1f - (Offset / range);
        }

        set
        {
            _velocity = 0f;
            Offset = (1f - Math.Clamp(value, 0f, 1f)) * ScrollRange;
        }
    }

    /// <summary>How many pixels the content is scrolled up; the content's top sits at y 0 when it is 0.</summary>
    private float Offset
    {
        get => -Content.Rect.Position.Y;
        set => Content.Rect.Position = new Vector2(Content.Rect.Position.X, -Math.Clamp(value, 0f, ScrollRange));
    }

    /// <summary>Scrolls the least that shows the whole of an object of the content (its top, when it is taller than the view).</summary>
    public void Reveal(GameObject item)
    {
        var view = GameObject.WorldRect;
        GameObject.GetWorld(out var viewSize);
        var scale = viewSize.Y > 0f ? view.Height / viewSize.Y : 1f;
        if (scale <= 0f)
        {
            return;
        }

        var rect = item.WorldRect;
        var offset = Offset;
        if (rect.Y < view.Y || rect.Height > view.Height)
        {
            offset -= (view.Y - rect.Y) / scale;
        }
        else if (rect.Bottom > view.Bottom)
        {
            offset += (rect.Bottom - view.Bottom) / scale;
        }

        _velocity = 0f;
        Offset = offset;
    }

    internal void DragBy(float screenDy, float screenScale)
    {
        var dy = screenDy / MathF.Max(screenScale, 1e-6f);
        Offset -= dy;
        _velocity = -dy / MathF.Max(Runtime.DeltaTime, 1e-3f);
    }

    internal void Wheel(float notches)
    {
        _velocity = 0f;
        Offset -= notches * WheelStep;
    }

    internal void Glide(float dt)
    {
        if (IsDragging || MathF.Abs(_velocity) < 1f)
        {
            _velocity = 0f;
            return;
        }

        Offset += _velocity * dt;
        _velocity *= MathF.Pow(Deceleration, dt);
        var o = Offset;
        if (o <= 0f || o >= ScrollRange)
        {
            _velocity = 0f;
        }
    }
}

/// <summary>
/// A horizontal scroller of pages of the viewport's width. Moving to the next or previous page slides the
/// pages over <see cref="MoveDuration"/>; <see cref="Settled"/> fires when a move ends. With
/// <see cref="Loop"/> the page after the last is the first. A horizontal swipe asks for a move through
/// <see cref="Swiped"/> (true = next) when someone listens, else moves the scroller itself; a scroller that
/// is not <see cref="Swipeable"/> moves only when the game moves it, and a drag over it is no drag at all.
/// </summary>
public sealed class PagedScroller : Component
{
    private float _progress = 1f;
    private int _direction;

    public List<GameObject> Pages { get; } = [];

    public bool Loop { get; set; } = true;

    public float MoveDuration { get; set; } = 0.3f;

    /// <summary>A sideways drag turns the page; off, only the game's own calls move the scroller.</summary>
    public bool Swipeable { get; set; } = true;

    public int CurrentPage { get; private set; }

    public int TargetPage { get; private set; }

    public bool IsMoving => CurrentPage != TargetPage;

    public event Action<int>? Settled;

    public event Action<bool>? Swiped;

    /// <summary>Puts the scroller on a page at once, without a move.</summary>
    public void SetPage(int page)
    {
        CurrentPage = TargetPage = Math.Clamp(page, 0, Math.Max(0, Pages.Count - 1));
        _progress = 1f;
        Layout();
    }

    public bool NextPage() => MoveTo(TargetPage + 1, 1);

    public bool PreviousPage() => MoveTo(TargetPage - 1, -1);

    internal void OnSwipe(bool next)
    {
        if (!Swipeable)
        {
            return;
        }

        if (Swiped is not null)
        {
            Swiped(next);
        }
        else if (next)
        {
            NextPage();
        }
        else
        {
            PreviousPage();
        }
    }

    internal void Step(float dt)
    {
        if (!IsMoving)
        {
            return;
        }

        _progress = MoveDuration <= 0f ? 1f : MathF.Min(1f, _progress + (dt / MoveDuration));
        if (_progress >= 1f)
        {
            CurrentPage = TargetPage;
            Layout();
            Settled?.Invoke(CurrentPage);
            return;
        }

        Layout();
    }

    private bool MoveTo(int page, int direction)
    {
        if (IsMoving || Pages.Count == 0)
        {
            return false;
        }

        if (Loop)
        {
            page = ((page % Pages.Count) + Pages.Count) % Pages.Count;
        }
        else if (page < 0 || page >= Pages.Count)
        {
            return false;
        }

        TargetPage = page;
        _direction = direction;
        _progress = 0f;
        Layout();
        return true;
    }

    private void Layout()
    {
        GameObject.GetWorld(out var size);
        var width = size.X;
        var eased = 1f - MathF.Pow(1f - _progress, 3f);
        for (var i = 0; i < Pages.Count; i++)
        {
            float x;
            if (IsMoving && i == CurrentPage)
            {
                x = -_direction * width * eased;
            }
            else if (IsMoving && i == TargetPage)
            {
                x = _direction * width * (1f - eased);
            }
            else if (i == CurrentPage)
            {
                x = 0f;
            }
            else
            {
                // Pages at rest beside the current one wait just off screen on their side of the ring.
                var ahead = Loop ? ((i - CurrentPage + Pages.Count) % Pages.Count) : i - CurrentPage;
                x = ahead <= Pages.Count / 2 && ahead > 0 ? width : -width;
            }

            var rect = Pages[i].Rect;
            rect.Position = new Vector2(x, rect.Position.Y);
        }
    }
}
