using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Wordmark.Platform;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// A texture that the content loader's atlases hold: one GPU texture, or strips of rows that are each a
/// GPU texture of their own, made when their first rows are uploaded (see <see cref="AtlasStrips"/>).
/// </summary>
internal sealed class MonoGameTexture : ITexture
{
    /// <summary>
    /// Counts every upload of pixels into any texture of the game: a frame whose quads are all as before
    /// still shows something new when this has moved, as a logo's strips come in under an unchanged image.
    /// </summary>
    public static long Uploads { get; private set; }

    private readonly GraphicsDevice? _device;
    private readonly int[] _tops;
    private readonly Texture2D?[] _strips;

    public MonoGameTexture(Texture2D texture)
    {
        Width = texture.Width;
        Height = texture.Height;
        _tops = [0];
        _strips = [texture];
    }

    public MonoGameTexture(GraphicsDevice device, int width, int height, int[] stripTops)
    {
        _device = device;
        Width = width;
        Height = height;
        _tops = stripTops;
        _strips = new Texture2D?[stripTops.Length];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The GPU texture that holds the sprite at <paramref name="rect"/>, and that sprite's rectangle in it.</summary>
    public Texture2D StripOf(SpriteRect rect, out SpriteRect inStrip)
    {
        var strip = _tops.Length - 1;
        while (_tops[strip] > rect.Y)
        {
            strip--;
        }

        inStrip = rect with { Y = rect.Y - _tops[strip] };
        return _strips[strip]!;
    }

    /// <summary>Copies rows from <paramref name="top"/> on into the strips they fall in, making a strip on its first rows.</summary>
    public void Upload(int top, int rows, byte[] pixels)
    {
        for (var strip = 0; strip < _tops.Length; strip++)
        {
            var from = Math.Max(top, _tops[strip]);
            var to = Math.Min(top + rows, End(strip));
            if (from >= to)
            {
                continue;
            }

            var texture = _strips[strip] ??= new Texture2D(_device, Width, End(strip) - _tops[strip], false, SurfaceFormat.Color);
            Uploads++;
            texture.SetData(0, new Rectangle(0, from - _tops[strip], Width, to - from), pixels, (from - top) * Width * 4, (to - from) * Width * 4);
        }
    }

    public void Dispose()
    {
        foreach (var strip in _strips)
        {
            strip?.Dispose();
        }
    }

    private int End(int strip) => strip + 1 < _tops.Length ? _tops[strip + 1] : Height;
}

/// <summary>
/// Makes GPU textures once the window's graphics device exists. The pack's pixels are premultiplied
/// already, as the sprite batch blends them, so they go to the GPU as they are.
/// </summary>
internal sealed class DeviceTextureFactory : ITextureFactory
{
    public GraphicsDevice? Device { get; set; }

    public ITexture Create(int width, int height) => Create(width, height, [0]);

    public ITexture Create(int width, int height, int[] stripTops) =>
        new MonoGameTexture(Device ?? throw new InvalidOperationException("Textures can be made once the window is open."), width, height, stripTops);

    public void Upload(ITexture texture, int top, int rows, byte[] pixels) => ((MonoGameTexture)texture).Upload(top, rows, pixels);
}
