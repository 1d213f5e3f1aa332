using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>
/// One page of a multiple-choice screen: the logo (the edited one, with the plain one laid over it fully
/// transparent until a right answer fades it in), four choices with their ticks, and, in the endless
/// mode, the lives, the countdown bar and the combo badge.
/// </summary>
public sealed class CoktanSecmeliAlan : Component
{
    /// <summary>The bar's full height: every question after a reset counts down from it.</summary>
    public const float FullBar = 425f;

    public GameObject tumAlan = null!;

    /// <summary>The tick of each choice, in the order of <see cref="cevaplar"/>.</summary>
    public GameObject[] tikler = [];

    /// <summary>The four choice labels in screen order; a tap is judged by its label's text.</summary>
    public List<Label> cevaplar = [];

    public Image notedit = null!;

    public Image edit = null!;

    /// <summary>The four choice buttons' groups, in the order of <see cref="cevaplar"/>; a ruled-out one fades to half.</summary>
    public Group[] secenekler = [];

    /// <summary>The life lights (endless mode).</summary>
    public Image[] isiklar = [];

    /// <summary>The countdown bar (endless mode); its height falls towards its width.</summary>
    public GameObject? Sise;

    public Label? comboText;

    public Image? comboImage;

    /// <summary>Resets the page for its next question.</summary>
    public void Refresh()
    {
        tumAlan.SetActive(true);
        for (var i = 0; i < cevaplar.Count; i++)
        {
            tikler[i].SetActive(false);
            secenekler[i].Alpha = 1f;
            cevaplar[i].Text = "";
        }

        if (Sise is not null)
        {
            Sise.Rect.Size = new Vector2(Sise.Rect.Size.X, FullBar);
        }

        notedit.Tint = new Color(1f, 1f, 1f, 0f);
        notedit.Sprite = null;
        edit.Sprite = null;
    }

    /// <summary>The position of the first label that reads <paramref name="text"/>, or -1.</summary>
    public int IndexOf(string text)
    {
        for (var i = 0; i < cevaplar.Count; i++)
        {
            if (cevaplar[i].Text == text)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Shows the question's logos: "n" plain, and "ne" edited or the plain one where the atlas has none, on the card of their colour.</summary>
    public void ShowLogo(SpriteAtlas? atlas, string number, Color card)
    {
        var plain = atlas?.Get(number);
        notedit.Sprite = plain;
        edit.Sprite = atlas?.Get(number + "e") ?? plain;
        if (edit.GameObject.Parent?.Get<Image>() is { } kart)
        {
            kart.Tint = card;
        }
    }

    /// <summary>Puts the drawn choices on the labels.</summary>
    public void SetChoices(string[] texts)
    {
        for (var i = 0; i < cevaplar.Count && i < texts.Length; i++)
        {
            cevaplar[i].Text = texts[i];
        }
    }
}
