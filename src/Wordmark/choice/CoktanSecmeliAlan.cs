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

    /// <summary>The cross of each choice, shown on a wrong answer: right and wrong differ in shape, not only in colour.</summary>
    public GameObject[] carpilar = [];

    /// <summary>The four choice buttons' backgrounds; a right answer's turns green under its tick.</summary>
    public Image[] zeminler = [];

    /// <summary>A choice button's colour until it is answered.</summary>
    public static readonly Color ChoiceColour = Kit.Theme.BackgroundLight;

    /// <summary>
    /// A right answer's button: the green of the bonus dots, which keeps more than 3:1 from the screen,
    /// from its white tick and from a ruled-out choice, also for players who see red and green alike.
    /// </summary>
    public static readonly Color RightChoice = CoktanSecmeliScene.RightDot;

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

    /// <summary>Marks the chosen choice right: its tick on green.</summary>
    public void ShowRight(int i)
    {
        tikler[i].SetActive(true);
        zeminler[i].Tint = RightChoice;
    }

    /// <summary>Marks the chosen choice wrong: its cross, while it fades.</summary>
    public void ShowWrong(int i) => carpilar[i].SetActive(true);

    /// <summary>Resets the page for its next question.</summary>
    public void Refresh()
    {
        tumAlan.SetActive(true);
        for (var i = 0; i < cevaplar.Count; i++)
        {
            tikler[i].SetActive(false);
            carpilar[i].SetActive(false);
            zeminler[i].Tint = ChoiceColour;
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
