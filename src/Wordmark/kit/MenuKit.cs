using System.Globalization;
using System.Numerics;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Kit;

/// <summary>The pieces that the main menu, the level list and the level screen share: top bar, hint pill, labels.</summary>
public static class MenuKit
{
    public const float HintPillWidth = 188f;
    public const float HintPillHeight = 64f;

    /// <summary>A label whose text comes from the language file on its first frame.</summary>
    public static Label Localised(GameObject parent, string name, string textId, float x, float y, float width, float height, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = Ui.Text(parent, name, "", x, y, width, height, size, color, align);
        label.GameObject.Add(new TranslatorKey { TextId = textId });
        return label;
    }

    /// <summary>A label from the language file in a box of its parent.</summary>
    public static Label Localised(GameObject parent, string name, string textId, Box box, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = Ui.Text(parent, name, "", box, size, color, align);
        label.GameObject.Add(new TranslatorKey { TextId = textId });
        return label;
    }

    /// <summary>
    /// The hint balance: a pill with the bulb and the count; returns the count's label. On the screen's
    /// background it is dark with a gold bulb, on a white card gold with a dark bulb. It keeps the pill
    /// sprite's height, so its round ends are true half circles.
    /// </summary>
    public static Label HintPill(GameObject parent, float x, float y, float width = HintPillWidth, bool onCard = false, string name = "Ipucu", string label = "Text") =>
        HintPill(parent, Box.Of(left: x, width: width, top: y, height: HintPillHeight), onCard, name, label);

    /// <summary>The hint balance in a box of its parent, whose height should be <see cref="HintPillHeight"/>.</summary>
    public static Label HintPill(GameObject parent, Box box, bool onCard = false, string name = "Ipucu", string label = "Text")
    {
        var pill = Ui.Panel(parent, name, box, onCard ? Theme.Accent : Theme.BackgroundLight, UiSprite.Pill).GameObject;
        var count = MenuKit.Number(Content.GameData.Hint);
        if (onCard)
        {
            Ui.Icon(pill, "Ampul", UiSprite.Bulb, Box.Of(left: 12f, width: 48f, top: 8f, height: 48f), Theme.TextDark);
            return Ui.Text(pill, label, count, Box.Of(left: 60f, right: 10f, top: 4f, height: 56f), Theme.BodySize, Theme.TextDark);
        }

        Ui.Icon(pill, "Ampul", UiSprite.Bulb, Box.Of(left: 14f, width: 52f, top: 6f, height: 52f), Theme.Accent);
        return Ui.Text(pill, label, count, Box.Of(left: 72f, right: 16f, top: 2f, height: 58f), Theme.HeadingSize, Theme.TextLight);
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
