using System.Numerics;
using Wordmark.Platform;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Choice;

/// <summary>
/// The colours a player sees of the interface's real sprites: a sprite of the pack's interface atlas,
/// tinted and laid at an opacity over what lies below, as the window blends it (premultiplied).
/// </summary>
internal sealed class SeenColours : IDisposable
{
    private readonly PixelTextures _textures = new();
    private readonly SpriteAtlas _atlas;

    public SeenColours()
    {
        var content = new ContentLoader(DesktopHost.ContentPack, _textures);
        _atlas = content.LoadAtlas(Wordmark.Kit.Ui.AtlasPath) ?? throw new InvalidOperationException("The interface atlas did not load.");
    }

    /// <summary>
    /// The main colour of the sprite <paramref name="sprite"/> tinted <paramref name="tint"/> at
    /// <paramref name="opacity"/> over <paramref name="below"/>: the colour most of its body shows.
    /// </summary>
    public Color Over(string sprite, Color tint, Color below, float opacity = 1f) => Bodies(sprite, tint, below, opacity)[0];

    /// <summary>The second colour of a sprite drawn in two (a white tick on its green badge): what is drawn inside its main colour.</summary>
    public Color Inner(string sprite, Color tint, Color below, float opacity = 1f) => Bodies(sprite, tint, below, opacity)[1];

    /// <summary>The colours of the sprite's body (its pixels at least 90 % opaque, leaving out the soft edges), the commonest first.</summary>
    private List<Color> Bodies(string sprite, Color tint, Color below, float opacity)
    {
        var s = _atlas.Get(sprite) ?? throw new InvalidOperationException($"No sprite {sprite} in the interface atlas.");
        var pixels = _textures.Pixels(_atlas.Texture!);
        var width = _atlas.Texture!.Width;
        var bins = new Dictionary<(int, int, int), (Vector3 Sum, int Count)>();
        for (var y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
        {
            for (var x = s.Rect.X; x < s.Rect.X + s.Rect.Width; x++)
            {
                var at = ((y * width) + x) * 4;
                var a = pixels[at + 3] / 255f;
                if (a < 0.9f)
                {
                    continue;
                }

                // Premultiplied: the sprite's colour times the tint and the opacity, plus what shows through.
                var alpha = tint.A * opacity;
                var premultiplied = new Vector3(pixels[at], pixels[at + 1], pixels[at + 2]) / 255f;
                var drawn = (premultiplied * new Vector3(tint.R, tint.G, tint.B) * alpha) + (new Vector3(below.R, below.G, below.B) * (1f - (a * alpha)));
                var bin = (pixels[at] / 32, pixels[at + 1] / 32, pixels[at + 2] / 32);
                var (sum, count) = bins.GetValueOrDefault(bin);
                bins[bin] = (sum + drawn, count + 1);
            }
        }

        return [.. bins.Values.OrderByDescending(b => b.Count).Select(b => b.Sum / b.Count).Select(m => new Color(m.X, m.Y, m.Z))];
    }

    /// <summary>A plain colour at an opacity over what lies below.</summary>
    public static Color Blend(Color colour, Color below, float opacity) =>
        new(
            (colour.R * opacity) + (below.R * (1f - opacity)),
            (colour.G * opacity) + (below.G * (1f - opacity)),
            (colour.B * opacity) + (below.B * (1f - opacity)));

    public void Dispose() => _atlas.Dispose();

    /// <summary>Keeps the pixels uploaded into each texture, as the window's would hold them.</summary>
    private sealed class PixelTextures : ITextureFactory
    {
        private readonly Dictionary<ITexture, byte[]> _pixels = new(ReferenceEqualityComparer.Instance);

        public ITexture Create(int width, int height)
        {
            var texture = new Texture(width, height);
            _pixels[texture] = new byte[width * height * 4];
            return texture;
        }

        public void Upload(ITexture texture, int top, int rows, byte[] pixels) =>
            Array.Copy(pixels, 0, _pixels[texture], top * texture.Width * 4, rows * texture.Width * 4);

        public byte[] Pixels(ITexture texture) => _pixels[texture];

        private sealed class Texture(int width, int height) : ITexture
        {
            public int Width { get; } = width;

            public int Height { get; } = height;

            public void Dispose()
            {
            }
        }
    }
}
