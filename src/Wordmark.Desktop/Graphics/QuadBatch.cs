using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Wordmark.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// The sprite batch in front of the GPU: keeps the quads of images and text until <see cref="Flush"/>,
/// then sends them in the runs of one texture that <see cref="DrawOrder"/> finds, so a screen that
/// alternates textures (a card, its logo, its tick, the next card) costs a few draw calls instead of one
/// per change, and quads outside the scissor rectangle (the pages of a pager beside the screen) cost
/// nothing. With software GL every draw call costs the main thread its set-up, whatever its size.
/// Quads and scissor rectangles are given in virtual-screen pixels and drawn where the letterbox puts
/// the virtual screen in the window, so each image is scaled once, from its own pixels, and no
/// full-screen copy is kept or drawn each frame.
/// A frame is first recorded (<see cref="BeginFrame"/>, the draws and clips, <see cref="Flush"/>) and only
/// then sent (<see cref="Submit"/>): a frame whose quads and clips are those of the frame on screen, to the
/// last bit, need not be drawn again, and a still screen then costs the GPU nothing.
/// </summary>
internal sealed class QuadBatch(GraphicsDevice device) : IFontStashRenderer
{
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>Where a rotated quad may reach is not worked out: it keeps its place against everything.</summary>
    private static readonly RectF Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly SpriteBatch _batch = new(device);
    private readonly DrawOrder _order = new();
    private Quad[] _quads = new Quad[256];
    private List<Pass> _passes = [];
    private List<Pass> _shownPasses = [];
    private Quad[] _frame = new Quad[1024];
    private Quad[] _shown = new Quad[1024];
    private int _frameCount;
    private int _shownCount;
    private XnaRectangle _scissor;
    private RectF _area;
    private Letterbox _box = new(0, 0, Letterbox.VirtualWidth, Letterbox.VirtualHeight, 1f);

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>The frame recorded since <see cref="BeginFrame"/> is, quad for quad and clip for clip, the one last submitted.</summary>
    public bool SameAsShown =>
        _frameCount == _shownCount
        && _passes.Count == _shownPasses.Count
        && _passes.SequenceEqual(_shownPasses)
        && _frame.AsSpan(0, _frameCount).SequenceEqual(_shown.AsSpan(0, _shownCount));

    /// <summary>Starts recording a frame; nothing reaches the GPU before <see cref="Submit"/>.</summary>
    public void BeginFrame()
    {
        _frameCount = 0;
        _passes.Clear();
    }

    /// <summary>Sends the recorded frame to the GPU, pass by pass, and keeps it as the frame on screen.</summary>
    public void Submit()
    {
        foreach (var pass in _passes)
        {
            device.ScissorRectangle = pass.Scissor;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored, null, pass.Transform);
            for (var i = pass.Start; i < pass.Start + pass.Count; i++)
            {
                ref readonly var q = ref _frame[i];
                _batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, XnaVector2.Zero, q.Scale, q.Effects, 0f);
            }

            _batch.End();
        }

        (_frame, _shown) = (_shown, _frame);
        (_passes, _shownPasses) = (_shownPasses, _passes);
        _shownCount = _frameCount;
        Array.Clear(_frame, 0, _frameCount);
        _frameCount = 0;
        _passes.Clear();
    }

    /// <summary>Where the virtual screen lands in the window, for what is drawn from now on.</summary>
    public void Place(Letterbox box)
    {
        Flush();
        _box = box;
    }

    /// <summary>Draws what is kept, then clips what follows to <paramref name="scissor"/>, in virtual pixels.</summary>
    public void Clip(XnaRectangle scissor)
    {
        Flush();
        // Both edges are rounded the same way, so clips that meet in the virtual screen meet in the window.
        int left = WindowX(scissor.Left), top = WindowY(scissor.Top);
        _scissor = new XnaRectangle(left, top, WindowX(scissor.Right) - left, WindowY(scissor.Bottom) - top);
        _area = new RectF(scissor.X, scissor.Y, scissor.Width, scissor.Height);
        _order.Begin(_area);
    }

    /// <summary>A quad at <paramref name="position"/>, <paramref name="source"/> scaled by <paramref name="scale"/>.</summary>
    public void Draw(Texture2D texture, XnaVector2 position, XnaRectangle source, XnaColor color, XnaVector2 scale, SpriteEffects effects) =>
        Add(new Quad(texture, position, source, color, 0f, scale, effects), Bounds(position, source, scale));

    /// <summary>A glyph of text, as the font lays it out.</summary>
    void IFontStashRenderer.Draw(Texture2D texture, XnaVector2 pos, XnaRectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
    {
        var source = src ?? texture.Bounds;
        Add(new Quad(texture, pos, source, color, rotation, scale, SpriteEffects.None), rotation == 0f ? Bounds(pos, source, scale) : Everywhere);
    }

    /// <summary>Adds the quads kept since the last flush to the frame, in their drawing order, as one pass under the scissor rectangle set now.</summary>
    public void Flush()
    {
        if (_order.Count == 0)
        {
            return;
        }

        var start = _frameCount;
        if (_frameCount + _order.Count > _frame.Length)
        {
            Array.Resize(ref _frame, Math.Max(_frame.Length * 2, _frameCount + _order.Count));
        }

        for (var run = 0; run < _order.Runs; run++)
        {
            for (var i = _order.First(run); i >= 0; i = _order.Next(i))
            {
                _frame[_frameCount++] = _quads[i];
            }
        }

        _passes.Add(new Pass(_scissor, Matrix.CreateScale(ScaleX, ScaleY, 1f) * Matrix.CreateTranslation(_box.X, _box.Y, 0f), start, _frameCount - start));
        Array.Clear(_quads, 0, _order.Count);
        _order.Begin(_area);
    }

    // The screen is drawn over the letterbox's whole-pixel rectangle, so each axis has its own scale.
    private float ScaleX => _box.Width / (float)Letterbox.VirtualWidth;

    private float ScaleY => _box.Height / (float)Letterbox.VirtualHeight;

    private int WindowX(int x) => _box.X + (int)MathF.Round(x * ScaleX);

    private int WindowY(int y) => _box.Y + (int)MathF.Round(y * ScaleY);

    private void Add(in Quad quad, RectF bounds)
    {
        var i = _order.Count;
        if (!_order.Add(quad.Texture, bounds))
        {
            return;
        }

        if (i == _quads.Length)
        {
            Array.Resize(ref _quads, i * 2);
        }

        _quads[i] = quad;
    }

    /// <summary>The rectangle the sprite batch fills for an unrotated quad, whichever way its scale points.</summary>
    private static RectF Bounds(XnaVector2 position, XnaRectangle source, XnaVector2 scale)
    {
        float w = source.Width * scale.X, h = source.Height * scale.Y;
        return new RectF(MathF.Min(position.X, position.X + w), MathF.Min(position.Y, position.Y + h), MathF.Abs(w), MathF.Abs(h));
    }

    private readonly record struct Pass(XnaRectangle Scissor, Matrix Transform, int Start, int Count);

    private readonly record struct Quad(
        Texture2D Texture, XnaVector2 Position, XnaRectangle Source, XnaColor Color, float Rotation, XnaVector2 Scale, SpriteEffects Effects);
}
