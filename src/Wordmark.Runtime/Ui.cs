namespace Wordmark.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
}

/// <summary>
/// An image element: a sprite drawn over the object's rectangle, multiplied by its tint. Without a sprite
/// it draws nothing (a logo missing from its atlas leaves an empty card); fills use the ui "white" sprite.
/// </summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Tint { get; set; } = Color.White;

    public ImageType Type { get; set; }

    /// <summary>Fit the sprite inside the rectangle without distorting it (logos).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The image catches pointer presses, so that nothing below it is hit (panel backgrounds).</summary>
    public bool RaycastTarget { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

public enum FontWeight
{
    Regular,
    Bold,
}

/// <summary>A text label drawn in the interface font.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Size in virtual pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public FontWeight Weight { get; set; } = FontWeight.Bold;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 14f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
}

/// <summary>A pressable control. It reacts only while it and every group above it take input.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on the button and has not been released or dragged away yet.</summary>
    public bool IsPressed { get; internal set; }

    public IReadOnlyList<Action> Listeners => _listeners;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>True when a press on it would be taken now: enabled, interactable, active, and no group above refuses input.</summary>
    public bool IsUsable
    {
        get
        {
            if (!Enabled || !Interactable || !GameObject.ActiveInHierarchy)
            {
                return false;
            }

            for (var o = GameObject; o is not null; o = o.Parent)
            {
                var g = o.Get<Group>();
                if (g is not null && g.Enabled && (!g.Interactable || !g.BlocksInput))
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal void Click()
    {
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"Button {GameObject.Path} failed: {e}");
            }
        }
    }
}

/// <summary>
/// A group: its opacity multiplies into every child; it can refuse input for its whole subtree
/// (<see cref="BlocksInput"/> false lets presses through, <see cref="Interactable"/> false disables buttons).
/// </summary>
public sealed class Group : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;
}

/// <summary>Clips the object's children to its rectangle, for drawing and for presses.</summary>
public sealed class Mask : Component
{
}
