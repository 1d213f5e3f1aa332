using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Settings;

namespace Wordmark.Services;

/// <summary>
/// The game's side of the game-services account: it starts the service on the first sign-in request,
/// follows the sign-in state and keeps it in "logged" (so that a signed-in player is signed in again at
/// the next start), switches the settings panel's account buttons and the leaderboard button of the
/// screen in front, shows the service's leaderboard and submits the endless mode's score sums. It sits
/// on the object kept across scenes; the start-up finds it once.
/// </summary>
public sealed class PlayServicesManager : Controller
{
    public const string LoggedPreference = "logged";

    private bool _followingSignIn;

    /// <summary>The one manager, set by the start-up when the main menu is first created.</summary>
    public static PlayServicesManager? Instance
    {
        get => GameState.Current.PlayServicesManager;
        set => GameState.Current.PlayServicesManager = value;
    }

    /// <summary>The account service has finished starting.</summary>
    public static bool initialized
    {
        get => GameState.Current.ServicesInitialized;
        private set => GameState.Current.ServicesInitialized = value;
    }

    /// <summary>
    /// The leaderboard button of the screen in front; the main menu, the endless screen and its game-over
    /// panel set it. It may belong to a screen that has been left, and is then not touched.
    /// </summary>
    public Button? button { get; set; }

    private IGameServices Account => Runtime.Services.GameServices;

    /// <summary>The start-up (when "logged" is 1) and the settings panel's sign-in button.</summary>
    public void SignIn()
    {
        if (!initialized)
        {
            Account.InitializationComplete -= InitComplete;
            Account.InitializationComplete += InitComplete;
            Account.Initialize(cloudSave: false, autoSignIn: true, autoCloudLoad: true);
            return;
        }

        if (!Account.IsSignedIn)
        {
            FollowSignIn();
            Account.SignIn(autoCloudLoad: true);
        }
    }

    /// <summary>
    /// The settings panel's sign-out button; the service's change event does the rest. When the service
    /// has nobody signed in (a "logged" left from a run on another service), no event would come: the
    /// game signs out on its own, so that the button always does what it says.
    /// </summary>
    public void SignOut()
    {
        if (Account.IsSignedIn)
        {
            Account.SignOut();
        }
        else
        {
            ShowSignedOut();
        }

        Log.Info("Çıkılıyor..");
    }

    /// <summary>Signed in as the account service in use says: started, with a player signed in.</summary>
    public static bool SignedIn => initialized && Instance is { IsDestroyed: false } manager && manager.Account.IsSignedIn;

    /// <summary>The leaderboard buttons: the service's leaderboard screen, once started and signed in.</summary>
    public static void showLead()
    {
        Log.Info("Lead Gösteriliyor");
        if (SignedIn && Instance!.Runtime.Prefs.GetInt(LoggedPreference, 0) == 1)
        {
            Instance.Account.ShowLeaderboard();
        }
    }

    /// <summary>
    /// Sends the endless mode's score sum to the leaderboard. Before the service has started the
    /// submission fails at once with a reason, which is logged like any failed submission.
    /// </summary>
    public static void submit(int points)
    {
        if (!initialized || Instance is not { IsDestroyed: false } manager)
        {
            ONComplete(new ScoreSubmission(true, LocalGameServices.NotStarted));
            return;
        }

        manager.Account.SubmitScore(Leaderboards.Endless, points, ONComplete);
    }

    protected internal override void OnDestroy()
    {
        Account.InitializationComplete -= InitComplete;
        Account.SignedInChanged -= CloudOnOnSignedInChanged;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void ONComplete(ScoreSubmission result)
    {
        if (result.Failed)
        {
            Log.Error(result.Error);
        }
        else
        {
            Log.Info("Success to submit score");
        }
    }

    private void InitComplete()
    {
        Account.InitializationComplete -= InitComplete;
        Log.Info("Initialized Successfully");
        initialized = true;
        if (Account.IsSignedIn)
        {
            ShowSignedIn();
        }
        else if (Runtime.Prefs.GetInt(LoggedPreference, 0) == 1 && Account is not IAccountService { PlayerFile: PlayerFileState.Unreadable })
        {
            // "logged" says signed in, but this service has nobody signed in (the player signed in on
            // another service): it follows the service in use. While its players cannot be read, it
            // cannot tell, and the next start tries again.
            Log.Info("The account service has nobody signed in; clearing the sign-in kept from an earlier run");
            ShowSignedOut();
        }

        FollowSignIn();
    }

    private void CloudOnOnSignedInChanged(bool signedIn)
    {
        if (signedIn)
        {
            ShowSignedIn();
            return;
        }

        ShowSignedOut();
        Account.SignedInChanged -= CloudOnOnSignedInChanged;
        _followingSignIn = false;
    }

    private void ShowSignedOut()
    {
        Log.Info("Çıkış Yapıldı");
        if (Runtime.ActiveSceneName == Scenes.Main && AyarlarPaneli.Instance is { IsDestroyed: false } panel)
        {
            panel.ShowSignedIn(false);
        }

        Runtime.Prefs.SetInt(LoggedPreference, 0);
        GameData.UsePlayerTotals(null);
        if (button is { IsDestroyed: false } leaderboard)
        {
            leaderboard.Interactable = false;
        }
    }

    private void ShowSignedIn()
    {
        Log.Info("Giriş Yapıldı");
        Runtime.Prefs.SetInt(LoggedPreference, 1);
        GameData.UsePlayerTotals(TotalsKey(Account));
        if (Runtime.ActiveSceneName == Scenes.Main && AyarlarPaneli.Instance is { IsDestroyed: false } panel)
        {
            panel.ShowSignedIn(true);
        }

        if (button is { IsDestroyed: false } leaderboard)
        {
            leaderboard.Interactable = true;
        }
    }

    /// <summary>
    /// The key of the signed-in player's own endless totals: the players of this computer and those of a
    /// shared service are told apart, as their ids come from different places.
    /// </summary>
    public static string? TotalsKey(IGameServices account) => account.Player is { } player
        ? (account is IAccountService { IsShared: true } ? "shared/" : "local/") + player.Id
        : null;

    private void FollowSignIn()
    {
        if (!_followingSignIn)
        {
            _followingSignIn = true;
            Account.SignedInChanged += CloudOnOnSignedInChanged;
        }
    }
}
