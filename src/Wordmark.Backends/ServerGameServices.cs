using System.Net;

namespace Wordmark.Platform;

/// <summary>
/// The game-services account on a leaderboard service over the network (src/Wordmark.Server), for a game
/// started with a server address. The players are those this computer holds tokens for on that service
/// (<see cref="ServerAccountFile"/>); the sign-in screen picks one or creates one on the service. Every
/// call answers later on the main thread; the network work runs on the thread pool and touches no
/// state. A score sum is written down before it is sent and struck off only once the service itself has
/// answered for it (kept it, or refused it for good with 409 or 422); one that could not be sent goes
/// out again during the run after growing pauses, and at the next start. While the file of players
/// cannot be read, nobody is listed, signed in or created; a player created on the service is signed
/// in only once its token is written down.
/// </summary>
public sealed class ServerGameServices : AccountServiceBase, IDisposable
{
    private readonly LeaderboardClient _client;
    private readonly ServerAccountFile _file;
    private readonly MainThreadQueue _queue;
    private readonly string _server;
    private readonly HashSet<string> _onDisk = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimeSpan> _resendPause = new(StringComparer.Ordinal);
    private readonly HashSet<string> _resendWaiting = new(StringComparer.Ordinal);
    private ServerAccounts _accounts = new([], null, Writable: false);
    private bool _starting;
    private bool _disposed;

    /// <summary>The first pause before an unsent sum is sent again; each later one is twice as long, up to <see cref="LongestResendPause"/>.</summary>
    public static readonly TimeSpan FirstResendPause = TimeSpan.FromSeconds(2);

    public static readonly TimeSpan LongestResendPause = TimeSpan.FromMinutes(2);

    public ServerGameServices(string dataFolder, Uri server, MainThreadQueue queue)
        : this(dataFolder, server, queue, null)
    {
    }

    internal ServerGameServices(string dataFolder, Uri server, MainThreadQueue queue, HttpMessageHandler? handler, IFileSystemOps? ops = null)
    {
        _client = new LeaderboardClient(server, handler);
        _file = ops is null ? new ServerAccountFile(dataFolder) : new ServerAccountFile(dataFolder, ops);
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
        Load();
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
        if (!Readable(failed))
        {
            return;
        }

        IReadOnlyList<PlayerInfo> players = Mine().Select(p => new PlayerInfo(p.Id, p.Name)).ToList();
        _queue.Post(() => done(players));
    }

    public override void ChoosePlayer(PlayerInfo player, Action<string> failed)
    {
        if (!Readable(failed))
        {
            return;
        }

        if (Mine().All(p => p.Id != player.Id))
        {
            _queue.Post(() => failed("That player is no longer on this computer"));
            return;
        }

        // A player whose token never reached the disk (a full disk when it was created) is written down first.
        if (!Update(_accounts with { SignedIn = player.Id }) && !_onDisk.Contains(player.Id))
        {
            _queue.Post(() =>
            {
                PlayerFile = PlayerFileState.NotWritten;
                failed("The player's token could not be written down, so the player is not signed in");
            });
            return;
        }

        _queue.Post(() => SignedIn(player));
    }

    public override void CreatePlayer(string typedName, Action<AccountError> refused, Action<string> failed)
    {
        if (!Readable(failed))
        {
            return;
        }

        if (PlayerNames.Clean(typedName) is not { } name)
        {
            _queue.Post(() => refused(AccountError.InvalidName));
            return;
        }

        Answer(_client.CreatePlayerAsync(name), answer =>
        {
            if (answer.Value is { } created)
            {
                // The player stays known for this run even when the file cannot take it now; it signs in
                // only once its token is on the disk, since a token lost at exit loses the name for good.
                var written = Update(_accounts with
                {
                    Players = [.. _accounts.Players, new ServerPlayer(_server, created.Id, created.Name, created.Token, null)],
                    SignedIn = created.Id,
                });
                if (!written)
                {
                    PlayerFile = PlayerFileState.NotWritten;
                    failed("The new player's token could not be written down, so the player is not signed in");
                    return;
                }

                PlayerFile = PlayerFileState.Usable;
                SignedIn(new PlayerInfo(created.Id, created.Name));
            }
            else if (answer.FromService && answer.Status == HttpStatusCode.Conflict)
            {
                refused(AccountError.NameTaken);
            }
            else if (answer.FromService && answer.Status == HttpStatusCode.UnprocessableEntity)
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

            static LeaderboardEntry Entry(LeaderboardLine line) => new((int)Math.Min(line.Rank, int.MaxValue), line.Id, line.Name, line.Score);
            done(new LeaderboardPage(board.Top.Select(Entry).ToList(), board.Me is { } me ? Entry(me) : null, (int)Math.Min(board.Players, int.MaxValue)));
        });
    }

    public void Dispose()
    {
        _disposed = true;
        _client.Dispose();
    }

    private IEnumerable<ServerPlayer> Mine() => _accounts.Players.Where(p => p.Server == _server);

    private void Load()
    {
        _accounts = _file.Load();
        _onDisk.Clear();
        if (_accounts.Writable)
        {
            _onDisk.UnionWith(_accounts.Players.Select(p => p.Id));
        }

        PlayerFile = _accounts.Writable ? PlayerFileState.Usable : PlayerFileState.Unreadable;
    }

    /// <summary>
    /// Whether the file of players can be used; one that could not be read is read again (the other
    /// program may have let go of it), else the call fails with the reason.
    /// </summary>
    private bool Readable(Action<string> failed)
    {
        if (!_accounts.Writable)
        {
            // Nothing was written while it could not be read, and nobody could sign in: reading it again loses nothing.
            Load();
        }

        if (_accounts.Writable)
        {
            return true;
        }

        _queue.Post(() => failed($"The file of players {_file.FilePath} cannot be read, so nobody can sign in or be created until it can"));
        return false;
    }

    /// <summary>
    /// Sends a sum. It is struck off only on the service's own final answer about it: kept, or refused for
    /// good (409, 422). Any other failure keeps it, and it is sent again after a growing pause.
    /// </summary>
    private void Send(ServerPlayer player, long score, Action<ScoreSubmission> done) =>
        Answer(_client.SubmitScoreAsync(player.Token, score), answer =>
        {
            var final = answer.Ok || (answer.FromService && answer.Status is HttpStatusCode.Conflict or HttpStatusCode.UnprocessableEntity);
            if (Mine().FirstOrDefault(p => p.Id == player.Id) is { Pending: { } pending } now)
            {
                if (final && pending <= score)
                {
                    Replace(now, now with { Pending = null });
                    _resendPause.Remove(player.Id);
                }
                else if (!final)
                {
                    ResendLater(player.Id);
                }
            }

            done(answer.Ok ? new ScoreSubmission(false, "") : new ScoreSubmission(true, answer.Error));
        });

    // One resend waits per player at a time; each failure doubles the pause, a final answer resets it.
    private void ResendLater(string playerId)
    {
        if (_disposed || !_resendWaiting.Add(playerId))
        {
            return;
        }

        var pause = _resendPause.TryGetValue(playerId, out var last) ? TimeSpan.FromTicks(Math.Min(last.Ticks * 2, LongestResendPause.Ticks)) : FirstResendPause;
        _resendPause[playerId] = pause;
        Log.Info($"The score sum will be sent again in {pause.TotalSeconds:0} s");
        _queue.PostAfter(pause.TotalSeconds, () =>
        {
            _resendWaiting.Remove(playerId);
            if (!_disposed && Mine().FirstOrDefault(p => p.Id == playerId) is { Pending: { } pending } player)
            {
                Send(player, pending, _ => { });
            }
        });
    }

    /// <summary>Hands a call's answer to the main thread, unless the service has been closed meanwhile.</summary>
    private void Answer<T>(Task<ServerAnswer<T>> call, Action<ServerAnswer<T>> handle) =>
        call.ContinueWith(
            finished => _queue.Post(() =>
            {
                if (!_disposed)
                {
                    // The client turns every failure into an answer; should one still slip through, it is a failed call too.
                    handle(finished.IsCompletedSuccessfully
                        ? finished.Result
                        : new ServerAnswer<T>(default, null, "The call to the service failed: " + finished.Exception?.GetBaseException().Message));
                }
            }),
            TaskScheduler.Default);

    private void Replace(ServerPlayer old, ServerPlayer now) =>
        Update(_accounts with { Players = _accounts.Players.Select(p => p == old ? now : p).ToList() });

    private bool Update(ServerAccounts accounts)
    {
        _accounts = accounts;
        if (_file.Save(accounts))
        {
            _onDisk.UnionWith(accounts.Players.Select(p => p.Id));
            return true;
        }

        if (accounts.Writable)
        {
            Log.Error("The players of the leaderboard service could not be written down; they last for this run only");
        }

        return false;
    }
}
