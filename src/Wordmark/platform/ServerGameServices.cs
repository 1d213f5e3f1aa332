using System.Net;

namespace Wordmark.Platform;

/// <summary>
/// The game-services account on a leaderboard service over the network (src/Wordmark.Server), for a game
/// started with a server address. The players are those this computer holds tokens for on that service
/// (<see cref="ServerAccountFile"/>); the sign-in screen picks one or creates one on the service. Every
/// call answers later on the main thread; the network work runs on the thread pool and touches no
/// state. A score sum is written down before it is sent and struck off once the service has answered
/// for it, so a sum that could not be sent goes out again when the service next starts.
/// </summary>
public sealed class ServerGameServices : AccountServiceBase, IDisposable
{
    private readonly LeaderboardClient _client;
    private readonly ServerAccountFile _file;
    private readonly MainThreadQueue _queue;
    private readonly string _server;
    private ServerAccounts _accounts = new([], null, Writable: false);
    private bool _starting;
    private bool _disposed;

    public ServerGameServices(string dataFolder, Uri server, MainThreadQueue queue)
        : this(dataFolder, server, queue, null)
    {
    }

    internal ServerGameServices(string dataFolder, Uri server, MainThreadQueue queue, HttpMessageHandler? handler)
    {
        _client = new LeaderboardClient(server, handler);
        _file = new ServerAccountFile(dataFolder);
        _queue = queue;
        _server = server.GetLeftPart(UriPartial.Authority);
    }

    public override bool IsShared => true;

    public override void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad)
    {
        if (_starting)
        {
            return;
        }

        _starting = true;
        _accounts = _file.Load();
        foreach (var player in Mine().Where(p => p.Pending is not null))
        {
            Send(player, player.Pending!.Value, _ => { });
        }

        var signedIn = autoSignIn ? Mine().FirstOrDefault(p => p.Id == _accounts.SignedIn) : null;
        _queue.Post(() => Started(signedIn is null ? null : new PlayerInfo(signedIn.Id, signedIn.Name), autoSignIn));
    }

    public override void SignOut()
    {
        if (!IsSignedIn)
        {
            return;
        }

        Update(_accounts with { SignedIn = null });
        _queue.Post(SignedOut);
    }

    public override void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done)
    {
        if (!Initialized || Mine().FirstOrDefault(p => p.Id == Player?.Id) is not { } player)
        {
            var reason = Initialized ? NotSignedIn : NotStarted;
            _queue.Post(() => done(new ScoreSubmission(true, reason)));
            return;
        }

        var pending = Math.Max(score, player.Pending ?? score);
        Replace(player, player with { Pending = pending });
        Send(player, pending, done);
    }

    public override void ListPlayers(Action<IReadOnlyList<PlayerInfo>> done, Action<string> failed)
    {
        IReadOnlyList<PlayerInfo> players = Mine().Select(p => new PlayerInfo(p.Id, p.Name)).ToList();
        _queue.Post(() => done(players));
    }

    public override void ChoosePlayer(PlayerInfo player, Action<string> failed)
    {
        if (Mine().All(p => p.Id != player.Id))
        {
            _queue.Post(() => failed("That player is no longer on this computer"));
            return;
        }

        Update(_accounts with { SignedIn = player.Id });
        _queue.Post(() => SignedIn(player));
    }

    public override void CreatePlayer(string typedName, Action<AccountError> refused, Action<string> failed)
    {
        if (PlayerNames.Clean(typedName) is not { } name)
        {
            _queue.Post(() => refused(AccountError.InvalidName));
            return;
        }

        Answer(_client.CreatePlayerAsync(name), answer =>
        {
            if (answer.Value is { } created)
            {
                Update(_accounts with
                {
                    Players = [.. _accounts.Players, new ServerPlayer(_server, created.Id, created.Name, created.Token, null)],
                    SignedIn = created.Id,
                });
                SignedIn(new PlayerInfo(created.Id, created.Name));
            }
            else if (answer.Status == HttpStatusCode.Conflict)
            {
                refused(AccountError.NameTaken);
            }
            else if (answer.Status == HttpStatusCode.UnprocessableEntity)
            {
                refused(AccountError.InvalidName);
            }
            else
            {
                failed(answer.Error);
            }
        });
    }

    public override void ReadLeaderboard(int first, int count, Action<LeaderboardPage> done, Action<string> failed)
    {
        var token = Mine().FirstOrDefault(p => p.Id == Player?.Id)?.Token;
        Answer(_client.ReadLeaderboardAsync(token, first, count), answer =>
        {
            if (answer.Value is not { } board)
            {
                failed(answer.Error);
                return;
            }

            static LeaderboardEntry Entry(LeaderboardLineJson line) => new((int)line.Rank, line.Id, line.Name, line.Score);
            done(new LeaderboardPage(board.Top.Select(Entry).ToList(), board.Me is { } me ? Entry(me) : null, (int)board.Players));
        });
    }

    public void Dispose()
    {
        _disposed = true;
        _client.Dispose();
    }

    private IEnumerable<ServerPlayer> Mine() => _accounts.Players.Where(p => p.Server == _server);

    /// <summary>Sends a sum; once the service has answered for it (kept, or refused for good) it is struck off.</summary>
    private void Send(ServerPlayer player, long score, Action<ScoreSubmission> done) =>
        Answer(_client.SubmitScoreAsync(player.Token, score), answer =>
        {
            if (!answer.Unreachable && answer.Status is not (HttpStatusCode.TooManyRequests or >= HttpStatusCode.InternalServerError)
                && Mine().FirstOrDefault(p => p.Id == player.Id) is { Pending: { } pending } now && pending <= score)
            {
                Replace(now, now with { Pending = null });
            }

            done(answer.Ok ? new ScoreSubmission(false, "") : new ScoreSubmission(true, answer.Error));
        });

    /// <summary>Hands a call's answer to the main thread, unless the service has been closed meanwhile.</summary>
    private void Answer<T>(Task<ServerAnswer<T>> call, Action<ServerAnswer<T>> handle) =>
        call.ContinueWith(
            finished => _queue.Post(() =>
            {
                if (!_disposed)
                {
                    handle(finished.Result);
                }
            }),
            TaskScheduler.Default);

    private void Replace(ServerPlayer old, ServerPlayer now) =>
        Update(_accounts with { Players = _accounts.Players.Select(p => p == old ? now : p).ToList() });

    private void Update(ServerAccounts accounts)
    {
        _accounts = accounts;
        if (!_file.Save(accounts) && accounts.Writable)
        {
            Log.Error("The players of the leaderboard service could not be written down; they last for this run only");
        }
    }
}
