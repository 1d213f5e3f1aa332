using System.Globalization;
using System.Numerics;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

// Typing, deleting and hints: letters fill the first empty box, go back only to the tile they came
// from, and hinted letters stay for good.
public sealed partial class Engine
{
    /// <summary>The target letter of the last hint.</summary>
    public char hedefHarf;

    /// <summary>A tap on a letter tile: its letter goes into the first empty box.</summary>
    public void HarfeTikla(Image t)
    {
        var k = cevap.IndexOf(' ', StringComparison.Ordinal);
        var image = ImageName(t);
        if (OyunKilitli || k < 0 || t.GameObject.Scale != Vector3.One || kuculuyor || IsTaken(t) || image.Length == 0)
        {
            return;
        }

        Sounds.Player?.Play("yaz");
        var letter = image[0];
        var box = cevapkutulari[k];
        box.Sprite = menu.harfAtlas?.Get(letter.ToString());
        box.GameObject.Name = box.GameObject.Name + "_" + t.GameObject.Name;
        t.GameObject.Name += "U";
        CevapGuncelle(k, letter);
        if (cevap == cevapAnahtari)
        {
            OyunKilitli = true;
        }

        buyuKucul(t.GameObject, box.GameObject, false);
    }

    /// <summary>
    /// A tile whose letter went into a box or to a hint. Its name says so at once, while its scale only
    /// leaves 1 on the frame after the tap, when a second tap could otherwise take the same letter again.
    /// </summary>
    internal static bool IsTaken(Image tile)
    {
        var name = tile.GameObject.Name;
        return name.Contains('U', StringComparison.Ordinal) || name.Contains('H', StringComparison.Ordinal);
    }

    /// <summary>A tap on an answer box: the letter in it goes back to its tile.</summary>
    public void HarfSil(GameObject g)
    {
        var name = g.Name;
        if (!name.Any(char.IsAsciiDigit))
        {
            return;
        }

        var cut = name.IndexOf('_', StringComparison.Ordinal);
        var number = cut < 0 ? name : name[..cut];
        // Boxes that the key does not use keep the names of an earlier board: only the letter box that
        // carries the number counts.
        if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k < cevap.Length
            && cevapkutulari[k].GameObject == g)
        {
            Sil(k);
        }
    }

    /// <summary>The delete button: takes out the last letter that the player placed.</summary>
    public void HarfSil()
    {
        for (var k = cevap.Length - 1; k >= 0; k--)
        {
            if (cevap[k] != ' ' && cevapkutulari[k].Tint != HintYellow)
            {
                Sil(k);
                return;
            }
        }
    }

    /// <summary>Empties letter box <paramref name="index"/>; a hinted letter stays.</summary>
    public void Sil(int index)
    {
        var box = cevapkutulari[index];
        if (box.Tint == HintYellow)
        {
            return;
        }

        Sounds.Player?.Play("sil");

        // An empty box names no tile: the tap only sounds.
        var name = box.GameObject.Name;
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        if (cut < 0 || !int.TryParse(name.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var j) || j >= harfler.Count)
        {
            return;
        }

        CevapGuncelle(index, ' ');
        Log.Info("Index: " + index.ToString(CultureInfo.InvariantCulture));
        var tile = harfler[j];
        buyuKucul(box.GameObject, tile.GameObject, true);
        tile.GameObject.Name = j.ToString(CultureInfo.InvariantCulture);
        box.GameObject.Name = index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Spends a hint on the first empty box: its letter shows in yellow and cannot be deleted.</summary>
    public void HintKullan()
    {
        var k = cevap.IndexOf(' ', StringComparison.Ordinal);
        if (OyunKilitli || k < 0 || GameData.Hint < 1 || kuculuyor)
        {
            return;
        }

        GameData.SetHint(-1);
        menu.ShowHints();
        HintKullanmadi = false;

        hedefHarf = cevapAnahtari[k];
        Log.Info("Hedef Harf: " + hedefHarf);
        var t = -1;
        for (var i = 0; i < harfler.Count; i++)
        {
            if (StartsWith(harfler[i], hedefHarf) && !IsTaken(harfler[i]))
            {
                t = i;
                break;
            }
        }

        var box = cevapkutulari[k];
        box.Tint = HintYellow;
        box.Sprite = menu.harfAtlas?.Get(hedefHarf.ToString());
        CevapGuncelle(k, hedefHarf);
        HintCevapGuncelle(k, hedefHarf);
        GameData.SaveHintli(menu.soru.Name, hint_cevap);
        Sounds.Player?.Play("yaz");

        if (t >= 0)
        {
            harfler[t].GameObject.Name += "H";
            buyuKucul(harfler[t].GameObject, box.GameObject, false);
        }
        else
        {
            TakeMisplacedLetter(box);
        }

        Log.Info("Harf indisi : " + t.ToString(CultureInfo.InvariantCulture));
        if (cevap == cevapAnahtari)
        {
            OyunKilitli = true;
        }
    }

    /// <summary>Adds one hint and shows the new total on the top label.</summary>
    public void hintArttir()
    {
        GameData.SetHint(1);
        menu.hintSayisi.Text = GameData.Hint.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// No free tile carries the hinted letter: the player has put it in a box where the answer needs
    /// another letter, and the hint moves it from there. The tile that filled that box stays used.
    /// </summary>
    private void TakeMisplacedLetter(Image target)
    {
        for (var b = 0; b < cevapkutulari.Count; b++)
        {
            var box = cevapkutulari[b];
            if (!StartsWith(box, hedefHarf))
            {
                continue;
            }

            var name = box.GameObject.Name;
            var cut = name.IndexOf('_', StringComparison.Ordinal);
            if (!int.TryParse(cut < 0 ? name : name[..cut], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                || number >= cevapAnahtari.Length || cevapAnahtari[number] == hedefHarf)
            {
                continue;
            }

            buyuKucul(box.GameObject, target.GameObject, false);
            box.GameObject.Name = b.ToString(CultureInfo.InvariantCulture);
            CevapGuncelle(b, ' ');
            return;
        }

        // Not reached while the tiles carry every letter of the answer; the hinted letter still shows.
        buyuKucul(null, target.GameObject, false);
    }
}
