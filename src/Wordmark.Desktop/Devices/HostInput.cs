using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Wordmark.Desktop.Graphics;
using Key = Wordmark.Platform.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Wordmark.Desktop.Devices;

/// <summary>
/// Turns the window's mouse, touch, keyboard and text events into the runtime's input, in virtual
/// coordinates. The automation driver feeds its clicks in window coordinates through the same mapping,
/// so what it taps is decided by the same hit testing as a real click.
/// </summary>
internal sealed class HostInput(Wordmark.Platform.Input target, Func<Letterbox> letterbox, Action<Key> hostKey)
{
    private const float WheelNotch = 120f;

    private readonly Queue<(PointerAction Action, Vector2 Window, float Notches)> _injected = new();
    private MouseState _lastMouse;
    private KeyboardState _lastKeys;
    private bool _touchActive;
    private bool _primed;

    public enum PointerAction
    {
        Down,
        Move,
        Up,
        Wheel,
    }

    /// <summary>A pointer event at a point of the window, as the automation driver makes them.</summary>
    public void Inject(PointerAction action, Vector2 window, float notches = 0f) => _injected.Enqueue((action, window, notches));

    /// <summary>A key that went down, with a Shift key held or not: the host's own keys act here, every key also goes to the game.</summary>
    public void KeyDown(Key key, bool shift = false)
    {
        hostKey(key);
        target.QueueKey(key, shift);
    }

    public void Text(char c)
    {
        // Backspace, Enter and Tab arrive as keys; only printable characters are text.
        if (!char.IsControl(c))
        {
            target.QueueText(c);
        }
    }

    /// <summary>Reads the devices once per frame and queues what changed since the last frame; keys only reach a focused window.</summary>
    public void Poll(bool windowActive)
    {
        var box = letterbox();
        while (_injected.TryDequeue(out var e))
        {
            Send(e.Action, box.ToVirtual(e.Window), e.Notches);
        }

        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        if (!_primed)
        {
            // A button or key held while the window opened is not a press.
            _lastMouse = mouse;
            _lastKeys = keys;
            _primed = true;
            return;
        }

        // Touch also arrives as a synthesised mouse; while a finger is down, the mouse is that finger.
        // A click is taken even when it is the one that brings the window to the front.
        var touchedThisFrame = PollTouch(box);
        if (!touchedThisFrame && !_touchActive)
        {
            PollMouse(mouse, box);
        }

        _lastMouse = mouse;
        if (windowActive)
        {
            var shift = keys.IsKeyDown(XnaKeys.LeftShift) || keys.IsKeyDown(XnaKeys.RightShift);
            foreach (var k in keys.GetPressedKeys())
            {
                if (_lastKeys.IsKeyUp(k) && Map(k) is var key and not Key.None)
                {
                    KeyDown(key, shift);
                }
            }
        }

        _lastKeys = keys;
    }

    private bool PollTouch(Letterbox box)
    {
        var touches = TouchPanel.GetState();
        var any = false;
        foreach (var t in touches)
        {
            any = true;
            var at = box.ToVirtual(new Vector2(t.Position.X, t.Position.Y));
            switch (t.State)
            {
                case TouchLocationState.Pressed when !_touchActive:
                    _touchActive = true;
                    target.QueuePointerDown(at);
                    break;
                case TouchLocationState.Moved when _touchActive:
                    target.QueuePointerMove(at);
                    break;
                case TouchLocationState.Released when _touchActive:
                    _touchActive = false;
                    target.QueuePointerUp(at);
                    break;
            }

            // One finger is the pointer; the game has no multi-touch gestures.
            break;
        }

        return any;
    }

    private void PollMouse(MouseState mouse, Letterbox box)
    {
        var at = box.ToVirtual(new Vector2(mouse.X, mouse.Y));
        var was = _lastMouse.LeftButton == ButtonState.Pressed;
        var isDown = mouse.LeftButton == ButtonState.Pressed;
        if (isDown && !was)
        {
            target.QueuePointerDown(at);
        }
        else if (mouse.Position != _lastMouse.Position)
        {
            target.QueuePointerMove(at);
        }

        if (!isDown && was)
        {
            target.QueuePointerUp(at);
        }

        var wheel = mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            target.QueueWheel(at, wheel / WheelNotch);
        }
    }

    private void Send(PointerAction action, Vector2 at, float notches)
    {
        switch (action)
        {
            case PointerAction.Down:
                target.QueuePointerDown(at);
                break;
            case PointerAction.Move:
                target.QueuePointerMove(at);
                break;
            case PointerAction.Up:
                target.QueuePointerUp(at);
                break;
            default:
                target.QueueWheel(at, notches);
                break;
        }
    }

    /// <summary>The game's key for a keyboard key, or <see cref="Key.None"/> for keys the game does not read.</summary>
    internal static Key Map(XnaKeys k) => k switch
    {
        >= XnaKeys.A and <= XnaKeys.Z => Key.A + (k - XnaKeys.A),
        >= XnaKeys.D0 and <= XnaKeys.D9 => Key.D0 + (k - XnaKeys.D0),
        >= XnaKeys.NumPad0 and <= XnaKeys.NumPad9 => Key.D0 + (k - XnaKeys.NumPad0),
        >= XnaKeys.F1 and <= XnaKeys.F12 => Key.F1 + (k - XnaKeys.F1),
        XnaKeys.Back => Key.Backspace,
        XnaKeys.Delete => Key.Delete,
        XnaKeys.Enter => Key.Enter,
        XnaKeys.Escape => Key.Escape,
        XnaKeys.Space => Key.Space,
        XnaKeys.Tab => Key.Tab,
        XnaKeys.Left => Key.Left,
        XnaKeys.Right => Key.Right,
        XnaKeys.Up => Key.Up,
        XnaKeys.Down => Key.Down,
        _ => Key.None,
    };
}
