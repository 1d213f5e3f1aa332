using System.Numerics;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Menus;

/// <summary>One tile of the level list: open with its progress bar and count, or locked with what it still needs.</summary>
public sealed class Level : Component
{
    public const int Questions = 24;

    /// <summary>The level is open; the list sets it.</summary>
    public bool Acik { get; set; }

    public required GameObject BarGrubu { get; init; }

    /// <summary>The lock icon; shown in the scene description.</summary>
    public required GameObject Kilit { get; init; }

    /// <summary>The filled part of the bar; its width follows the solved count.</summary>
    public required GameObject rt { get; init; }

    public required Label Ilerleme { get; init; }

    public required Label Kalan { get; init; }

    public required Label LevelText { get; init; }

    /// <summary>The tile's card and its number badge, tinted for the open or locked look.</summary>
    public required Image Kart { get; init; }

    public required Image Rozet { get; init; }

    /// <summary>The bar's width at one solved question less one step.</summary>
    public float enAz { get; init; } = 62f;

    /// <summary>The bar's width at 24 solved questions.</summary>
    public float enCok { get; init; } = 775f;

    /// <summary>Open: <paramref name="i"/> is the solved count. Locked: how many more solves open the level.</summary>
    public void SetLevel(int i)
    {
        if (Acik)
        {
            BarGrubu.SetActive(true);
            Kilit.SetActive(false);
            Ilerleme.GameObject.SetActive(true);
            Ilerleme.Text = MenuKit.Number(i) + "/24";
            var width = i == 0 ? 0f : enAz + ((enCok - enAz) / Questions * i);
            rt.Rect.Size = new Vector2(width, rt.Rect.Size.Y);
            rt.Get<Image>()!.Tint = i >= Questions ? Theme.Success : Theme.Primary;
            Kart.Tint = Theme.Card;
            Rozet.Tint = i >= Questions ? Theme.Success : Theme.Primary;
            LevelText.Color = Theme.TextDark;
        }
        else
        {
            BarGrubu.SetActive(false);
            Kalan.GameObject.SetActive(true);
            Kalan.Text = MenuKit.ToUnlock(i);
        }
    }
}
