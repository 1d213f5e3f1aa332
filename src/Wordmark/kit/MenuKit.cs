using System.Globalization;
using System.Numerics;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Kit;

/// <summary>The pieces that the main menu, the level list and the level screen share: top bar, hint pill, labels.</summary>
public static class MenuKit
{
    public const float TopBarHeight = 140f;

    /// <summary>A label whose text comes from the language file on its first frame.</summary>
    public static Label Localised(GameObject parent, string name, string textId, float x, float y, float width, float height, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = Ui.Text(parent, name, "", x, y, width, height, size, color, align);
        label.GameObject.Add(new TranslatorKey { TextId = textId });
        return label;
    }

    /// <summary>
    /// The hint balance: a pill with the bulb and the count; returns the count's label. On the screen's
    /// background it is dark with a gold bulb, on a white card gold with a dark bulb. It keeps the pill
    /// sprite's height, so its round ends are true half circles.
    /// </summary>
    public static Label HintPill(GameObject parent, float x, float y, float width = 188f, bool onCard = false, string name = "Ipucu", string label = "Text")
    {
        var pill = Ui.Panel(parent, name, x, y, width, 64f, onCard ? Theme.Accent : Theme.BackgroundLight, "pill").GameObject;
        if (onCard)
        {
            Ui.Icon(pill, "Ampul", "bulb", 12f, 8f, 48f, Theme.TextDark);
            return Ui.Text(pill, label, MenuKit.Number(Content.GameData.Hint), 60f, 4f, width - 70f, 56f, Theme.BodySize, Theme.TextDark);
        }

        Ui.Icon(pill, "Ampul", "bulb", 14f, 6f, 52f, Theme.Accent);
        return Ui.Text(pill, label, MenuKit.Number(Content.GameData.Hint), 72f, 2f, width - 88f, 58f, Theme.HeadingSize, Theme.TextLight);
    }

    /// <summary>
    /// The bar across the top of a screen: a round back button on the left, a title, and the hint pill on
    /// the right. Returns the back button, the title and the hint count.
    /// </summary>
    public static (Button Back, Label Title, Label Hints) TopBar(GameObject canvas, string title)
    {
        var bar = Ui.Node(canvas, "UstBar", 0f, 0f, Runtime.ScreenWidth, TopBarHeight);
        var back = Ui.Button(bar, "Geri", 24f, 32f, 84f, 84f, Theme.BackgroundLight, icon: "back", sprite: "circle");
        var heading = Ui.Text(bar, "Baslik", title, 128f, 30f, 380f, 88f, Theme.HeadingSize, Theme.TextLight);
        var hints = HintPill(bar, 508f, 42f);
        return (back, heading, hints);
    }

    /// <summary>A rectangle that grows to the right from its left edge when its width changes (progress fills).</summary>
    public static GameObject LeftAnchored(GameObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.CreateChild(name);
        o.Rect.Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return o;
    }

    /// <summary>A palette colour at another opacity.</summary>
    public static Color Faded(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unlock sentence with the count put in for "###".</summary>
    public static string ToUnlock(int remaining) =>
        TranslatorKey.getlang(TextIds.toUnlock).Replace("###", Number(remaining), StringComparison.Ordinal);
}
