using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Wordmark.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// Draws the object tree of the virtual screen in one batch pass, straight into the window where the
/// letterbox puts it: roots in order, each object's image, then its label, then its children. A mask is
/// the only place the batch is cut, to change the scissor rectangle for its subtree. <see cref="Record"/>
/// walks the tree into the batch; <see cref="Submit"/> draws it, which a frame like the one on screen skips.
/// </summary>
internal sealed class TreeRenderer(GraphicsDevice device, GameFonts fonts)
{
    private readonly QuadBatch _batch = new(device);
    private readonly TextLayout _layout = new(fonts);

    /// <summary>The frame recorded last is the one on screen.</summary>
    public bool SameAsShown => _batch.SameAsShown;

    public void Submit() => _batch.Submit();

    public void Record(Runtime runtime, Letterbox letterbox)
    {
        var screen = new XnaRectangle(0, 0, (int)runtime.ScreenSize.X, (int)runtime.ScreenSize.Y);
        _batch.BeginFrame();
        _batch.Place(letterbox);
        _batch.Clip(screen);
        // Indexed loops: a foreach over the read-only lists would box an enumerator per object every frame.
        var roots = runtime.DrawRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            DrawObject(roots[i], runtime.ScreenSize, WorldTransform.Identity, 1f, screen);
        }

        _batch.Flush();
    }

    private void DrawObject(GameObject o, Vector2 parentSize, WorldTransform parentWorld, float parentOpacity, XnaRectangle clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var world = o.Local(parentSize, parentWorld, out var size);
        var opacity = parentOpacity;
        if (o.Get<Group>() is { Enabled: true } group)
        {
            opacity *= Math.Clamp(group.Alpha, 0f, 1f);
        }

        if (opacity <= 0f || world.Scale.X == 0f || world.Scale.Y == 0f)
        {
            // Nothing of a transparent or flattened subtree shows; its objects still exist for the game.
            return;
        }

        if (o.Get<Image>() is { Enabled: true, Sprite: { } sprite } image && !sprite.Atlas.IsReleased
            && sprite.Atlas.Texture is MonoGameTexture texture)
        {
            DrawImage(image, sprite, texture.StripOf(sprite.Rect, out var source), source, world, size, opacity);
        }

        if (o.Get<Label>() is { Enabled: true } label && label.Text.Length > 0)
        {
            _layout.Draw(_batch, label, world, size, opacity);
        }

        if (o.Children.Count == 0)
        {
            return;
        }

        if (o.Get<Mask>() is { Enabled: true })
        {
            var inner = XnaRectangle.Intersect(clip, ToPixels(Bounds(world, size)));
            _batch.Clip(inner);
            DrawChildren(o, size, world, opacity, inner);
            _batch.Clip(clip);
        }
        else
        {
            DrawChildren(o, size, world, opacity, clip);
        }
    }

    private void DrawChildren(GameObject o, Vector2 size, WorldTransform world, float opacity, XnaRectangle clip)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], size, world, opacity, clip);
        }
    }

    private void DrawImage(Image image, Sprite sprite, Texture2D texture, SpriteRect source, WorldTransform world, Vector2 size, float opacity)
    {
        var tint = Premultiplied(image.Tint, opacity);
        if (tint.A == 0)
        {
            return;
        }

        var effects = SpriteEffects.None;
        if (world.Scale.X < 0f)
        {
            effects |= SpriteEffects.FlipHorizontally;
        }

        if (world.Scale.Y < 0f)
        {
            effects |= SpriteEffects.FlipVertically;
        }

        var bounds = Bounds(world, size);
        if (image.Type == ImageType.Sliced && !sprite.Border.IsZero)
        {
            DrawSliced(texture, source, sprite.Border, bounds, Vector2.Abs(world.Scale), tint);
            return;
        }

        if (image.PreserveAspect && source.Width > 0 && source.Height > 0)
        {
            bounds = FitInside(bounds, source.Width / (float)source.Height);
        }

        DrawQuad(texture, bounds, new XnaRectangle(source.X, source.Y, source.Width, source.Height), tint, effects);
    }

    /// <summary>
    /// Nine-slice: the corners keep their size (times the object's scale), the edges stretch along one
    /// axis and the middle along both. A rectangle smaller than the two borders shrinks them to fit.
    /// </summary>
    private void DrawSliced(Texture2D texture, SpriteRect source, SpriteBorder border, RectF bounds, Vector2 scale, XnaColor tint)
    {
        float left = border.Left * scale.X, right = border.Right * scale.X;
        float top = border.Top * scale.Y, bottom = border.Bottom * scale.Y;
        if (left + right > bounds.Width && left + right > 0f)
        {
            var k = bounds.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (top + bottom > bounds.Height && top + bottom > 0f)
        {
            var k = bounds.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }

        Span<float> dx = [bounds.X, bounds.X + left, bounds.Right - right, bounds.Right];
        Span<float> dy = [bounds.Y, bounds.Y + top, bounds.Bottom - bottom, bounds.Bottom];
        Span<int> sx = [source.X, source.X + border.Left, source.X + source.Width - border.Right, source.X + source.Width];
        Span<int> sy = [source.Y, source.Y + border.Top, source.Y + source.Height - border.Bottom, source.Y + source.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                if (dw <= 0f || dh <= 0f)
                {
                    continue;
                }

                // A sprite whose borders meet (a pill) has no middle pixels; its middle is stretched
                // from the line of pixels where the borders meet, so the shape shows no seam.
                var (x0, sw) = SliceSpan(sx[col], sx[col + 1], source.X);
                var (y0, sh) = SliceSpan(sy[row], sy[row + 1], source.Y);
                DrawQuad(texture, new RectF(dx[col], dy[row], dw, dh), new XnaRectangle(x0, y0, sw, sh), tint, SpriteEffects.None);
            }
        }
    }

    private static (int Start, int Length) SliceSpan(int from, int to, int sourceStart) =>
        to > from ? (from, to - from) : (Math.Max(sourceStart, from - 1), 1);

    internal static XnaColor Premultiplied(Wordmark.Platform.Color c, float opacity)
    {
        var a = Math.Clamp(c.A * opacity, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>The object's rectangle on the virtual screen, whichever way its scale points.</summary>
    internal static RectF Bounds(WorldTransform world, Vector2 size)
    {
        var scaled = world.Scale * size;
        var x = scaled.X >= 0f ? world.Offset.X : world.Offset.X + scaled.X;
        var y = scaled.Y >= 0f ? world.Offset.Y : world.Offset.Y + scaled.Y;
        return new RectF(x, y, MathF.Abs(scaled.X), MathF.Abs(scaled.Y));
    }

    private static RectF FitInside(RectF bounds, float aspect)
    {
        if (bounds.Width / bounds.Height > aspect)
        {
            var w = bounds.Height * aspect;
            return new RectF(bounds.X + ((bounds.Width - w) / 2f), bounds.Y, w, bounds.Height);
        }

        var h = bounds.Width / aspect;
        return new RectF(bounds.X, bounds.Y + ((bounds.Height - h) / 2f), bounds.Width, h);
    }

    // A float destination (position and scale rather than an integer rectangle) keeps sub-pixel placement,
    // so that tweened objects move smoothly.
    private void DrawQuad(Texture2D texture, RectF destination, XnaRectangle source, XnaColor tint, SpriteEffects effects) =>
        _batch.Draw(texture, new XnaVector2(destination.X, destination.Y), source, tint,
            new XnaVector2(destination.Width / source.Width, destination.Height / source.Height), effects);

    private static XnaRectangle ToPixels(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        return new XnaRectangle(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }
}
