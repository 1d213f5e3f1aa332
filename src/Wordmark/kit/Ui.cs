using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// Small builders that the scene descriptions share, so that every screen has the same panels, buttons
/// and texts. Sprites come from the content pack's "Harfler/ui" atlas; a missing one draws nothing.
/// </summary>
public static class Ui
{
    public const string AtlasPath = "Harfler/ui";

    /// <summary>
    /// The interface atlas, asked for rather than loaded: its sprites are known at once, and the first
    /// scene may be built before the window can take its pixels.
    /// </summary>
    public static SpriteAtlas? Atlas => Runtime.Current?.Content.RequestAtlas(AtlasPath);

    public static Sprite? Sprite(UiSprite sprite) => Atlas?.Get(sprite.Name);

    /// <summary>
    /// The root of a scene: the whole virtual screen with the background colour, and the scene's sound
    /// player, which becomes <see cref="Sounds.Player"/>.
    /// </summary>
    public static GameObject Canvas(Runtime runtime, string name = "Canvas")
    {
        var canvas = runtime.CreateObject(name);
        canvas.Rect.Stretch();
        Fill(canvas, Theme.Background);
        if (Sounds.MakePlayer is { } player)
        {
            canvas.CreateChild(Sounds.PlayerObject).Add(player());
        }

        return canvas;
    }

    /// <summary>An empty object with a rectangle, for grouping.</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.CreateChild(name);
        o.Rect.Place(x, y, width, height);
        return o;
    }

    /// <summary>An empty object in a box of its parent, for grouping.</summary>
    public static GameObject Node(GameObject parent, string name, Box box) => parent.CreateChild(name).Place(box);

    /// <summary>An object filling its parent.</summary>
    public static GameObject Layer(GameObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.Rect.Stretch();
        return o;
    }

    /// <summary>Fills the object's rectangle with a flat colour.</summary>
    public static Image Fill(GameObject o, Color color) =>
        o.Add(new Image { Sprite = Sprite(UiSprite.White), Tint = color });

    /// <summary>A rounded panel (nine-slice) in a colour.</summary>
    public static Image Panel(GameObject parent, string name, float x, float y, float width, float height, Color color, UiSprite? sprite = null) =>
        Panel(parent, name, At(x, y, width, height), color, sprite);

    /// <summary>A rounded panel (nine-slice) in a colour, in a box of its parent.</summary>
    public static Image Panel(GameObject parent, string name, Box box, Color color, UiSprite? sprite = null) =>
        Node(parent, name, box).Add(new Image { Sprite = Sprite(sprite ?? UiSprite.Panel), Tint = color, Type = ImageType.Sliced });

    /// <summary>A sprite of the ui atlas, fitted into the rectangle.</summary>
    public static Image Icon(GameObject parent, string name, UiSprite sprite, float x, float y, float size, Color tint) =>
        Icon(parent, name, sprite, At(x, y, size, size), tint);

    /// <summary>A sprite of the ui atlas, fitted into a box of its parent.</summary>
    public static Image Icon(GameObject parent, string name, UiSprite sprite, Box box, Color tint) =>
        Node(parent, name, box).Add(new Image { Sprite = Sprite(sprite), Tint = tint, PreserveAspect = true });

    public static Label Text(GameObject parent, string name, string text, float x, float y, float width, float height, float size, Color color, TextAlign align = TextAlign.Center) =>
        Text(parent, name, text, At(x, y, width, height), size, color, align);

    /// <summary>A text in a box of its parent, shrinking to half its size rather than leave the box.</summary>
    public static Label Text(GameObject parent, string name, string text, Box box, float size, Color color, TextAlign align = TextAlign.Center) =>
        Node(parent, name, box).Add(new Label { Text = text, FontSize = size, Color = color, Align = align, BestFit = true, MinFontSize = size * 0.5f });

    /// <summary>
    /// A rounded button with an optional label and icon. The label sits on the child "Text", the icon on
    /// "Icon"; with both, the icon goes left of the text.
    /// </summary>
    public static Button Button(GameObject parent, string name, float x, float y, float width, float height, Color color, string? text = null, UiSprite? icon = null, float fontSize = Theme.BodySize, Color? textColor = null, UiSprite? sprite = null) =>
        Button(parent, name, At(x, y, width, height), color, text, icon, fontSize, textColor, sprite);

    /// <summary>
    /// The same button in a box of its parent. Its icon and label are laid out for the size the box has
    /// now, the label stretching with the button when it grows.
    /// </summary>
    public static Button Button(GameObject parent, string name, Box box, Color color, string? text = null, UiSprite? icon = null, float fontSize = Theme.BodySize, Color? textColor = null, UiSprite? sprite = null)
    {
        var o = Node(parent, name, box);
        parent.GetWorld(out var parentSize);
        var (_, _, width, height) = box.In(parentSize);
        o.Add(new Image { Sprite = Sprite(sprite ?? UiSprite.Button), Tint = color, Type = ImageType.Sliced });
        var iconSize = MathF.Min(height * 0.56f, width * 0.7f);
        var textLeft = 16f;
        if (icon is { } iconSprite)
        {
            // The icon stands a little above the middle, over the button's lip.
            var iconX = text is null ? (width - iconSize) / 2f : height * 0.3f;
            Icon(o, "Icon", iconSprite, Platform.Box.Of(left: iconX, width: iconSize, centerY: -3f, height: iconSize), textColor ?? Theme.TextLight);
            textLeft = iconX + iconSize + 8f;
        }

        if (text is not null)
        {
            var right = icon is null ? 16f : height * 0.3f;
            Text(o, "Text", text, Platform.Box.Fill(left: textLeft, right: right, bottom: 6f), fontSize, textColor ?? Theme.TextLight);
        }

        return o.Add(new Button());
    }

    /// <summary>A box of fixed size by its top-left corner, for the builders that still take pixels.</summary>
    private static Box At(float x, float y, float width, float height) =>
        Platform.Box.Of(left: x, width: width, top: y, height: height);

    /// <summary>A full-screen shade behind a panel that takes every press, so the screen below cannot be used.</summary>
    public static GameObject Shade(GameObject parent, string name = "Shade")
    {
        var o = Layer(parent, name);
        o.Add(new Image { Sprite = Sprite(UiSprite.White), Tint = Theme.Shade, RaycastTarget = true });
        return o;
    }

    /// <summary>
    /// The animator of a panel: "ac" fades it in with a little pop of its card and makes it take input,
    /// "kapa" lets input through at once and fades it out. A closed panel is invisible and lets every
    /// press through to the screen below.
    /// </summary>
    public static Animator PanelAnimator(GameObject panel, GameObject card)
    {
        var group = panel.Get<Group>() ?? panel.Add(new Group());
        group.Alpha = 0f;
        group.BlocksInput = false;
        var animator = panel.Add(new Animator());
        animator.On("ac", new AnimationClip("ac", 0.25f)
            .Opacity(panel, Ease.EaseOut, (0f, 0f), (0.15f, 1f))
            .Scale(card, Ease.EaseOut, (0f, 0.85f), (0.25f, 1f))
            .Event(0f, () => group.BlocksInput = true));
        animator.On("kapa", new AnimationClip("kapa", 0.2f)
            .Opacity(panel, Ease.EaseIn, (0f, 1f), (0.2f, 0f))
            .Scale(card, Ease.EaseIn, (0f, 1f), (0.2f, 0.9f))
            .Event(0f, () => group.BlocksInput = false));
        return animator;
    }
}
