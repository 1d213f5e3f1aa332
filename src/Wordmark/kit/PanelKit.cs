using System.Numerics;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Kit;

/// <summary>What <see cref="PanelKit.Scaffold"/> built: the panel, its card, its animator and the optional parts.</summary>
/// <param name="Body">The card's free area under the title and above the close button; content goes here.</param>
/// <param name="BodySize">The body's size as the card is built, for content laid out in pixels.</param>
public sealed record PanelParts(GameObject Root, GameObject Card, Animator Animator, GameObject Body, Vector2 BodySize, Button? Close, Label? Hints);

/// <summary>
/// The pieces of panels and lists: a panel scaffold (shade, card, title, close, optional hint pill), a
/// list row and a toggle row. Rows have a fixed height and fill their width, so they go in a
/// <see cref="Stack"/>.
/// </summary>
public static class PanelKit
{
    public const float Inset = 40f;
    public const float TitleHeight = 120f;
    public const float CloseHeight = 90f;
    public const float CloseWidth = 300f;
    public const float RowHeight = 96f;

    /// <summary>
    /// A panel over the whole screen, closed: the shade that takes every press while it is open, a card of
    /// the given size centred across (and at <paramref name="top"/>, else centred down), a title from the
    /// language file on its top left, the hint pill on its top right when <paramref name="hints"/> names
    /// its count label, and a wide close button at its bottom when <paramref name="close"/>.
    /// </summary>
    public static PanelParts Scaffold(GameObject canvas, string name, float width, float height, string? titleId = null, string? hints = null, bool close = true, float? top = null)
    {
        var panel = Ui.Layer(canvas, name);
        Ui.Shade(panel);
        var place = top is { } y ? Box.Of(width: width, top: y, height: height) : Box.Of(width: width, height: height);
        var card = Ui.Panel(panel, "Kart", place, Theme.Card, UiSprite.Panel).GameObject;

        Label? count = null;
        if (hints is not null)
        {
            count = MenuKit.HintPill(card, Box.Of(right: 30f, width: 150f, top: 34f, height: MenuKit.HintPillHeight), onCard: true, name: "Hint", label: hints);
        }

        if (titleId is not null)
        {
            var title = Ui.Text(card, "Baslik", "", Box.Of(left: Inset, right: Inset + (hints is null ? 0f : 180f), top: 30f, height: 70f), Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
            title.GameObject.Add(new TranslatorKey { TextId = titleId });
        }

        // The close button and the body keep to the card's edges, should the card grow.
        Button? closeButton = null;
        if (close)
        {
            closeButton = Ui.Button(card, "Kapa", Box.Of(width: CloseWidth, bottom: 30f, height: CloseHeight), Theme.Primary, icon: UiSprite.Close);
        }

        var bodyTop = titleId is null ? Inset : TitleHeight;
        var bodyBottom = close ? CloseHeight + 70f : Inset;
        var body = Ui.Node(card, "Govde", Box.Fill(left: Inset, top: bodyTop, right: Inset, bottom: bodyBottom));
        var bodySize = new Vector2(width - (2f * Inset), height - bodyTop - bodyBottom);
        return new PanelParts(panel, card, Ui.PanelAnimator(panel, card), body, bodySize, closeButton, count);
    }

    /// <summary>A row of a list: an optional icon, a text and a value on the right; returns the row and its two labels.</summary>
    public static (GameObject Row, Label Text, Label Value) ListRow(GameObject parent, string name, float width, string text, string value = "", UiSprite? icon = null, Color? color = null)
    {
        var row = Ui.Panel(parent, name, 0f, 0f, width, RowHeight, color ?? Theme.BackgroundLight, UiSprite.PanelSmall).GameObject;
        var left = 24f;
        if (icon is { } sprite)
        {
            Ui.Icon(row, "Ikon", sprite, 20f, 22f, 52f, Theme.Accent);
            left = 88f;
        }

        var label = Ui.Text(row, "Text", text, left, 0f, width - left - 180f, RowHeight, Theme.BodySize, Theme.TextLight, TextAlign.Left);
        var valueLabel = Ui.Text(row, "Deger", value, width - 180f, 0f, 156f, RowHeight, Theme.BodySize, Theme.TextLight, TextAlign.Right);
        return (row, label, valueLabel);
    }

    /// <summary>A row with a text and a switch on the right; the switch's button is the row's control.</summary>
    public static (GameObject Row, Label Text, ToggleSwitch Switch) ToggleRow(GameObject parent, string name, float width, string text, bool on = false)
    {
        var row = Ui.Panel(parent, name, 0f, 0f, width, RowHeight, Theme.BackgroundLight, UiSprite.PanelSmall).GameObject;
        var label = Ui.Text(row, "Text", text, 24f, 0f, width - 180f, RowHeight, Theme.BodySize, Theme.TextLight, TextAlign.Left);
        var track = Ui.Panel(row, "Anahtar", width - 136f, (RowHeight - 56f) / 2f, 112f, 56f, Theme.Locked, UiSprite.Pill);
        track.GameObject.Add(new Button());
        var knob = Ui.Icon(track.GameObject, "Dugme", UiSprite.Circle, 4f, 4f, 48f, Theme.TextLight);
        var toggle = row.Add(new ToggleSwitch { Track = track, Knob = knob.GameObject });
        toggle.On = on;
        return (row, label, toggle);
    }
}

/// <summary>The look of an on/off switch: the knob right on a green track when on, left on a grey one when off.</summary>
public sealed class ToggleSwitch : Component
{
    private bool _on;

    public required Image Track { get; init; }

    public required GameObject Knob { get; init; }

    public Button Button => Track.GameObject.Get<Button>()!;

    public bool On
    {
        get => _on;
        set
        {
            _on = value;
            Track.Tint = value ? Theme.Success : Theme.Locked;
            Knob.Rect.Place(value ? 60f : 4f, 4f, 48f, 48f);
        }
    }
}
