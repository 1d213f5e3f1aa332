using System.Globalization;
using System.Text.RegularExpressions;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

/// <summary>
/// The question screen: the logos of the current level one at a time on three pages of a looping
/// scroller, so that paging never ends; the page moved to is reset and the board is built on it. It
/// also shows the hint count, sells a brand's info text for one hint, and leads back to the level.
/// </summary>
public sealed partial class GameMenu : GameScreen
{
    /// <summary>The question shown, 1 to 24; the level screen sets it before it opens this screen.</summary>
    public static int index
    {
        get => GameState.Current.QuestionIndex;
        set => GameState.Current.QuestionIndex = value;
    }

    private int _page;

    public required PagedScroller sss { get; init; }

    /// <summary>The scroller's pages; the one shown is <see cref="alan"/>.</summary>
    public required OyunAlani[] alanlar { get; init; }

    public required Animator parilti { get; init; }

    public required Label hintSayisi { get; init; }

    public required Label hintSayisi2 { get; init; }

    public required Label hintSayisi3 { get; init; }

    /// <summary>Keeps the screen behind its fade until the level's logos are in.</summary>
    public required LogoWait logoWait { get; init; }

    public required InfoPanel info { get; init; }

    public required LevelCompletedPanel levelCompletedPanel { get; init; }

    /// <summary>The header line that says which of the level's questions is shown.</summary>
    public required Label soruNo { get; init; }

    public SpriteAtlas? harfAtlas { get; init; }

    public SpriteAtlas? maviHarfAtlas { get; init; }

    public SpriteAtlas? noktalamaAtlas { get; init; }

    /// <summary>The level's logos, from the question handler.</summary>
    public SpriteAtlas? atlas { get; private set; }

    /// <summary>The page that shows the question.</summary>
    public OyunAlani alan => alanlar[_page];

    /// <summary>The question shown; an empty one until the screen wakes or when the content lacks it.</summary>
    public Soru soru { get; private set; } = new();

    /// <summary>Direction of the last page move: true towards the next question.</summary>
    public bool sag;

    /// <summary>The info text of the question shown has been paid for and opens free.</summary>
    public bool infoAcik;

    public bool InfoAcik
    {
        get => infoAcik;
        set => infoAcik = value;
    }

    protected internal override void Awake()
    {
        _page = sss.CurrentPage;
        hintSayisi.Text = GameData.Hint.ToString(CultureInfo.InvariantCulture);
        atlas = SoruHandler.Instance?.atlas;
        Initialize();
    }

    protected internal override void Start() => logoWait.Hold(atlas);

    /// <summary>Shows question <see cref="index"/> of the loaded level on the current page.</summary>
    public void Initialize()
    {
        // A question missing from the content shows an empty board rather than stopping the screen.
        soru = SoruHandler.Instance?.GetSoru(index) ?? new Soru();
        var number = index.ToString(CultureInfo.InvariantCulture);
        var plain = atlas?.Get(number);
        alan.notedit.Sprite = plain;
        alan.edit.Sprite = atlas?.Get(number + "e") ?? plain;
        if (alan.edit.GameObject.Parent?.Get<Image>() is { } card)
        {
            card.Tint = soru.KartRengi;
        }

        soruNo.Text = number + " / 24";
    }

    /// <summary>One question forward or back, in a ring of 24.</summary>
    public void ChangePanel(bool sagMi)
    {
        sag = sagMi;
        if (sss.TargetPage != sss.CurrentPage)
        {
            return;
        }

        if (sagMi)
        {
            sss.NextPage();
            index = index == 24 ? 1 : index + 1;
        }
        else
        {
            sss.PreviousPage();
            index = index == 1 ? 24 : index - 1;
        }

        var t = sss.TargetPage;
        _page = t;
        alan.Refresh();
        var beyond = sagMi ? (t + 1) % alanlar.Length : (t + alanlar.Length - 1) % alanlar.Length;
        alanlar[beyond].tumAlan.SetActive(false);

        infoAcik = false;
        Log.Info("Info Closed");
        Initialize();
        Engine.Instance?.Initialize();
    }

    /// <summary>Hides the page that the last move left; bound to the scroller settling.</summary>
    public void AlanDeaktifEt()
    {
        var t = sss.TargetPage;
        var left = sag ? (t + alanlar.Length - 1) % alanlar.Length : (t + 1) % alanlar.Length;
        alanlar[left].tumAlan.SetActive(false);
    }

    /// <summary>The info button: the first opening costs a hint, later ones are free.</summary>
    public void InfoAc()
    {
        if (infoAcik)
        {
            OpenInfo();
            return;
        }

        // A page without a question (one the content lacks) has no info to sell.
        if (GameData.Hint < 1 || soru.Name.Length == 0)
        {
            return;
        }

        GameData.SetHint(-1);
        GameData.SaveInfolu(soru.Name);
        ShowHints();
        infoAcik = true;
        OpenInfo();
    }

    /// <summary>Shows the brand's info text inside the page, under the solved logo.</summary>
    public void InfoGetir()
    {
        alan.info.Text = InfoText();
        alan.infoAlan.SetActive(true);
    }

    /// <summary>Back to the level screen, through the fade.</summary>
    public override void Geri() => Navigation.ToLevel(this, SoruHandler.ID, back: true);

    /// <summary>All three hint labels show the player's total.</summary>
    internal void ShowHints()
    {
        var total = GameData.Hint.ToString(CultureInfo.InvariantCulture);
        hintSayisi.Text = total;
        hintSayisi2.Text = total;
        hintSayisi3.Text = total;
    }

    private void OpenInfo()
    {
        info.text.Text = InfoText();
        info.Ac();
    }

    private string InfoText() => Whitespace().Replace(soru.getBilgi(Runtime.Prefs.GetString("lang")), " ");

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
