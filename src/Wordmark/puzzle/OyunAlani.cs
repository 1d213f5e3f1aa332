using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

/// <summary>
/// One page of the question screen: the logo card, the two groups of answer boxes, the tile rows and the
/// buttons of a question. The screen has three of them on its looping scroller and resets the page it
/// moves to before the board is built on it.
/// </summary>
public sealed class OyunAlani : Component
{
    public required GameObject tumAlan { get; init; }

    public required Image edit { get; init; }

    public required Image notedit { get; init; }

    public required Label info { get; init; }

    public required GameObject infoAlan { get; init; }

    public required GameObject butonlar { get; init; }

    public required Label cevapAnahtari { get; init; }

    public required GameObject cevapGrubu1 { get; init; }

    public required GameObject cevapGrubu2 { get; init; }

    public required GameObject harfGrubu { get; init; }

    public required GameObject tik { get; init; }

    public required Animator tikAnim { get; init; }

    public required Button bilgiButon { get; init; }

    public required List<Image> harf1 { get; init; }

    public required List<Image> harf2 { get; init; }

    public required List<Image> harf3 { get; init; }

    public required List<Image> satir1_1 { get; init; }

    public required List<Image> satir1_2 { get; init; }

    public required List<Image> satir2_1 { get; init; }

    public required List<Image> satir2_2 { get; init; }

    public required Animator sallanma { get; init; }

    /// <summary>The hint and delete buttons, which the keyboard presses too.</summary>
    public required Button hintButon { get; init; }

    public required Button silButon { get; init; }

    /// <summary>Box frames switched off for word gaps, shown again by the next reset.</summary>
    public List<Image> DeactivatedImages = [];

    /// <summary>The empty-box image.</summary>
    public Sprite? x { get; init; }

    /// <summary>Puts the page back in its unsolved, empty state for the next question.</summary>
    public void Refresh()
    {
        tumAlan.SetActive(true);
        notedit.Tint = new Color(1f, 1f, 1f, 0f);
        butonlar.SetActive(true);
        cevapAnahtari.GameObject.SetActive(false);
        harfGrubu.SetActive(true);
        tikAnim.Enabled = false;
        tik.SetActive(false);
        bilgiButon.Interactable = true;

        for (var i = 0; i < satir2_2.Count; i++)
        {
            if (i < DeactivatedImages.Count)
            {
                DeactivatedImages[i].Enabled = true;
            }

            ResetBox(satir2_1[i]);
            ResetBox(satir2_2[i]);
            if (i < harf1.Count)
            {
                harf1[i].GameObject.Scale = Vector3.One;
                harf2[i].GameObject.Scale = Vector3.One;
                harf3[i].GameObject.Scale = Vector3.One;
                ResetBox(satir1_1[i]);
                ResetBox(satir1_2[i]);
            }
        }

        infoAlan.SetActive(false);
        harf3[0].GameObject.Parent!.SetActive(true);
        RowOf(satir2_2).SetActive(false);
        RowOf(satir1_2).SetActive(false);
        cevapGrubu1.SetActive(false);
        cevapGrubu2.SetActive(false);

        DeactivatedImages = [];
    }

    /// <summary>The row object that holds a row's box frames.</summary>
    internal static GameObject RowOf(List<Image> boxes) => boxes[0].GameObject.Parent!.Parent!;

    private void ResetBox(Image box)
    {
        box.GameObject.Parent!.SetActive(true);
        box.GameObject.Scale = Vector3.Zero;
        box.Tint = Color.White;
        box.Sprite = x;
    }
}
