using Microsoft.Xna.Framework;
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
/// Makes GPU textures once the window's graphics device exists. The pack's pixels are premultiplied
/// already, as the sprite batch blends them, so they go to the GPU as they are.
/// </summary>
internal sealed class DeviceTextureFactory : ITextureFactory
{
    public GraphicsDevice? Device { get; set; }

    public ITexture Create(int width, int height)
    {
        var device = Device ?? throw new InvalidOperationException("Textures can be made once the window is open.");
        return new MonoGameTexture(new Texture2D(device, width, height, false, SurfaceFormat.Color));
    }

    public void Upload(ITexture texture, int top, int rows, byte[] pixels)
    {
        var target = ((MonoGameTexture)texture).Texture;
        target.SetData(0, new Rectangle(0, top, target.Width, rows), pixels, 0, target.Width * rows * 4);
    }
}
