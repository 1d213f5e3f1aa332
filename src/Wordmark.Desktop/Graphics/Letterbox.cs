using System.Numerics;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// Where the 720 x 1280 virtual screen sits in the window: scaled as large as it fits without
/// cropping, centred, with bars on the two sides that are left over.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public const int VirtualWidth = 720;
    public const int VirtualHeight = 1280;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)VirtualWidth, windowHeight / (float)VirtualHeight);
        if (scale <= 0f)
        {
            // A minimised window has no area; keep a usable scale so input mapping never divides by zero.
            return new Letterbox(0, 0, VirtualWidth, VirtualHeight, 1f);
        }

        var width = (int)MathF.Round(VirtualWidth * scale);
        var height = (int)MathF.Round(VirtualHeight * scale);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }

    public Vector2 ToVirtual(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 ToWindow(Vector2 virtualPoint) => new((virtualPoint.X * Scale) + X, (virtualPoint.Y * Scale) + Y);
}
