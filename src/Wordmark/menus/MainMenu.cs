using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Services;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>
/// The hub of the game. Once per game it starts the services, counts the launch, keeps the object
/// that lives across scenes and loads (or, on the first run, writes) the player totals; every visit
/// recounts the progress, shows whether the endless mode is open and whether progress can be saved.
/// </summary>
public sealed class MainMenu : GameScreen
{
    public static MainMenu? Instance
    {
        get => GameState.Current.MainMenu;
        private set => GameState.Current.MainMenu = value;
    }

    /// <summary>The start-up has run in this game.</summary>
    public static bool OyunBasladi
    {
        get => GameState.Current.OyunBasladi;
        set => GameState.Current.OyunBasladi = value;
    }

    // How many of the kept-aside saves the player has been told of in this game.
    private static ref int _damageShown => ref GameState.Current.DamageShown;

    /// <summary>This scene's copy of the kept object; inactive in the scene description.</summary>
    public required DDOL ddol { get; init; }

    /// <summary>The daily-reward clock on this scene's copy of the kept object.</summary>
    public required DailyReward dailyReward { get; init; }

    public required RewardsPanel dailyRewardPaneli { get; init; }

    public required Stats.IstatistikPaneli istatistikPaneli { get; init; }

    public required Settings.AyarlarPaneli ayarlarPaneli { get; init; }

    /// <summary>The locked look of the endless entry, with <see cref="sonsuzText"/> on it.</summary>
    public required GameObject sonsuz1 { get; init; }

    /// <summary>The open look of the endless entry.</summary>
    public required GameObject sonsuz2 { get; init; }

    public required Label sonsuzText { get; init; }

    /// <summary>The endless button; it takes presses only once the mode is open.</summary>
    public required Button sButton { get; init; }

    /// <summary>The leaderboard button; it takes presses once the player is signed in.</summary>
    public required Button lButton { get; init; }

    /// <summary>The daily challenge; it takes presses while the player is signed in to a leaderboard service.</summary>
    public required Button gunlukButton { get; init; }

    /// <summary>Why the daily challenge is off: local players, or nobody signed in.</summary>
    public required Label gunlukNeden { get; init; }

    public required Label hintText { get; init; }

    /// <summary>The notice that progress cannot be saved; inactive while the saves work.</summary>
    public required GameObject saveNotice { get; init; }

    /// <summary>The notice that a damaged save was kept aside; shown once per game, after the first visit that finds one.</summary>
    public required GameObject damageNotice { get; init; }

    public required Label damageText { get; init; }

    protected internal override void Awake()
    {
        Instance = this;
        Settings.AyarlarPaneli.Instance = ayarlarPaneli;
        istatistikPaneli.SetBasliklar();
        if (OyunBasladi)
        {
            return;
        }

        var services = Runtime.Services;
        Runtime.TargetFrameRate = 60;

        // Both answers may come from another thread: they only log or configure their own service.
        services.Analytics.CheckAndFixDependencies((available, status) =>
        {
            if (!available)
            {
                Log.Error("Could not resolve all analytics dependencies: " + status);
            }
        });
        var ads = services.Ads;
        ads.Initialize(() =>
        {
            ads.MaxAdContentRating = "PG";
            Log.Info("Ad service initialized");
        });

        var prefs = services.Prefs;
        if (prefs.GetInt(Settings.AyarlarPaneli.FullScreenPreference, 0) == 1)
        {
            Runtime.Host.FullScreen = true;
        }

        Runtime.ReducedMotion = prefs.GetInt(Settings.AyarlarPaneli.ReducedMotionPreference, 0) == 1;
        Runtime.TextScale = Settings.AyarlarPaneli.TextScaleOf(prefs.GetInt(Settings.AyarlarPaneli.TextSizePreference, 100));

        var launched = GameData.AddSaturating(prefs.GetInt("Launched", 0), 1);
        prefs.SetInt("Launched", launched);
        Log.Info("Launched: " + MenuKit.Number(launched));

        ddol.GameObject.SetActive(true);
        PlayServicesManager.Instance = Runtime.FindObjectOfType<PlayServicesManager>();

        // A run is a first run only when the totals file is missing too: preferences that were lost or
        // damaged must not reset the hints and scores of a player whose totals are still there.
        if (prefs.GetInt("version", 0) == 0 && GameData.Store.Exists(GameData.TotalsFile))
        {
            Log.Error($"The preferences have no version but {GameData.TotalsFile} is there; keeping the player's totals and writing the preferences' defaults again");
            prefs.SetInt("version", 1);
        }

        if (prefs.GetInt("version", 0) != 0)
        {
            GameData.ReloadData();
        }
        else
        {
            GameData.Say();
            GameData.SetMAXScore(0);
            GameData.SetMAXSoru(0);
            GameData.SetScore(0);
            GameData.SetHint(GameData.FirstRunHints);
            prefs.SetInt("version", 1);
        }

        if (prefs.GetInt(PlayServicesManager.LoggedPreference, 0) == 1)
        {
            PlayServicesManager.Instance?.SignIn();
        }

        dailyReward.ControlDailyReward();
        OyunBasladi = true;
    }

    protected internal override void Start()
    {
        // The menu shows no logo and no letter: what the screens left behind is freed now.
        SoruHandler.ReleaseAllUnshown(Runtime);
        Initialize();
        if (Settings.AyarlarPaneli.ReopenOnStart)
        {
            ayarlarPaneli.ReopenAfterLanguage();
        }
    }

    protected override void EveryFrame()
    {
        GunlukDurumu();
        if (!Leaving && TopPanel is null && Runtime.Input.GetKeyDown(Key.Enter))
        {
            Runtime.Input.ConsumeKey(Key.Enter);
            Basla();
        }
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Refreshes the menu: on its first frame, and again after the player erased the progress.</summary>
    public void Initialize()
    {
        dailyRewardPaneli.Initialize();

        // Filling the statistics recounts every level file, which the level list and the endless lock need.
        istatistikPaneli.Set();

        // The copy that a later visit brought along; the one activated on the first visit lives on.
        if (!ddol.IsDestroyed && !ddol.GameObject.ActiveSelf)
        {
            Runtime.Destroy(ddol.GameObject);
        }

        GameData.SonsuzKontrol();
        if (PlayServicesManager.Instance is { } manager)
        {
            manager.button = lButton;
        }

        if (Runtime.Prefs.GetInt(PlayServicesManager.LoggedPreference, 0) == 1)
        {
            ayarlarPaneli.ShowSignedIn(true);
        }

        // The leaderboard takes presses only while the service in use has the player signed in; before
        // it has started, the manager switches the button on once it reports the player.
        lButton.Interactable = PlayServicesManager.SignedIn;

        if (GameData.InfiniteOn)
        {
            sonsuz1.SetActive(false);
            sonsuz2.SetActive(true);
            sButton.Interactable = true;
        }
        else
        {
            sonsuzText.Text = MenuKit.ToUnlock(GameData.EndlessUnlockTotal - GameData.CozulenToplam);
        }

        GunlukDurumu();
        hintText.Text = MenuKit.Number(GameData.Hint);
        saveNotice.SetActive(!Runtime.Services.Prefs.CanSave || !GameData.Store.CanSave);
        ShowDamage();
    }

    // The player is told once what was kept aside: the totals file means the hints and records started
    // again, a level file that level's progress.
    private void ShowDamage()
    {
        var kept = GameData.Store.KeptAside;
        if (kept.Count == _damageShown)
        {
            return;
        }

        _damageShown = kept.Count;
        var totals = kept.FirstOrDefault(k => k.File == GameData.TotalsFile);
        var copies = string.Join(", ", kept.Select(k => k.Copy));
        damageText.Text = TranslatorKey.getlang(totals is null ? TextIds.menuKayitBozuk : TextIds.menuToplamBozuk).Replace("###", copies, StringComparison.Ordinal);
        damageNotice.SetActive(true);
    }

    /// <summary>The play button: the level list, scrolled to the top.</summary>
    public void Basla() => Navigation.ToLevelList(this, 1, back: false);

    /// <summary>The endless button; it is interactable only when the mode is open.</summary>
    public void SonsuzaGit() => Navigation.ToEndless(this);

    /// <summary>The leaderboard button: the account service's leaderboard.</summary>
    public void LeaderboardAc() => PlayServicesManager.showLead();

    /// <summary>The daily challenge button; it is interactable only while the challenge can be played.</summary>
    public void GunlukAc() => Navigation.ToDaily(this);

    public void NasilOynanirAc() => Navigation.ToHowToPlay(this);

    /// <summary>
    /// The daily challenge is dealt by a leaderboard service to its signed-in player: the button follows
    /// the sign-in as it changes (also while the menu is in front), and the line under it says what is missing.
    /// </summary>
    private void GunlukDurumu()
    {
        var daily = Runtime.Services.GameServices as IDailyChallenge;
        var open = daily is { CanPlay: true } && PlayServicesManager.SignedIn;
        gunlukButton.Interactable = open;
        var reason = open ? "" : TranslatorKey.getlang(daily is null ? TextIds.menuGunlukYerel : TextIds.menuGunlukGiris);
        if (gunlukNeden.Text != reason)
        {
            gunlukNeden.Text = reason;
        }
    }
}
