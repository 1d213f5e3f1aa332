using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Wordmark.Desktop.Graphics;

/// <summary>Saves what the window shows as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Reads the back buffer, so it must run after the frame was drawn into it and while no render
    /// target is bound (the device would read the target instead, or fail).
    /// </summary>
    public static (int Width, int Height) Save(GraphicsDevice device, string file)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            // The window is opaque whatever alpha the back buffer kept.
            pixels[i].A = 255;
        }

        using var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using (var stream = File.Create(file))
        {
            texture.SaveAsPng(stream, width, height);
        }

        return (width, height);
    }
}
