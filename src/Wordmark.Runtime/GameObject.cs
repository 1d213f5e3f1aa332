using System.Numerics;

namespace Wordmark.Platform;

/// <summary>An axis-aligned rectangle in screen (virtual) coordinates, y pointing down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => Width > 0f && Height > 0f && p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new RectF(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }
}

/// <summary>Maps a point of an object's own space (its rectangle is 0..size) to the screen.</summary>
public readonly record struct WorldTransform(Vector2 Offset, Vector2 Scale)
{
    public static WorldTransform Identity => new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 local) => Offset + (Scale * local);
}

/// <summary>
/// Where an object sits in its parent: anchors (0..1 of the parent's rectangle, y down), a pivot (0..1 of
/// its own rectangle) that scaling happens around, the pivot's offset from the anchor point, and the size
/// added to the anchors' span. Anchors that coincide give a fixed size; apart, they stretch.
/// </summary>
public sealed class RectTransform
{
    public Vector2 AnchorMin { get; set; }

    public Vector2 AnchorMax { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>A fixed-size rectangle whose top-left corner is (x, y) in the parent; it scales about its centre.</summary>
    public RectTransform Place(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = new Vector2(x + (width / 2f), y + (height / 2f));
        Size = new Vector2(width, height);
        return this;
    }

    /// <summary>A fixed-size rectangle centred on (cx, cy) of the parent.</summary>
    public RectTransform Center(float cx, float cy, float width, float height) =>
        Place(cx - (width / 2f), cy - (height / 2f), width, height);

    /// <summary>Fills the parent, less the given insets.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Fully general placement.</summary>
    public RectTransform Anchor(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>The size of the rectangle for a given parent size.</summary>
    public Vector2 ResolvedSize(Vector2 parentSize) =>
        ((AnchorMax - AnchorMin) * parentSize) + Size;

    /// <summary>
    /// The rectangle in the parent's own space: its top-left corner, its size and its pivot point.
    /// </summary>
    public void Resolve(Vector2 parentSize, out Vector2 topLeft, out Vector2 size, out Vector2 pivotPoint)
    {
        var refMin = AnchorMin * parentSize;
        var refMax = AnchorMax * parentSize;
        size = (refMax - refMin) + Size;
        pivotPoint = refMin + ((refMax - refMin) * Pivot) + Position;
        topLeft = pivotPoint - (Pivot * size);
    }
}

/// <summary>
/// A named object of the scene tree: a rectangle, a 3-axis scale, an active flag, children in order and
/// components. The runtime draws and hit-tests the tree in child order, so later children are on top.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(Runtime runtime, string name, GameObject? parent)
    {
        Runtime = runtime;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public RectTransform Rect { get; } = new();

    public Vector3 Scale { get; set; } = Vector3.One;

    public bool IsDestroyed { get; private set; }

    /// <summary>The object survives scene changes (it or one of its parents was kept).</summary>
    public bool IsKept => Root.KeptRoot;

    internal bool KeptRoot { get; set; }

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o._activeSelf || o.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Path from the root, names joined by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        if (active && ActiveInHierarchy)
        {
            Runtime.OnActivated(this);
        }
    }

    public GameObject CreateChild(string name) => Runtime.CreateObject(name, this);

    public T Add<T>(T component)
        where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetInParents<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.Get<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "Alan0/harf1/3"; null when any step is missing.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Moves the object under another parent (or to the scene's roots), keeping its rectangle values.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        if (Parent is null)
        {
            Runtime.DetachRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Runtime.AttachRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
    }

    /// <summary>The transform from this object's own space to the screen, and its unscaled size.</summary>
    public WorldTransform GetWorld(out Vector2 size)
    {
        if (Parent is null)
        {
            return Local(Runtime.ScreenSize, WorldTransform.Identity, out size);
        }

        var parentWorld = Parent.GetWorld(out var parentSize);
        return Local(parentSize, parentWorld, out size);
    }

    /// <summary>This object's transform given its parent's size and transform; the host walks the tree with it.</summary>
    public WorldTransform Local(Vector2 parentSize, WorldTransform parentWorld, out Vector2 size)
    {
        Rect.Resolve(parentSize, out var topLeft, out size, out var pivot);
        var s = new Vector2(Scale.X, Scale.Y);
        var localOffset = (pivot * (Vector2.One - s)) + (s * topLeft);
        return new WorldTransform(parentWorld.Apply(localOffset), parentWorld.Scale * s);
    }

    /// <summary>The rectangle on screen, with every scale above applied.</summary>
    public RectF WorldRect
    {
        get
        {
            var world = GetWorld(out var size);
            var scaled = world.Scale * size;
            var x = scaled.X >= 0 ? world.Offset.X : world.Offset.X + scaled.X;
            var y = scaled.Y >= 0 ? world.Offset.Y : world.Offset.Y + scaled.Y;
            return new RectF(x, y, MathF.Abs(scaled.X), MathF.Abs(scaled.Y));
        }
    }

    internal void RemoveChildInternal(GameObject child) => _children.Remove(child);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children)
        {
            child.MarkDestroyed();
        }
    }

    internal void CollectComponents(List<Component> into)
    {
        into.AddRange(_components);
        foreach (var child in _children)
        {
            child.CollectComponents(into);
        }
    }

    public override string ToString() => Path;
}
