/*
 * Lets a test call the callback-based account service as if it were synchronous. Each operation
 * starts a request whose callbacks set a local, then pumps the queue shared with the service until
 * that local is set or 30 s have passed. The constructor already waits this way for
 * initialization, so an instance is ready for use once built.
 */
using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>One game's account service with its own data folder, pumped as the game's main thread would.</summary>
internal sealed class Computer : IDisposable
{
    private readonly MainThreadQueue _queue;
    /// <summary>
    /// True only when the constructor made the folder itself; a folder passed in stays the
    /// caller's, so another instance can open the same data later.
    /// </summary>
    private readonly bool _ownFolder;

    public Computer(string server, TempDataFolder? folder = null, bool create = true, IFileSystemOps? ops = null, Func<double>? clock = null)
        : this(new Uri(server), folder, create, ops, clock)
    {
    }

    public Computer(Uri server, TempDataFolder? folder = null, bool create = true, IFileSystemOps? ops = null, Func<double>? clock = null)
    {
        _queue = new MainThreadQueue(clock);
        _ownFolder = folder is null;
        Folder = folder ?? new TempDataFolder();
        Account = new ServerGameServices(Folder.Path, server, _queue, null, ops);
        var started = false;
        // Subscribed before Initialize, so the event cannot be missed.
        Account.InitializationComplete += () => started = true;
        // With create true the service starts without signing in and the test calls Create; with
        // false it is asked to sign in by itself.
        Account.Initialize(cloudSave: false, autoSignIn: !create, autoCloudLoad: false);
        PumpUntil(() => started);
    }

    public TempDataFolder Folder { get; }

    public ServerGameServices Account { get; }

    /// <summary>
    /// Cuts the text between the key and the next quote, so a file holding "token": "abc" gives
    /// abc. It depends on that exact spacing and throws when the key is absent.
    /// </summary>
    public string Token => File.ReadAllText(Path.Combine(Folder.Path, ServerAccountFile.FileName)).Split("\"token\": \"")[1].Split('"')[0];

    public void Create(string name)
    {
        string? failure = null;
        Account.CreatePlayer(name, error => failure = error.ToString(), error => failure = error);
        // Either callback or a sign-in ends the wait. An instance that is already signed in passes
        // at once, so call this while signed out.
        PumpUntil(() => Account.IsSignedIn || failure is not null);
        Assert.True(Account.IsSignedIn, failure);
    }

    /// <summary>The failure a create ends in, or null when it signed the player in.</summary>
    public string? CreateFailure(string name)
    {
        string? failure = null;
        Account.CreatePlayer(name, error => failure = error.ToString(), error => failure = error);
        PumpUntil(() => Account.IsSignedIn || failure is not null);
        return failure;
    }

    public IReadOnlyList<PlayerInfo>? Players(out string? failure)
    {
        IReadOnlyList<PlayerInfo>? players = null;
        // A lambda cannot capture an out parameter, so the error lands in a local first. An empty
        // player list still counts as an answer.
        string? failed = null;
        Account.ListPlayers(p => players = p, error => failed = error);
        PumpUntil(() => players is not null || failed is not null);
        failure = failed;
        return players;
    }

    public void Pump() => _queue.Pump();

    /// <summary>Pumps for a while of the wall clock, for what must not happen.</summary>
    public void PumpFor(TimeSpan time)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
            _queue.Pump();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// For names that must be refused: a create that succeeds leaves the local null, and the test
    /// fails at the time limit.
    /// </summary>
    public AccountError Refusal(string name)
    {
        AccountError? refused = null;
        Account.CreatePlayer(name, error => refused = error, error => Assert.Fail(error));
        PumpUntil(() => refused is not null);
        return refused!.Value;
    }

    public ScoreSubmission Submit(long score)
    {
        ScoreSubmission? result = null;
        Account.SubmitScore(Leaderboards.Endless, score, r => result = r);
        PumpUntil(() => result is not null);
        return result!.Value;
    }

    public LeaderboardPage Read()
    {
        LeaderboardPage? page = null;
        Account.ReadLeaderboard(1, 100, p => page = p, error => Assert.Fail(error));
        PumpUntil(() => page is not null);
        return page!;
    }

    public string? ReadFailure()
    {
        string? failure = null;
        Account.ReadLeaderboard(1, 100, _ => Assert.Fail("The board was read from a service that is away"), error => failure = error);
        PumpUntil(() => failure is not null);
        return failure;
    }

    /// <summary>
    /// Tests the condition before the first pump, so one that already holds runs no queued work.
    /// The limit follows the system's time, not the injected clock, so a clock that stands still
    /// cannot make it endless.
    /// </summary>
    public void PumpUntil(Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "No answer came in 30 s.");
            _queue.Pump();
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        // The service closes before the folder it keeps its files in.
        Account.Dispose();
        if (_ownFolder)
        {
            Folder.Dispose();
        }
    }
}
