using System.Collections;
using System.Globalization;
using System.Numerics;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Texts;

namespace Wordmark.Choice;

/// <summary>
/// The endless mode: one logo after another from the whole catalogue, four answers each and 20 seconds
/// to pick one. A right answer scores twice the combo multiplier, which grows by one per right answer up
/// to 20; every tenth right answer adds a bonus; a wrong one costs one of three lives and resets the
/// multiplier. The game ends with the last life or when a countdown runs out; ten hints buy an answer.
/// </summary>
public sealed class SonsuzMod : GameScreen
{
    public const int Lives = 3;
    public const int MaxCombo = 20;
    public const int AnswerPrice = 10;
    public const float Pause = 1f;
    public const float Limit = 20f;

    /// <summary>The look of a lost life; a life left is a heart.</summary>
    public static readonly UiSprite LostLifeSprite = UiSprite.Close;

    private const string AtlasPath = "Atlaslar/";

    /// <summary>Keys 1 to 4 pick the choices in screen order; this one buys the answer.</summary>
    public const Key BuyKey = Key.D5;

    public CoktanSecmeliAlan[] alanlar = [];
    public PagedScroller sss = null!;

    /// <summary>The looks of a light: a lost life, a life of two left, the last life.</summary>
    public Color siyah;
    public Color sari;
    public Color kirmizi;
    public Label skorText = null!;
    public Label hintText = null!;
    public Label bonusText = null!;
    public Label kazanilanSkorText = null!;

    /// <summary>The buy-the-answer button; it is off while the hints do not pay for an answer.</summary>
    public Button? cevapButon;
    public OyunBittiPaneli panel = null!;
    public Animator skorAnim = null!;

    /// <summary>The dialog that asks whether to leave the game; its animator takes "ac" and "kapa".</summary>
    public AreYuSurPaneli areYuSur = null!;
    public AnimationEvents skorEvent = null!;

    /// <summary>Entry c - 1 is the colour of multiplier c.</summary>
    public Color[] colors = [];
    public SpriteAtlas? atlas;

    /// <summary>Holds the logos of the question after this one while they load, so that they are in when it comes.</summary>
    public Image? sonraki;

    /// <summary>Keeps the screen behind its fade until the first logo is in.</summary>
    public LogoWait? logoWait;
    public bool OyunKilitli;
    public bool OyunBasladi;
    public string cevapAnahtari = "";
    public CoktanSecmeliAlan alan = null!;
    public int dogru;
    public int can = Lives;
    public int skor;
    public int combo = 1;
    public Soru soru = new();
    public Routine? sayac;

    /// <summary>The leave dialog is open.</summary>
    public bool AreYuSurAcik => areYuSur.IsOpen;

    /// <summary>
    /// An ending (by lives or by time) has started: from then on no answer, countdown, question or second
    /// ending runs, and the game-over panel is in front.
    /// </summary>
    public bool Bitti { get; private set; }

    /// <summary>The game ended because a countdown ran out, so its points were not added to the totals.</summary>
    public bool SureBitti { get; private set; }

    private bool _panelOpened;

    protected internal override void Start()
    {
        Runtime.Services.Analytics.LogEvent("sonsuz_mod_baslatildi");
        ShowHints();
        skorText.Text = Number(GameData.Score);

        // Signing in or out while this screen is in front switches the game-over panel's leaderboard button.
        if (PlayServicesManager.Instance is { } manager)
        {
            manager.button = panel.liderButon;
        }

        Initialize();
        logoWait?.Hold(atlas);
    }

    /// <summary>Escape: with the game over it goes back to the menu; else it asks whether to leave (an open dialog it closes).</summary>
    protected override void OnEscape()
    {
        if (Bitti)
        {
            panel.GeriDon();
        }
        else
        {
            AreYuSurAc();
        }
    }

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        if (Leaving)
        {
            return;
        }

        // Over, Enter plays again, the game-over panel's main control.
        if (Bitti)
        {
            if (input.GetKeyDown(Key.Enter))
            {
                input.ConsumeKey(Key.Enter);
                panel.TekrarOyna();
            }

            return;
        }

        if (AreYuSurAcik)
        {
            return;
        }

        if (input.GetKeyDown(BuyKey))
        {
            input.ConsumeKey(BuyKey);
            BasGit();
        }

        for (var i = 0; i < CoktanSecmeli.ChoiceKeys.Length && i < alan.cevaplar.Count; i++)
        {
            var key = CoktanSecmeli.ChoiceKeys[i];
            if (input.GetKeyDown(key))
            {
                input.ConsumeKey(key);
                if (alan.cevaplar[i].GameObject.GetInParents<Button>() is { IsUsable: true } button)
                {
                    button.Click();
                }
            }
        }
    }

    /// <summary>Sets up the next question of the pool on the page the scroller is on or moving to.</summary>
    public void Initialize()
    {
        OyunKilitli = false;
        alan = alanlar[sss.TargetPage];

        // Content in which nothing loads leaves an empty page whose choices are all wrong.
        soru = RandomHandler.GetSoru() ?? new Soru();
        var combined = colors[Math.Clamp(combo, 1, colors.Length) - 1];
        if (alan.comboImage is not null)
        {
            alan.comboImage.Tint = combined;
        }

        if (alan.comboText is not null)
        {
            alan.comboText.Color = combined;
        }

        var known = SoruId.TryParse(soru.Name, out var category, out var number);
        atlas = known ? Runtime.Content.RequestAtlas(AtlasPath + category) : null;
        alan.ShowLogo(atlas, Number(number), soru.KartRengi);
        PrepareNext();
        alan.SetChoices(ChoiceDraw.Draw(soru, Runtime.Random, RandomHandler.GetSoru, ChoiceDraw.CategoryOf(soru.Name, RandomHandler.GetSoru)));
        cevapAnahtari = ChoiceDraw.LabelText(soru.CevapAnahtari);
        if (alan.comboText is not null)
        {
            alan.comboText.Text = Number(combo) + "x";
        }

        StopRoutine(sayac);
        sayac = StartRoutine(Sayac());
    }

    /// <summary>
    /// Starts loading the logos of the next question of the pool while this one is played; an image that
    /// nothing draws holds them, so that the release of unused atlases leaves them alone.
    /// </summary>
    private void PrepareNext()
    {
        if (sonraki is null)
        {
            return;
        }

        var next = RandomHandler.PeekNext();
        sonraki.Sprite = SoruId.TryParse(next, out var category, out var number)
            ? Runtime.Content.RequestAtlas(AtlasPath + category)?.Get(Number(number))
            : null;
    }

    /// <summary>A choice button, with its own label; also the bought answer.</summary>
    public void Tikla(Label t)
    {
        if (OyunKilitli || Bitti || Leaving)
        {
            return;
        }

        var i = alan.IndexOf(t.Text);
        OyunKilitli = true;
        if (soru.Name.Length > 0 && t.Text == cevapAnahtari)
        {
            for (var j = 0; j < alan.secenekler.Length; j++)
            {
                if (j != i)
                {
                    StartRoutine(Fade(alan.secenekler[j]));
                }
            }

            alan.ShowRight(i);
            StartRoutine(NotEditFade());
            Runtime.Services.Analytics.LogEvent("sonsuz_soru_cozuldu", soru.Name, soru.Name);
            Sounds.Player?.Play("dogru");
            dogru++;
            if (dogru % 10 == 0)
            {
                var booonus = dogru * 5 / 10;
                bonusText.Text = TranslatorKey.getlang(TextIds.bonus) + " + " + Number(booonus);
                bonusText.GameObject.Parent!.SetActive(true);
                skorEvent.eventHandler2 += () => BonusEkle(booonus);
            }

            kazanilanSkorText.Text = "+ " + Number(2 * combo);

            // The multiplier is read when the animation adds the points, after the answer.
            skorEvent.eventHandler += () => SkorEkle(2 * combo);
            skorAnim.SetTrigger("on");
        }
        else
        {
            Sounds.Player?.Play("yanlis");
            combo = 1;
            can--;
            IsiklariAyarla();
            alan.ShowWrong(i);
            StartRoutine(Fade(alan.secenekler[i]));
        }

        StartRoutine(Wait());
    }

    /// <summary>The first event of the score animation: the points of a right answer.</summary>
    public void SkorEkle(int b)
    {
        skor += b;
        skorText.Text = Number(GameData.Score + skor);
        skorEvent.ClearEventHandler();
        if (combo < MaxCombo)
        {
            combo++;
        }
    }

    /// <summary>The second event of the score animation: the bonus of every tenth right answer.</summary>
    public void BonusEkle(int booonus)
    {
        skor += booonus;
        skorText.Text = Number(GameData.Score + skor);
        bonusText.Text = "";
        bonusText.GameObject.Parent!.SetActive(false);
        skorEvent.ClearEventHandler2();
    }

    /// <summary>The lights of the current page show the lives left.</summary>
    public void IsiklariAyarla()
    {
        for (var k = 0; k < alan.isiklar.Length; k++)
        {
            if (k < Lives - can)
            {
                // A lost life is a cross, not a dimmer heart, so that it does not rest on its colour alone.
                alan.isiklar[k].Tint = siyah;
                alan.isiklar[k].Sprite = Ui.Sprite(LostLifeSprite);
            }
            else if (can == 1)
            {
                alan.isiklar[k].Tint = kirmizi;
            }
            else if (can == 2)
            {
                alan.isiklar[k].Tint = sari;
            }
        }
    }

    public IEnumerator Fade(Group c) => ChoiceFades.Fade(Runtime, c);

    public IEnumerator NotEditFade() => ChoiceFades.NotEditFade(Runtime, alan.notedit);

    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(Pause);
        if (Bitti || Leaving)
        {
            yield break;
        }

        if (can <= 0)
        {
            EndByLives();
            yield break;
        }

        sss.NextPage();
        var target = sss.TargetPage;
        alanlar[target].Refresh();
        alanlar[(target + 1) % alanlar.Length].tumAlan.SetActive(false);
        Initialize();
        IsiklariAyarla();
    }

    /// <summary>
    /// The countdown of the current question: the bar falls from its full height to its width over 20
    /// counted seconds, ticks for the last four, and ends the game when it runs out. An answer stops it.
    /// </summary>
    public IEnumerator Sayac()
    {
        var zamanDaraliyor = false;
        var bar = alan.Sise;
        if (bar is null)
        {
            yield break;
        }

        var EnFazla = bar.Rect.Size.Y;
        var EnAz = bar.Rect.Size.X;
        var temp = Limit;
        var kalan = Limit;
        var saniye = 0f;
        // The clock starts once the screen has faded in, and never before the logo can be seen.
        while (!OyunBasladi || atlas is { IsLoading: true })
        {
            yield return null;
        }

        while (temp > 0f)
        {
            while (saniye < 1f)
            {
                if (OyunKilitli)
                {
                    StopRoutine(sayac);
                    yield break;
                }

                saniye += Runtime.DeltaTime;
                bar.Rect.Size = new Vector2(bar.Rect.Size.X, EnAz + ((temp - saniye) * (EnFazla - EnAz) / kalan));
                yield return null;
            }

            // An answer on the frame that completes a second came first: the question is answered, not timed out.
            if (OyunKilitli || Bitti)
            {
                StopRoutine(sayac);
                yield break;
            }

            if (temp <= 5f && !zamanDaraliyor)
            {
                Sounds.Player?.Play("tiktak");
                zamanDaraliyor = true;
            }

            saniye = 0f;
            temp -= 1f;
        }

        bar.Rect.Size = new Vector2(bar.Rect.Size.X, 0f);
        EndByTime();
    }

    /// <summary>The first question's countdown waits for this; the scene calls it once the screen has faded in.</summary>
    public void SureyiBaslat() => OyunBasladi = true;

    /// <summary>Ten hints buy the answer of the question in front.</summary>
    public void BasGit()
    {
        if (GameData.Hint < AnswerPrice || OyunKilitli || Bitti)
        {
            return;
        }

        var i = alan.IndexOf(cevapAnahtari);
        if (i < 0 || soru.Name.Length == 0)
        {
            return;
        }

        GameData.SetHint(-AnswerPrice);
        ShowHints();
        Tikla(alan.cevaplar[i]);
    }

    /// <summary>
    /// The dialog's way out: "cikis", the fade-out and the main menu; the game ends without counting. A game
    /// whose last life is already lost has ended by lives, wherever in the pause the player leaves it.
    /// </summary>
    public void Return()
    {
        if (Leaving)
        {
            return;
        }

        if (!Bitti && can <= 0)
        {
            Bitti = true;
            CountGame();
            PlayServicesManager.submit(GameData.Score);
        }

        Navigation.ToMain(this);
    }

    /// <summary>The scroller has settled: the page it left is hidden.</summary>
    public void AlanDeaktifEt()
    {
        var target = sss.TargetPage;
        alanlar[(target + alanlar.Length - 1) % alanlar.Length].tumAlan.SetActive(false);
    }

    /// <summary>Opens the leave dialog with "giris"; the countdown goes on under it.</summary>
    public void AreYuSurAc()
    {
        if (!Bitti && !Leaving)
        {
            areYuSur.Ac();
        }
    }

    /// <summary>Closes the leave dialog with "cikis".</summary>
    public void AreYuSurKapat() => areYuSur.Kapa();

    /// <summary>The last life is lost: the game counts towards the totals and may set records.</summary>
    public void EndByLives()
    {
        if (Bitti)
        {
            return;
        }

        Bitti = true;
        CountGame();
        PanelAc();
    }

    /// <summary>The countdown ran out: the game ends without touching the totals, and the panel says why.</summary>
    public void EndByTime()
    {
        if (Bitti)
        {
            return;
        }

        Bitti = true;
        SureBitti = true;
        PanelAc();
    }

    // This game's points join the score sum, and beat the records they beat.
    private void CountGame()
    {
        GameData.SetScore(skor);
        if (skor > GameData.MAXScore)
        {
            GameData.SetMAXScore(skor);
            panel.RekorPuan.Color = OyunBittiPaneli.RecordColor;
        }

        if (dogru > GameData.MAXSoru)
        {
            GameData.SetMAXSoru(dogru);
            panel.MaxSoru.Color = OyunBittiPaneli.RecordColor;
        }
    }

    /// <summary>Fills and opens the game-over panel, once, and sends the score sum to the leaderboard.</summary>
    public void PanelAc()
    {
        if (_panelOpened)
        {
            return;
        }

        _panelOpened = true;
        Bitti = true;

        // The panel takes the place of the leave dialog, so that Escape goes where the panel's keycap says.
        areYuSur.CloseQuietly();
        panel.ShowEnding(timedOut: SureBitti);
        panel.animator.SetTrigger("ac");
        panel.CozulenSoru.Text = Number(dogru);
        panel.MaxSoru.Text = Number(GameData.MAXSoru);
        panel.RekorPuan.Text = Number(GameData.MAXScore);
        panel.ToplamPuan.Text = Number(GameData.Score);
        panel.OyunIciPuan.Text = Number(skor);
        PlayServicesManager.submit(GameData.Score);
    }

    private void ShowHints()
    {
        hintText.Text = Number(GameData.Hint);
        if (cevapButon is not null)
        {
            cevapButon.Interactable = GameData.Hint >= AnswerPrice;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The dialog over the endless screen that asks whether to leave the game.</summary>
public sealed class AreYuSurPaneli : GamePanel;
