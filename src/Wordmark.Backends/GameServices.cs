namespace Wordmark.Platform;

/// <summary>The outcome of a score submission: failed or not, and the error text when it failed.</summary>
public readonly record struct ScoreSubmission(bool Failed, string Error);

/// <summary>
/// The game-services account: sign-in and the leaderboards. Its answers (the events and the completion
/// callbacks) come later and on the main thread, never inside the call that asked, as they do from a
/// service over the network; a failure comes back as a result with a reason, never as an exception.
/// </summary>
public interface IGameServices
{
    event Action? InitializationComplete;

    /// <summary>The sign-in state changed; the argument is the new state.</summary>
    event Action<bool>? SignedInChanged;

    /// <summary>Starts the account service; a silent sign-in is tried while it starts.</summary>
    void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad);

    bool IsSignedIn { get; }

    /// <summary>The signed-in player, with an id that never changes apart from the name shown; null when signed out.</summary>
    PlayerInfo? Player { get; }

    void SignIn(bool autoCloudLoad);

    void SignOut();

    void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done);

    /// <summary>Shows the service's screen of all the game's leaderboards.</summary>
    void ShowLeaderboard();
}

/// <summary>The game's leaderboards in the account service.</summary>
public static class Leaderboards
{
    /// <summary>The endless mode's board of score sums.</summary>
    public const string Endless = "sonsuz_skor";
}

/// <summary>
/// The screens of the game's own account services, which they show over the game: choosing or creating a
/// player, and the leaderboard. The game's services folder draws them.
/// </summary>
public interface IAccountScreens
{
    void ShowSignIn(IAccountService account);

    void ShowLeaderboard(IAccountService account);
}

/// <summary>
/// A game-services account whose sign-in and leaderboard screens the game draws itself (<see cref="IAccountScreens"/>):
/// the players of this computer on the embedded store, or on a leaderboard service over the network. Every
/// answer comes later on the main thread; a failure comes with a reason the player can be shown.
/// </summary>
public interface IAccountService : IGameServices
{
    /// <summary>Draws the sign-in and leaderboard screens; without it those requests are logged and dropped.</summary>
    IAccountScreens? Screens { get; set; }

    /// <summary>The sign-in screen is open and no answer has come from it yet.</summary>
    bool IsSigningIn { get; }

    /// <summary>
    /// The players and the board are on a leaderboard service that other computers share, so a name can be
    /// taken by a player of another computer; else they are this computer's own.
    /// </summary>
    bool IsShared { get; }

    /// <summary>Whether the file of this computer's players can be used; the sign-in screen says so when not.</summary>
    PlayerFileState PlayerFile { get; }

    /// <summary>The players of this computer, for the sign-in screen.</summary>
    void ListPlayers(Action<IReadOnlyList<PlayerInfo>> done, Action<string> failed);

    /// <summary>The sign-in screen picked a player: the player is signed in.</summary>
    void ChoosePlayer(PlayerInfo player, Action<string> failed);

    /// <summary>The sign-in screen created a player with the typed name: signed in, or refused with the reason.</summary>
    void CreatePlayer(string typedName, Action<AccountError> refused, Action<string> failed);

    /// <summary>The sign-in screen was closed without a choice: the sign-in failed, and no event comes.</summary>
    void CancelSignIn();

    /// <summary>A window of the endless board with the signed-in player's own row, for the leaderboard screen.</summary>
    void ReadLeaderboard(int first, int count, Action<LeaderboardPage> done, Action<string> failed);
}

/// <summary>The state of the file that holds this computer's players (and, on a shared service, their tokens).</summary>
public enum PlayerFileState
{
    Usable,

    /// <summary>
    /// It is there but cannot be read (a lock held by another program, no permission, an I/O error): it is
    /// left as it is, and no player can be signed in or created until it can be read.
    /// </summary>
    Unreadable,

    /// <summary>The last player created could not be written down, so that player was not signed in.</summary>
    NotWritten,
}

/// <summary>
/// What both of the game's own account services share: the events, the signed-in player, and the sign-in
/// and leaderboard screens they open over the game. A service reports through <see cref="Started"/>,
/// <see cref="SignedIn"/> and <see cref="SignedOut"/> on the main thread.
/// </summary>
public abstract class AccountServiceBase : IAccountService
{
    public const string NotStarted = "The game services have not been started";
    public const string NotSignedIn = "Not signed in to the game services";

    private bool _signingIn;

    public event Action? InitializationComplete;

    public event Action<bool>? SignedInChanged;

    /// <summary>Draws the sign-in and leaderboard screens; without it those requests are logged and dropped.</summary>
    public IAccountScreens? Screens { get; set; }

    public bool IsSignedIn => Player is not null;

    public PlayerInfo? Player { get; private set; }

    /// <summary>The sign-in screen is open and no answer has come from it yet.</summary>
    public bool IsSigningIn => _signingIn;

    public abstract bool IsShared { get; }

    public PlayerFileState PlayerFile { get; protected set; }

    /// <summary>The service has finished starting.</summary>
    protected bool Initialized { get; private set; }

    public abstract void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad);

    public void SignIn(bool autoCloudLoad)
    {
        if (Initialized && !IsSignedIn)
        {
            OpenSignIn();
        }
    }

    public abstract void SignOut();

    public abstract void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done);

    public void ShowLeaderboard()
    {
        if (Screens is null)
        {
            Log.Error("The game services have no leaderboard screen to show");
            return;
        }

        Screens.ShowLeaderboard(this);
    }

    public abstract void ListPlayers(Action<IReadOnlyList<PlayerInfo>> done, Action<string> failed);

    public abstract void ChoosePlayer(PlayerInfo player, Action<string> failed);

    public abstract void CreatePlayer(string typedName, Action<AccountError> refused, Action<string> failed);

    /// <summary>The sign-in screen was closed without a choice: the sign-in failed, and no event comes.</summary>
    public void CancelSignIn() => _signingIn = false;

    public abstract void ReadLeaderboard(int first, int count, Action<LeaderboardPage> done, Action<string> failed);

    /// <summary>The service has started with <paramref name="player"/> signed in, or none; automatic sign-in without one opens the screen.</summary>
    protected void Started(PlayerInfo? player, bool autoSignIn)
    {
        Initialized = true;
        Player = player;
        InitializationComplete?.Invoke();
        if (autoSignIn && player is null)
        {
            OpenSignIn();
        }
    }

    protected void SignedIn(PlayerInfo player)
    {
        _signingIn = false;
        if (Player == player)
        {
            return;
        }

        Player = player;
        SignedInChanged?.Invoke(true);
    }

    protected void SignedOut()
    {
        if (Player is null)
        {
            return;
        }

        Player = null;
        SignedInChanged?.Invoke(false);
    }

    private void OpenSignIn()
    {
        if (_signingIn)
        {
            return;
        }

        if (Screens is null)
        {
            Log.Error("The game services have no sign-in screen to show");
            return;
        }

        _signingIn = true;
        Screens.ShowSignIn(this);
    }
}

/// <summary>
/// The game-services account of the players of this computer, kept in <see cref="AccountStore"/>. Every
/// call answers later, on the main thread, as a service over the network would; the database work runs
/// on a <see cref="SerialWorker"/>. Signing in opens the service's own screen (pick a player or create
/// one); the player signed in last is signed in again silently when the service starts with automatic
/// sign-in on, and otherwise automatic sign-in opens the screen.
/// </summary>
public sealed class LocalGameServices(string dataFolder, MainThreadQueue queue, SerialWorker worker, Func<string, Microsoft.Data.Sqlite.SqliteConnection>? connect) : AccountServiceBase, IDisposable
{
    public LocalGameServices(string dataFolder, MainThreadQueue queue, SerialWorker worker)
        : this(dataFolder, queue, worker, null)
    {
    }

    private AccountStore? _store;
    private bool _starting;

    public override bool IsShared => false;

    public override void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad)
    {
        if (_starting)
        {
            return;
        }

        _starting = true;
        Work(
            store => autoSignIn ? store.SignedInPlayer() : null,
            player => Started(player, autoSignIn),
            error =>
            {
                // Players that cannot be read are told on the sign-in screen, which opens as it would
                // for a sign-in; a store that failed otherwise starts without asking.
                Log.Error("The game services started without their store: " + error);
                Started(null, autoSignIn: autoSignIn && PlayerFile == PlayerFileState.Unreadable);
            });
    }

    public override void SignOut()
    {
        if (!IsSignedIn)
        {
            return;
        }

        Work(
            store =>
            {
                store.SetSignedInPlayer(null);
                return true;
            },
            _ => SignedOut(),
            error =>
            {
                // The service forgets the player for this run even when it cannot write that down.
                Log.Error("The sign-out could not be remembered: " + error);
                SignedOut();
            });
    }

    public override void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done)
    {
        if (!Initialized || Player is not { } player)
        {
            var reason = Initialized ? NotSignedIn : NotStarted;
            queue.Post(() => done(new ScoreSubmission(true, reason)));
            return;
        }

        Work(
            store => store.SubmitScore(leaderboardId, player.Id, score),
            _ => done(new ScoreSubmission(false, "")),
            error => done(new ScoreSubmission(true, error)));
    }

    /// <summary>The players of this computer, for the sign-in screen.</summary>
    public override void ListPlayers(Action<IReadOnlyList<PlayerInfo>> done, Action<string> failed) =>
        Work(store => store.Players(), done, failed);

    /// <summary>The sign-in screen picked a player: the player is signed in.</summary>
    public override void ChoosePlayer(PlayerInfo player, Action<string> failed) =>
        Work(
            store =>
            {
                var found = store.FindPlayer(player.Id) ?? throw new AccountStoreException("That player is no longer on this computer");
                store.SetSignedInPlayer(found.Id);
                return found;
            },
            SignedIn,
            failed);

    /// <summary>The sign-in screen created a player with the typed name: signed in, or refused with the reason.</summary>
    public override void CreatePlayer(string typedName, Action<AccountError> refused, Action<string> failed) =>
        Work(
            store =>
            {
                var (player, error) = store.CreatePlayer(typedName);
                if (player is not null)
                {
                    store.SetSignedInPlayer(player.Id);
                }

                return (player, error);
            },
            result =>
            {
                if (result.player is { } player)
                {
                    SignedIn(player);
                }
                else
                {
                    refused(result.error);
                }
            },
            failed);

    /// <summary>A window of the endless board with the signed-in player's own row, for the leaderboard screen.</summary>
    public override void ReadLeaderboard(int first, int count, Action<LeaderboardPage> done, Action<string> failed)
    {
        var playerId = Player?.Id;
        Work(store => store.Read(Leaderboards.Endless, first, count, playerId), done, failed);
    }

    /// <summary>Waits for the store's work given so far, then closes it.</summary>
    public void Dispose()
    {
        worker.Run(() =>
        {
            _store?.Dispose();
            _store = null;
        });
        worker.Drain();
    }

    /// <summary>Runs store work on the worker; its answer or its failure text reaches the main thread.</summary>
    private void Work<T>(Func<AccountStore, T> work, Action<T> done, Action<string> failed) =>
        worker.Run(() =>
        {
            T result;
            try
            {
                _store ??= new AccountStore(dataFolder, connect);
                result = work(_store);
            }
            catch (Exception e)
            {
                // Whatever went wrong in the store, the caller hears of it rather than waiting for ever.
                var reason = e is AccountStoreException ? e.Message : "The account store failed: " + e.Message;
                var unreadable = e is AccountStoreException { Unreadable: true };
                queue.Post(() =>
                {
                    PlayerFile = unreadable ? PlayerFileState.Unreadable : PlayerFile;
                    failed(reason);
                });
                return;
            }

            queue.Post(() =>
            {
                PlayerFile = PlayerFileState.Usable;
                done(result);
            });
        });
}
