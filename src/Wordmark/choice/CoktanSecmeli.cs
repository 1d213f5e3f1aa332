using System.Collections;
using System.Globalization;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>
/// A bonus game: the five logos of the bonus category that the level screen selected, each on its own
/// page with four answers. A right answer is saved as solved; after the fifth answer the result page
/// shows the hints won: two for each right answer to a question not solved before this game, and ten
/// more for a perfect game.
/// </summary>
public sealed class CoktanSecmeli : GameScreen
{
    public const int Questions = 5;
    public const float Pause = 1f;

    /// <summary>The hints a perfect game adds to the two of each right answer.</summary>
    public const int Perfect = 10;

    /// <summary>Keys 1 to 4 pick the choices in screen order.</summary>
    public static readonly Key[] ChoiceKeys = [Key.D1, Key.D2, Key.D3, Key.D4];

    /// <summary>Area k lies on page k of <see cref="sss"/>; the page after them is the result.</summary>
    public CoktanSecmeliAlan[] alanlar = [];
    public GameObject mukemmel = null!;
    public GameObject geriButon = null!;
    public Label KazanilanText = null!;
    public PagedScroller sss = null!;

    /// <summary>One progress dot per question, tinted with the colour of its state.</summary>
    public Image[] noktalar = [];
    public Color turuncu;
    public Color yesil;
    public Color kirmizi;

    /// <summary>The child of each dot that marks its answer: a tick for right, a cross for wrong.</summary>
    public const string MarkName = "Isaret";

    /// <summary>Keeps the screen behind its fade until the category's logos are in.</summary>
    public LogoWait? logoWait;

    /// <summary>The hint balance in the top bar.</summary>
    public Label? hintText;

    /// <summary>Shines when the result page shows hints won.</summary>
    public Animator? parilti;

    public bool OyunKilitli;
    public bool MukemmelOlabilir;

    /// <summary>The current question had no solved record when it was set up; only then does a right answer pay.</summary>
    public bool First;
    public string cevapAnahtari = "";
    public CoktanSecmeliAlan alan = null!;
    public int index;
    public int dogru;
    public int BonusID;
    public SpriteAtlas? atlas;
    public Soru soru = new();

    /// <summary>The game is over and the result page shows.</summary>
    public bool IsOver => index >= Questions;

    protected internal override void Start()
    {
        OyunKilitli = false;
        Initialize();
        logoWait?.Hold(atlas);
    }

    /// <summary>Escape leaves, as the back button does.</summary>
    public override void Geri() => Return();

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        if (Leaving)
        {
            return;
        }

        // On the result page Enter takes the way back, the page's one control.
        if (IsOver && input.GetKeyDown(Key.Enter))
        {
            input.ConsumeKey(Key.Enter);
            Return();
            return;
        }

        for (var i = 0; i < ChoiceKeys.Length && i < alan.cevaplar.Count; i++)
        {
            if (input.GetKeyDown(ChoiceKeys[i]))
            {
                input.ConsumeKey(ChoiceKeys[i]);
                if (alan.cevaplar[i].GameObject.GetInParents<Button>() is { IsUsable: true } button)
                {
                    button.Click();
                }
            }
        }
    }

    /// <summary>Sets up the question at <see cref="index"/>.</summary>
    public void Initialize()
    {
        alan = alanlar[index];
        atlas = SoruHandler.Instance?.atlas;

        // A question missing from the content shows an empty page whose choices are all wrong, and saves nothing.
        soru = SoruHandler.Instance?.GetSoru(index + 1) ?? new Soru();
        var known = soru.Name.Length > 0;
        if (known)
        {
            BonusID = BonusNumber(soru.Name);
        }

        var list = GameData.GetBonusList(BonusID);
        if (!list.Any(static e => e is not null))
        {
            MukemmelOlabilir = true;
        }

        First = known && !list.Any(e => e is not null && e.GetValueOrDefault("id") == soru.Name);
        if (First)
        {
            GameData.SaveBonus(soru.Name, "0");
        }

        alan.ShowLogo(atlas, Number(index + 1), soru.KartRengi);
        var category = SoruHandler.Instance?.SoruListesi ?? [];
        alan.SetChoices(ChoiceDraw.Draw(soru, Runtime.Random, RandomHandler.GetSoru, category));
        cevapAnahtari = ChoiceDraw.LabelText(soru.CevapAnahtari);
        StopAllRoutines();
    }

    /// <summary>A choice button, with its own label.</summary>
    public void Tikla(Label t)
    {
        if (OyunKilitli || Leaving)
        {
            return;
        }

        var i = alan.IndexOf(t.Text);
        OyunKilitli = true;
        if (soru.Name.Length > 0 && t.Text == cevapAnahtari)
        {
            Sounds.Player?.Play("dogru");
            Runtime.Services.Analytics.LogEvent("bonus_soru_cozuldu", soru.Name, soru.Name);
            Mark(noktalar[index], yesil, UiSprite.Tick);
            alan.ShowRight(i);
            for (var j = 0; j < alan.secenekler.Length; j++)
            {
                if (j != i)
                {
                    StartRoutine(Fade(alan.secenekler[j]));
                }
            }

            StartRoutine(NotEditFade());

            // Only a question that was not solved before this game pays: replaying a category whose
            // other questions were paid for in earlier games pays for the fresh one alone. The hints are
            // paid before the record says solved, so a player who leaves at any moment has been paid
            // for every question the records call solved; the perfect game's ten come with the fifth.
            var won = First ? 2 : 0;
            if (First)
            {
                dogru++;
            }

            if (index == Questions - 1 && MukemmelOlabilir)
            {
                won += Perfect;
            }

            if (won > 0)
            {
                GameData.SetHint(won);
                ShowHints();
            }

            GameData.SaveBonus(soru.Name, "1");
        }
        else
        {
            MukemmelOlabilir = false;
            Sounds.Player?.Play("yanlis");
            Mark(noktalar[index], kirmizi, UiSprite.Close);
            alan.ShowWrong(i);
            StartRoutine(Fade(alan.secenekler[i]));
        }

        index++;
        if (index < Questions)
        {
            noktalar[index].Tint = turuncu;
        }

        StartRoutine(Wait());
    }

    public IEnumerator Fade(Group c) => ChoiceFades.Fade(Runtime, c);

    public IEnumerator NotEditFade() => ChoiceFades.NotEditFade(Runtime, alan.notedit);

    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(Pause);
        sss.NextPage();
        var target = sss.TargetPage;
        if (target < alanlar.Length)
        {
            alanlar[target].tumAlan.SetActive(true);
        }

        if (index < Questions)
        {
            Initialize();
            yield break;
        }

        geriButon.SetActive(false);
        if (MukemmelOlabilir)
        {
            Runtime.Services.Analytics.LogEvent("mukemmel_yapildi");
            mukemmel.SetActive(true);
        }

        KazanilanText.Text = "+" + Number(2 * dogru);

        if (MukemmelOlabilir || dogru > 0)
        {
            parilti?.SetTrigger("parla");
        }
    }

    /// <summary>
    /// The back button, and the way out of the result page: "cikis", the fade-out, and at its end the
    /// level screen, which shows the bonus tile's new state.
    /// </summary>
    public void Return() => Navigation.ToLevel(this, SoruHandler.ID, back: true);

    /// <summary>The scroller has settled on a new page: the page left behind is hidden and taps unlocked.</summary>
    public void AlanDeaktifEt()
    {
        var target = sss.TargetPage;
        if (target > 0 && target - 1 < alanlar.Length)
        {
            alanlar[target - 1].tumAlan.SetActive(false);
        }

        OyunKilitli = false;
    }

    private static void Mark(Image dot, Color colour, UiSprite sprite)
    {
        dot.Tint = colour;
        if (dot.GameObject.Find(MarkName)?.Get<Image>() is { } mark)
        {
            mark.Sprite = Ui.Sprite(sprite);
            mark.GameObject.SetActive(true);
        }
    }

    private void ShowHints()
    {
        if (hintText is not null)
        {
            hintText.Text = Number(GameData.Hint);
        }
    }

    /// <summary>The bonus number of a question ID: the part before the "_" without its "B" (B13_4 gives 13).</summary>
    public static int BonusNumber(string id)
    {
        var cut = id.IndexOf('_', StringComparison.Ordinal);
        var head = (cut < 0 ? id : id[..cut]).Replace("B", "", StringComparison.Ordinal);
        return int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
