using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>
/// The scene "Main": the title in letter cards, the play button, the endless entry, the hint count, the
/// button of the credits panel, and along the bottom the buttons of the daily gift, the free hints, the
/// statistics and the settings.
/// </summary>
public static class MainScene
{
    private const string Title = "WORDMARK";

    public static void Build(Runtime runtime)
    {
        // The kept object comes inactive with every visit; the main menu activates the first copy only.
        var kept = runtime.CreateObject("DDOL");
        kept.SetActive(false);
        var ddol = kept.Add(new DDOL());
        kept.Add(new SoruHandler());
        var dailyReward = kept.Add(new DailyReward());
        kept.Add(new PlayServicesManager());

        var canvas = Ui.Canvas(runtime);
        Backdrop(canvas);
        var hints = MenuKit.HintPill(canvas, Box.Of(right: 24f, width: MenuKit.HintPillWidth, top: 40f, height: MenuKit.HintPillHeight));
        TitleCards(canvas);
        MenuKit.Localised(canvas, "AltBaslik", TextIds.menuAltBaslik, Box.Of(width: 600f, top: 452f, height: 56f), Theme.BodySize, Theme.TextMuted);

        var play = Ui.Button(canvas, "Oyna", Box.Of(width: 420f, top: 630f, height: 136f), Theme.Primary, text: "", icon: UiSprite.Play, fontSize: Theme.TitleSize * 0.7f);
        play.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.menuOyna });
        var pulse = play.GameObject.Add(new Animator { Ambient = true });
        pulse.DefaultClip = new AnimationClip("nabiz", 1.6f, loop: true)
            .Scale(play.GameObject, Ease.EaseInOut, (0f, 1f), (0.8f, 1.045f), (1.6f, 1f));

        var (sButton, sonsuz1, sonsuz2, sonsuzText) = EndlessEntry(canvas);

        // The leaderboard takes presses once the player is signed in to the game services, and the daily
        // challenge beside it once the player is signed in to a leaderboard service; under them, why not.
        var lButton = Ui.Button(canvas, "Lider", Box.Of(left: 60f, width: 290f, top: 954f, height: 96f), Theme.BackgroundLight, text: "", icon: UiSprite.Trophy);
        lButton.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.menuLider });
        lButton.Interactable = false;
        DisabledLook.On(lButton);
        var gButton = Ui.Button(canvas, "Gunluk", Box.Of(right: 60f, width: 290f, top: 954f, height: 96f), Theme.BackgroundLight, text: "", icon: UiSprite.Star);
        gButton.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.menuGunluk });
        gButton.GameObject.Find("Icon")!.Get<Image>()!.Tint = Theme.Accent;
        gButton.Interactable = false;
        DisabledLook.On(gButton);
        var gReason = Ui.Text(canvas, "GunlukNeden", "", Box.Of(right: 60f, width: 290f, top: 1052f, height: 40f), Theme.SmallSize, Theme.TextMuted);
        runtime.CreateObject("UMPHandler").Add(new UMPHandler());

        var saveNotice = SaveNotice(canvas);
        var (damageNotice, damageText) = DamageNotice(canvas);

        // The credits button goes under the panels: the statistics card reaches over its corner.
        var credits = Ui.Button(canvas, "JenerikDugme", Box.Of(left: 40f, width: 96f, top: 40f, height: 96f), Theme.BackgroundLight, icon: UiSprite.Info);
        var howToPlay = Ui.Button(canvas, "NasilDugme", Box.Of(left: 152f, width: 96f, top: 40f, height: 96f), Theme.BackgroundLight, icon: UiSprite.Help);

        // The panels come before the menu's own object, so that an open panel reads its keys first.
        var row = Ui.Node(canvas, "AltMenu", Box.Of(width: 660f, top: 1106f, height: 140f));
        var giftButton = RowButton(row, "Odul", UiSprite.Gift, TextIds.menuOdul, 0);
        var gift = RewardsScene.GiftPanel(canvas, giftButton, hints);
        RewardsScene.HintPanel(canvas, RowButton(row, "Ipucu", UiSprite.Video, TextIds.menuIpucu, 1), hints);
        var stats = Stats.IstatistikScene.Panel(canvas, RowButton(row, "Istatistik", UiSprite.Chart, TextIds.menuIstatistik, 2), erased: static () => MainMenu.Instance?.Initialize());
        // The account buttons go through the sign-in manager, which starts the service on the first
        // request and switches these buttons when the service reports a change while the main menu is open.
        var settings = AyarlarScene.Panel(
            canvas,
            RowButton(row, "Ayarlar", UiSprite.Gear, TextIds.menuAyarlar, 3),
            startSignIn: static () => PlayServicesManager.Instance?.SignIn(),
            startSignOut: static () => PlayServicesManager.Instance?.SignOut());
        JenerikScene.Panel(canvas, credits);

        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);

        var menu = runtime.CreateObject("MainMenu").Add(new MainMenu
        {
            ddol = ddol,
            dailyReward = dailyReward,
            dailyRewardPaneli = gift,
            istatistikPaneli = stats,
            ayarlarPaneli = settings,
            sonsuz1 = sonsuz1,
            sonsuz2 = sonsuz2,
            sonsuzText = sonsuzText,
            sButton = sButton,
            lButton = lButton,
            gunlukButton = gButton,
            gunlukNeden = gReason,
            hintText = hints,
            saveNotice = saveNotice,
            damageNotice = damageNotice,
            damageText = damageText,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
        });
        play.AddListener(menu.Basla);
        sButton.AddListener(menu.SonsuzaGit);
        lButton.AddListener(menu.LeaderboardAc);
        gButton.AddListener(menu.GunlukAc);
        howToPlay.AddListener(menu.NasilOynanirAc);
    }

    /// <summary>One of the four round buttons along the bottom: an icon over its caption.</summary>
    private static Button RowButton(GameObject row, string name, UiSprite icon, string textId, int index)
    {
        var o = Ui.Panel(row, name, Box.Of(left: index * 170f, width: 150f, top: 0f, bottom: 0f), Theme.BackgroundLight, UiSprite.Button).GameObject;
        Ui.Icon(o, "Ikon", icon, Box.Of(width: 60f, top: 14f, height: 60f), index == 0 ? Theme.Accent : Theme.TextLight);
        MenuKit.Localised(o, "Text", textId, Box.Of(left: 6f, right: 6f, top: 80f, height: 46f), Theme.SmallSize, Theme.TextLight);
        return o.Add(new Button());
    }

    /// <summary>The endless entry: a locked look with the unlock text, and an open look; the button starts disabled.</summary>
    private static (Button Button, GameObject Locked, GameObject Open, Label UnlockText) EndlessEntry(GameObject canvas)
    {
        var entry = Ui.Node(canvas, "Sonsuz", Box.Of(width: 420f, top: 806f, height: 124f));
        var button = entry.Add(new Button { Interactable = false });

        // Both looks fill the entry: an icon on the left, the texts from 104 pixels in to 20 from the right.
        var locked = Ui.Panel(entry, "Kilitli", Box.Fill(), Theme.Locked, UiSprite.Button).GameObject;
        Ui.Icon(locked, "Kilit", UiSprite.Lock, Box.Of(left: 26f, width: 60f, top: 30f, height: 60f), Theme.TextMuted);
        MenuKit.Localised(locked, "Baslik", TextIds.menuSonsuz, Box.Of(left: 104f, right: 20f, top: 12f, height: 52f), Theme.BodySize, Theme.TextLight, TextAlign.Left);
        var unlockText = Ui.Text(locked, "Text", "", Box.Of(left: 104f, right: 20f, top: 62f, height: 46f), Theme.SmallSize, Theme.TextMuted, TextAlign.Left);

        var open = Ui.Panel(entry, "Acik", Box.Fill(), Theme.Accent, UiSprite.Button).GameObject;
        open.SetActive(false);
        Ui.Icon(open, "Ikon", UiSprite.Infinity, Box.Of(left: 26f, width: 64f, top: 28f, height: 64f), Theme.TextDark);
        MenuKit.Localised(open, "Baslik", TextIds.menuSonsuz, Box.Of(left: 104f, right: 20f, top: 0f, bottom: 6f), Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
        return (button, locked, open, unlockText);
    }

    /// <summary>A warning under the endless entry that progress cannot be saved; the menu shows it when so.</summary>
    private static GameObject SaveNotice(GameObject canvas)
    {
        var notice = Ui.Panel(canvas, "KayitYok", Box.Of(width: 540f, top: 972f, height: 112f), Theme.Danger, UiSprite.Button).GameObject;
        notice.SetActive(false);
        var text = MenuKit.Localised(notice, "Text", TextIds.menuKayitYok, Box.Fill(left: 20f, top: 8f, right: 20f, bottom: 8f), Theme.SmallSize, Theme.TextLight);
        text.Wrap = true;
        return notice;
    }

    /// <summary>
    /// A notice between the subtitle and the play button that a damaged save was kept aside and what
    /// started again; the menu fills and shows it when so, and a tap puts it away.
    /// </summary>
    private static (GameObject Notice, Label Text) DamageNotice(GameObject canvas)
    {
        var notice = Ui.Panel(canvas, "KayitBozuk", Box.Of(width: 600f, top: 510f, height: 112f), Theme.Danger, UiSprite.Button).GameObject;
        notice.SetActive(false);
        var text = Ui.Text(notice, "Text", "", Box.Fill(left: 20f, top: 6f, right: 20f, bottom: 6f), Theme.SmallSize, Theme.TextLight);
        text.Wrap = true;
        notice.Add(new Button()).AddListener(() => notice.SetActive(false));
        return (notice, text);
    }

    /// <summary>The game's name spelled in letter cards, like an answer waiting to be typed; they pop in one by one.</summary>
    private static void TitleCards(GameObject canvas)
    {
        const float card = 76f;
        const float gap = 8f;
        var width = (Title.Length * card) + ((Title.Length - 1) * gap);
        var row = Ui.Node(canvas, "Baslik", (Runtime.ScreenWidth - width) / 2f, 320f, width, 100f);
        var clip = new AnimationClip("giris", 0.9f);
        for (var i = 0; i < Title.Length; i++)
        {
            // Two cards in the accent colour, as letters a hint has revealed.
            var accent = i is 0 or 4;
            var tile = Ui.Panel(row, "Harf" + MenuKit.Number(i + 1), i * (card + gap), 0f, card, 100f, accent ? Theme.Accent : Theme.Card, UiSprite.Button).GameObject;
            Ui.Text(tile, "Text", Title[i].ToString(), 0f, 2f, card, 90f, 68f, Theme.TextDark);
            var start = 0.15f + (i * 0.06f);
            clip.Scale(tile, Ease.EaseOut, (0f, 0f), (start, 0f), (start + 0.16f, 1.12f), (start + 0.26f, 1f));
        }

        row.Add(new Animator { DefaultClip = clip });
    }

    /// <summary>Faint logo cards drifting behind the menu.</summary>
    private static void Backdrop(GameObject canvas)
    {
        var back = Ui.Layer(canvas, "ArkaPlan");
        (float X, float Y, float Size, UiSprite Icon)[] cards =
        [
            (-34f, 150f, 150f, UiSprite.Star),
            (600f, 140f, 128f, UiSprite.Heart),
            (24f, 520f, 100f, UiSprite.Bulb),
            (604f, 560f, 130f, UiSprite.Infinity),
            (-40f, 980f, 170f, UiSprite.Heart),
            (560f, 1010f, 150f, UiSprite.Star),
            (250f, 1120f, 120f, UiSprite.Bulb),
            (440f, 1190f, 110f, UiSprite.Infinity),
        ];
        var faint = MenuKit.Faded(Theme.BackgroundLight, 0.8f);
        var icon = MenuKit.Faded(Theme.TextMuted, 0.25f);
        for (var i = 0; i < cards.Length; i++)
        {
            var (x, y, size, sprite) = cards[i];
            var o = Ui.Panel(back, "Kart" + MenuKit.Number(i + 1), x, y, size, size, faint, UiSprite.Card).GameObject;
            Ui.Icon(o, "Ikon", sprite, size * 0.22f, size * 0.22f, size * 0.56f, icon);
            var drift = 10f + (i % 3 * 4f);
            var period = 3.2f + (i % 4 * 0.5f);
            var basePosition = o.Rect.Position;
            o.Add(new Animator
            {
                Ambient = true,
                DefaultClip = new AnimationClip("suzul", period, loop: true)
                    .MoveY(o, basePosition, Ease.EaseInOut, (0f, 0f), (period / 2f, -drift), (period, 0f)),
            });
        }
    }
}
