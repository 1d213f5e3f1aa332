namespace Wordmark.Platform;

/// <summary>
/// Orders the quads of one pass (rectangles on the screen, each drawn from one texture, in the order the
/// tree gives them) into as few runs of one texture as their overlaps allow. A quad joins the earliest
/// run of its texture that nothing drawn after that run overlaps; otherwise it starts a new run at the
/// end. Two quads that overlap are drawn in their given order, so the picture is the same as drawing
/// them one by one; quads that share no pixel may swap. A level grid that alternates card, logo and tick
/// thus draws as three runs, whatever the number of squares. A quad wholly outside the pass's area
/// shows nothing and is left out.
/// </summary>
/// <remarks>
/// Each run remembers the cells of a fine grid over the area that its quads touch (and the rectangle
/// around them all, which answers most questions at once). A cell shared by two quads that do not
/// overlap can only cut a run, never reorder two quads that do. The arrays grow with the largest pass
/// seen and are reused, so ordering a pass allocates nothing once the screen has been drawn.
/// </remarks>
public sealed class DrawOrder
{
    /// <summary>
    /// Rectangles closer than this count as overlapping: the rasteriser places their shared edge by
    /// its own rounding, which may put one pixel under both.
    /// </summary>
    private const float Margin = 1f;

    /// <summary>The side of a grid cell, in pixels.</summary>
    private const int Cell = 8;

    /// <summary>How many runs back a quad looks for its texture; past that it starts a new run.</summary>
    private const int LookBack = 32;

    private RectF _area;
    private int _columns;
    private int _rows;
    private int _words;
    private int _stride;
    private ulong[] _cells = [];
    private object?[] _runTexture = new object?[16];
    private RectF[] _runBounds = new RectF[16];
    private int[] _runFirst = new int[16];
    private int[] _runLast = new int[16];
    private int[] _next = new int[256];

    /// <summary>The quads taken since <see cref="Begin"/>; they are numbered from 0 in that order.</summary>
    public int Count { get; private set; }

    public int Runs { get; private set; }

    /// <summary>Starts a pass over <paramref name="area"/> (the part of the screen that can be drawn).</summary>
    public void Begin(RectF area)
    {
        Array.Clear(_runTexture, 0, Runs);
        Array.Clear(_cells, 0, Math.Min(_cells.Length, Runs * _stride));
        Count = 0;
        Runs = 0;
        _area = area;
        _columns = Math.Max(1, (int)MathF.Ceiling(area.Width / Cell));
        _rows = Math.Max(1, (int)MathF.Ceiling(area.Height / Cell));
        _words = (_columns + 63) / 64;
        _stride = _rows * _words;
    }

    /// <summary>
    /// Takes the next quad, number <see cref="Count"/>, drawn from <paramref name="texture"/> over
    /// <paramref name="bounds"/>; false, and not taken, when it lies wholly outside the area.
    /// </summary>
    public bool Add(object texture, RectF bounds)
    {
        if (!(bounds.X < _area.Right && bounds.Right > _area.X && bounds.Y < _area.Bottom && bounds.Bottom > _area.Y))
        {
            return false;
        }

        var quad = Count++;
        if (quad == _next.Length)
        {
            Array.Resize(ref _next, quad * 2);
        }

        _next[quad] = -1;
        var cells = CellsOf(bounds);
        var target = -1;
        for (var run = Runs - 1; run >= 0 && run >= Runs - LookBack; run--)
        {
            if (ReferenceEquals(_runTexture[run], texture))
            {
                target = run;
            }

            if (Near(_runBounds[run], bounds) && Touches(run, cells))
            {
                break;
            }
        }

        if (target < 0)
        {
            target = StartRun(texture, bounds, quad);
        }
        else
        {
            _next[_runLast[target]] = quad;
            _runLast[target] = quad;
            _runBounds[target] = Union(_runBounds[target], bounds);
        }

        Mark(target, cells);
        return true;
    }

    public object RunTexture(int run) => _runTexture[run]!;

    /// <summary>The first quad of a run; <see cref="Next"/> walks the rest in their given order, to -1.</summary>
    public int First(int run) => _runFirst[run];

    public int Next(int quad) => _next[quad];

    private int StartRun(object texture, RectF bounds, int quad)
    {
        var run = Runs++;
        if (run == _runTexture.Length)
        {
            var size = run * 2;
            Array.Resize(ref _runTexture, size);
            Array.Resize(ref _runBounds, size);
            Array.Resize(ref _runFirst, size);
            Array.Resize(ref _runLast, size);
        }

        if (_cells.Length < Runs * _stride)
        {
            Array.Resize(ref _cells, _runTexture.Length * _stride);
        }

        _runTexture[run] = texture;
        _runBounds[run] = bounds;
        _runFirst[run] = quad;
        _runLast[run] = quad;
        return run;
    }

    /// <summary>The grid cells that the quad, widened by the margin, touches inside the area.</summary>
    private (int Left, int Top, int Right, int Bottom) CellsOf(RectF r) =>
        (Column(r.X - Margin), Row(r.Y - Margin), Column(r.Right + Margin), Row(r.Bottom + Margin));

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _area.X) / Cell), 0, _columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _area.Y) / Cell), 0, _rows - 1);

    private bool Touches(int run, (int Left, int Top, int Right, int Bottom) cells)
    {
        var span = _cells.AsSpan(run * _stride, _stride);
        for (var row = cells.Top; row <= cells.Bottom; row++)
        {
            for (var word = cells.Left / 64; word <= cells.Right / 64; word++)
            {
                if ((span[(row * _words) + word] & Mask(word, cells.Left, cells.Right)) != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Mark(int run, (int Left, int Top, int Right, int Bottom) cells)
    {
        var span = _cells.AsSpan(run * _stride, _stride);
        for (var row = cells.Top; row <= cells.Bottom; row++)
        {
            for (var word = cells.Left / 64; word <= cells.Right / 64; word++)
            {
                span[(row * _words) + word] |= Mask(word, cells.Left, cells.Right);
            }
        }
    }

    /// <summary>The bits of columns <paramref name="left"/> to <paramref name="right"/> that fall in one word of a row.</summary>
    private static ulong Mask(int word, int left, int right)
    {
        var from = Math.Max(left - (word * 64), 0);
        var to = Math.Min(right - (word * 64), 63);
        var width = to - from + 1;
        return (width == 64 ? ulong.MaxValue : ((1UL << width) - 1)) << from;
    }

    private static bool Near(RectF a, RectF b) =>
        a.X < b.Right + Margin && b.X < a.Right + Margin && a.Y < b.Bottom + Margin && b.Y < a.Bottom + Margin;

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
