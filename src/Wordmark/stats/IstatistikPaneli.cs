using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Stats;

/// <summary>
/// The statistics of the main menu: per level the solved count of 24 and a marker per bonus question,
/// then the endless-mode records. Its second page asks before it erases all level progress. Filling it
/// recounts every level file, which the main menu does on every visit.
/// </summary>
public sealed class IstatistikPaneli : GamePanel
{
    /// <summary>One cell per level, cell k for level k + 1.</summary>
    public required IReadOnlyList<IstatistikHucresi> hucreler { get; init; }

    /// <summary>A lit marker: the bonus question is solved.</summary>
    public required Sprite? YanikAKP { get; init; }

    /// <summary>
    /// A solved bonus question's marker, a full dot, in the green of a right answer; an open one is a ring in
    /// the dark of the texts. Apart in shape, and by more than 3:1 in lightness from each other and from
    /// their cell, also for players who see colours differently.
    /// </summary>
    public static readonly Color SolvedMarker = Choice.CoktanSecmeliScene.RightDot;

    /// <summary>The marker of a bonus question not solved yet: a ring.</summary>
    public static readonly Color OpenMarker = Theme.TextDark;

    /// <summary>An unlit marker.</summary>
    public required Sprite? SonukAKP { get; init; }

    /// <summary>The statistics, with the erase button.</summary>
    public required GameObject p1 { get; init; }

    /// <summary>The question before erasing.</summary>
    public required GameObject p2 { get; init; }

    public required Label MaxSoru { get; init; }

    public required Label MaxPuan { get; init; }

    public required Label Puan { get; init; }

    /// <summary>The erase button, whose caption says so once the progress has been erased.</summary>
    public Button? silButon { get; init; }

    /// <summary>The keyboard's focus ring on the no button; Enter confirms only once the player has moved to yes.</summary>
    public required GameObject hayirSecim { get; init; }

    /// <summary>The focus ring on the yes button.</summary>
    public required GameObject evetSecim { get; init; }

    /// <summary>What the screen under the panel does once the progress is erased (the main menu shows it again).</summary>
    public required Action Silindi { get; init; }

    /// <summary>The keyboard's choice on the erase question: false no, true yes. It starts on no.</summary>
    public bool EvetSecili { get; private set; }

    /// <summary>Fills every number and marker from the level files.</summary>
    public void Set()
    {
        GameData.Say();
        for (var i = 0; i < hucreler.Count; i++)
        {
            Log.Info("Istatistik Index: " + MenuKit.Number(i));
            var cell = hucreler[i];
            var solved = GameData.CozulenListesi[i];
            cell.bolumOrani.Text = MenuKit.Number(solved) + "/24";
            cell.SetBar(solved / (float)GameData.QuestionsPerLevel);
            Mark(cell.bonus1, GameData.CozulenBonusListesi1[i]);
            Mark(cell.bonus2, GameData.CozulenBonusListesi2[i]);
        }

        MaxSoru.Text = MenuKit.Number(GameData.MAXSoru);
        MaxPuan.Text = MenuKit.Number(GameData.MAXScore);
        Puan.Text = MenuKit.Number(GameData.Score);
    }

    /// <summary>The cells' titles and captions in the interface language; the levels count from 1.</summary>
    public void SetBasliklar()
    {
        var level = TranslatorKey.getlang(TextIds.level);
        var caption = TranslatorKey.getlang(TextIds.levelOran);
        var bonus = TranslatorKey.getlang(TextIds.blevel);
        for (var k = 0; k < hucreler.Count; k++)
        {
            var cell = hucreler[k];
            cell.baslik.Text = level + " " + MenuKit.Number(k + 1);
            cell.bolumTamamlamaBaslik.Text = caption;
            cell.bonusBolum1.Text = bonus + " 1";
            cell.bonusBolum2.Text = bonus + " 2";
        }
    }

    public override void Ac()
    {
        Runtime.Services.Analytics.LogEvent("istatistiklere_girildi");
        ShowErased(false);
        base.Ac();
    }

    /// <summary>The erase button: asks first.</summary>
    public void Sil()
    {
        Sounds.Player?.Play(Sounds.Forward);
        p1.SetActive(false);
        p2.SetActive(true);
        Choose(evet: false);
    }

    public void Hayir()
    {
        Sounds.Player?.Play(Sounds.Back);
        p2.SetActive(false);
        p1.SetActive(true);
    }

    /// <summary>Erases the progress of every level; the totals and the preferences stay.</summary>
    public void Evet()
    {
        Runtime.Services.Analytics.LogEvent("ilerleme_silindi");
        Sounds.Player?.Play(Sounds.Forward);
        GameData.DeleteData();
        Silindi();
        p2.SetActive(false);
        p1.SetActive(true);
        ShowErased(true);
    }

    // After erasing, the button says it is done and rests until the panel is opened again.
    private void ShowErased(bool erased)
    {
        if (silButon?.GameObject.Find("Text")?.Get<TranslatorKey>() is not { } caption)
        {
            return;
        }

        caption.TextId = erased ? TextIds.silTamam : TextIds.istatistikSil;
        caption.setLang();
        silButon.Interactable = !erased;
    }

    protected internal override void Update()
    {
        // On the erase question Escape backs out of the question; elsewhere the menu closes the panel.
        if (!IsOpen || !p2.ActiveInHierarchy)
        {
            return;
        }

        var input = Runtime.Input;
        if (Take(input, Key.Escape))
        {
            Hayir();
        }
        else if (Take(input, Key.Left) || Take(input, Key.Right) || Take(input, Key.Tab))
        {
            Choose(!EvetSecili);
        }
        else if (Take(input, Key.Enter) || Take(input, Key.Space))
        {
            if (EvetSecili)
            {
                Evet();
            }
            else
            {
                Hayir();
            }
        }
    }

    private void Choose(bool evet)
    {
        EvetSecili = evet;
        hayirSecim.SetActive(!evet);
        evetSecim.SetActive(evet);
    }

    private static bool Take(Input input, Key key)
    {
        if (!input.GetKeyDown(key))
        {
            return false;
        }

        input.ConsumeKey(key);
        return true;
    }

    private void Mark(IReadOnlyList<Image> markers, IReadOnlyList<int> solved)
    {
        for (var j = 0; j < markers.Count; j++)
        {
            var done = solved.Contains(j);
            markers[j].Sprite = done ? YanikAKP : SonukAKP;
            markers[j].Tint = done ? SolvedMarker : OpenMarker;
        }
    }
}

/// <summary>One level's cell: its title, the solved count with a bar, and a row of markers per bonus level.</summary>
public sealed class IstatistikHucresi : Component
{
    public required Label baslik { get; init; }

    public required Label bolumTamamlamaBaslik { get; init; }

    public required Label bonusBolum1 { get; init; }

    public required Label bonusBolum2 { get; init; }

    /// <summary>The solved count, as count + "/24".</summary>
    public required Label bolumOrani { get; init; }

    /// <summary>The bar's fill, grown from the left to the solved share.</summary>
    public required GameObject bar { get; init; }

    public required float barWidth { get; init; }

    public required IReadOnlyList<Image> bonus1 { get; init; }

    public required IReadOnlyList<Image> bonus2 { get; init; }

    internal void SetBar(float share)
    {
        bar.SetActive(share > 0f);
        bar.Rect.Size = new System.Numerics.Vector2(MathF.Max(share * barWidth, bar.Rect.Size.Y), bar.Rect.Size.Y);
    }
}
