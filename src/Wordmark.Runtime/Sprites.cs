namespace Wordmark.Platform;

/// <summary>A texture owned by the host (a GPU texture on the desktop, a size only when headless).</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}

/// <summary>
/// Makes the textures of atlases, on the main thread only: an empty texture first, then its pixels a
/// band of rows at a time, so that a large atlas can be uploaded over several frames. The desktop host
/// hands them to the GPU; the headless one only keeps the size.
/// </summary>
public interface ITextureFactory
{
    ITexture Create(int width, int height);

    /// <summary>
    /// A texture that may be made strip by strip as its rows are uploaded; <paramref name="stripTops"/>
    /// are the first rows of the strips (see <see cref="AtlasStrips"/>), and a sprite lies within one.
    /// </summary>
    ITexture Create(int width, int height, int[] stripTops) => Create(width, height);

    /// <summary>Copies premultiplied RGBA rows into the texture from row <paramref name="top"/> on; <paramref name="pixels"/> holds them from its start.</summary>
    void Upload(ITexture texture, int top, int rows, byte[] pixels);
}

/// <summary>Pixel rectangle in an atlas, and optional nine-slice borders (left, top, right, bottom).</summary>
public readonly record struct SpriteRect(int X, int Y, int Width, int Height);

public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>One named image inside an atlas.</summary>
public sealed class Sprite(string name, SpriteAtlas atlas, SpriteRect rect, SpriteBorder border)
{
    public string Name { get; } = name;

    public SpriteAtlas Atlas { get; } = atlas;

    public SpriteRect Rect { get; } = rect;

    public SpriteBorder Border { get; } = border;

    public override string ToString() => Name;
}

/// <summary>
/// A set of images looked up by name. A lookup of a name the atlas lacks yields no image, which the
/// screens treat as "show nothing" rather than as an error. An atlas that is still loading already
/// knows its images; they are drawn once its texture is in (<see cref="IsReady"/>).
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, ITexture? texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    /// <summary>The texture, once all its pixels are uploaded; null while the atlas loads or when it failed.</summary>
    public ITexture? Texture { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>The texture is in and can be drawn.</summary>
    public bool IsReady => Texture is not null && !IsReleased;

    /// <summary>The pixels could not be read: the atlas stays without a texture (the failure was logged).</summary>
    public bool IsFailed { get; private set; }

    /// <summary>Neither ready nor failed: a screen that needs the atlas waits.</summary>
    public bool IsLoading => !IsReady && !IsFailed && !IsReleased;

    internal void SetTexture(ITexture texture) => Texture = texture;

    internal void Fail() => IsFailed = true;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    internal IEnumerable<SpriteRect> Rects => _sprites.Values.Select(static s => s.Rect);

    public void Add(string spriteName, SpriteRect rect, SpriteBorder border = default) =>
        _sprites[spriteName] = new Sprite(spriteName, this, rect, border);

    public Sprite? Get(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    public bool Contains(string spriteName) => _sprites.ContainsKey(spriteName);

    public void Dispose()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Texture?.Dispose();
    }
}
