namespace Wordmark.Platform;

/// <summary>A texture owned by the host (a GPU texture on the desktop, a size only when headless).</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}

/// <summary>Makes textures from PNG bytes; the desktop host uploads them, the headless one reads the size.</summary>
public interface ITextureFactory
{
    ITexture FromPng(byte[] png);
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
/// screens treat as "show nothing" rather than as an error.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, ITexture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public ITexture Texture { get; }

    public bool IsReleased { get; private set; }

    public IEnumerable<string> SpriteNames => _sprites.Keys;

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
        Texture.Dispose();
    }
}
