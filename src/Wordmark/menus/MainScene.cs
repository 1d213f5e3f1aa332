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
        var hints = MenuKit.HintPill(canvas, 508f, 40f);
        TitleCards(canvas);
        MenuKit.Localised(canvas, "AltBaslik", TextIds.menuAltBaslik, 60f, 452f, 600f, 56f, Theme.BodySize, Theme.TextMuted);

        var play = Ui.Button(canvas, "Oyna", 150f, 630f, 420f, 136f, Theme.Primary, text: "", icon: "play", fontSize: Theme.TitleSize * 0.7f);
        play.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.menuOyna });
        var pulse = play.GameObject.Add(new Animator { Ambient = true });
        pulse.DefaultClip = new AnimationClip("nabiz", 1.6f, loop: true)
            .Scale(play.GameObject, Ease.EaseInOut, (0f, 1f), (0.8f, 1.045f), (1.6f, 1f));

        var (sButton, sonsuz1, sonsuz2, sonsuzText) = EndlessEntry(canvas);

        // The leaderboard takes presses once the player is signed in to the game services.
        var lButton = Ui.Button(canvas, "Lider", 150f, 954f, 420f, 96f, Theme.BackgroundLight, text: "", icon: "trophy");
        lButton.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.menuLider });
        lButton.Interactable = false;
        DisabledLook.On(lButton);
        runtime.CreateObject("UMPHandler").Add(new UMPHandler());

        var saveNotice = SaveNotice(canvas);
        var (damageNotice, damageText) = DamageNotice(canvas);

        // The credits button goes under the panels: the statistics card reaches over its corner.
        var credits = Ui.Button(canvas, "JenerikDugme", 40f, 40f, 96f, 96f, Theme.BackgroundLight, icon: "info");

        // The panels come before the menu's own object, so that an open panel reads its keys first.
        var row = Ui.Node(canvas, "AltMenu", 30f, 1106f, 660f, 140f);
        var giftButton = RowButton(row, "Odul", "gift", TextIds.menuOdul, 0);
        var gift = RewardsScene.GiftPanel(canvas, giftButton, hints);
        RewardsScene.HintPanel(canvas, RowButton(row, "Ipucu", "video", TextIds.menuIpucu, 1), hints);
        var stats = Stats.IstatistikScene.Panel(canvas, RowButton(row, "Istatistik", "chart", TextIds.menuIstatistik, 2), erased: static () => MainMenu.Instance?.Initialize());
        // The account buttons go through the sign-in manager, which starts the service on the first
        // request and switches these buttons when the service reports a change while the main menu is open.
        var settings = AyarlarScene.Panel(
            canvas,
            RowButton(row, "Ayarlar", "gear", TextIds.menuAyarlar, 3),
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
    }

    /// <summary>One of the four round buttons along the bottom: an icon over its caption.</summary>
    private static Button RowButton(GameObject row, string name, string icon, string textId, int index)
    {
        var o = Ui.Panel(row, name, index * 170f, 0f, 150f, 140f, Theme.BackgroundLight, "button").GameObject;
        Ui.Icon(o, "Ikon", icon, 45f, 14f, 60f, index == 0 ? Theme.Accent : Theme.TextLight);
        MenuKit.Localised(o, "Text", textId, 6f, 80f, 138f, 46f, Theme.SmallSize, Theme.TextLight);
        return o.Add(new Button());
    }

    /// <summary>The endless entry: a locked look with the unlock text, and an open look; the button starts disabled.</summary>
    private static (Button Button, GameObject Locked, GameObject Open, Label UnlockText) EndlessEntry(GameObject canvas)
    {
        var entry = Ui.Node(canvas, "Sonsuz", 150f, 806f, 420f, 124f);
        var button = entry.Add(new Button { Interactable = false });

        var locked = Ui.Panel(entry, "Kilitli", 0f, 0f, 420f, 124f, Theme.Locked, "button").GameObject;
        Ui.Icon(locked, "Kilit", "lock", 26f, 30f, 60f, Theme.TextMuted);
        MenuKit.Localised(locked, "Baslik", TextIds.menuSonsuz, 104f, 12f, 296f, 52f, Theme.BodySize, Theme.TextLight, TextAlign.Left);
        var unlockText = Ui.Text(locked, "Text", "", 104f, 62f, 296f, 46f, Theme.SmallSize, Theme.TextMuted, TextAlign.Left);

        var open = Ui.Panel(entry, "Acik", 0f, 0f, 420f, 124f, Theme.Accent, "button").GameObject;
        open.SetActive(false);
        Ui.Icon(open, "Ikon", "infinity", 26f, 28f, 64f, Theme.TextDark);
        MenuKit.Localised(open, "Baslik", TextIds.menuSonsuz, 104f, 0f, 296f, 118f, Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
        return (button, locked, open, unlockText);
    }

    /// <summary>A warning under the endless entry that progress cannot be saved; the menu shows it when so.</summary>
    private static GameObject SaveNotice(GameObject canvas)
    {
        var notice = Ui.Panel(canvas, "KayitYok", 90f, 972f, 540f, 112f, Theme.Danger, "button").GameObject;
        notice.SetActive(false);
        var text = MenuKit.Localised(notice, "Text", TextIds.menuKayitYok, 20f, 8f, 500f, 96f, Theme.SmallSize, Theme.TextLight);
        text.Wrap = true;
        return notice;
    }

    /// <summary>
    /// A notice between the subtitle and the play button that a damaged save was kept aside and what
    /// started again; the menu fills and shows it when so, and a tap puts it away.
    /// </summary>
    private static (GameObject Notice, Label Text) DamageNotice(GameObject canvas)
    {
        var notice = Ui.Panel(canvas, "KayitBozuk", 60f, 510f, 600f, 112f, Theme.Danger, "button").GameObject;
        notice.SetActive(false);
        var text = Ui.Text(notice, "Text", "", 20f, 6f, 560f, 100f, Theme.SmallSize, Theme.TextLight);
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
            var tile = Ui.Panel(row, "Harf" + MenuKit.Number(i + 1), i * (card + gap), 0f, card, 100f, accent ? Theme.Accent : Theme.Card, "button").GameObject;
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
        (float X, float Y, float Size, string Icon)[] cards =
        [
            (-34f, 150f, 150f, "star"),
            (600f, 140f, 128f, "heart"),
            (24f, 520f, 100f, "bulb"),
            (604f, 560f, 130f, "infinity"),
            (-40f, 980f, 170f, "heart"),
            (560f, 1010f, 150f, "star"),
            (250f, 1120f, 120f, "bulb"),
            (440f, 1190f, 110f, "infinity"),
        ];
        var faint = MenuKit.Faded(Theme.BackgroundLight, 0.8f);
        var icon = MenuKit.Faded(Theme.TextMuted, 0.25f);
        for (var i = 0; i < cards.Length; i++)
        {
            var (x, y, size, sprite) = cards[i];
            var o = Ui.Panel(back, "Kart" + MenuKit.Number(i + 1), x, y, size, size, faint, "card").GameObject;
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
