using Microsoft.Xna.Framework.Graphics;
using Wordmark.Platform;

namespace Wordmark.Desktop.Graphics;

/// <summary>A GPU texture that the content loader's atlases hold.</summary>
internal sealed class MonoGameTexture(Texture2D texture) : ITexture
{
    public Texture2D Texture { get; } = texture;

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Dispose() => Texture.Dispose();
}

/// <summary>
/// Uploads PNGs as textures once the window's graphics device exists. The packs hold straight alpha;
/// the sprite batch blends premultiplied, so the colours are multiplied by alpha on the way in.
/// </summary>
internal sealed class DeviceTextureFactory : ITextureFactory
{
    public GraphicsDevice? Device { get; set; }

    public ITexture FromPng(byte[] png)
    {
        var device = Device ?? throw new InvalidOperationException("Textures can be made once the window is open.");
        using var stream = new MemoryStream(png, writable: false);
        return new MonoGameTexture(Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha));
    }
}
