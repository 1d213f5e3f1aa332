using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>The outcome of a score submission: failed or not, and the error text when it failed.</summary>
public readonly record struct ScoreSubmission(bool Failed, string Error);

public interface IGameServices
{
    event Action? InitializationComplete;

    /// <summary>The sign-in state changed; the argument is the new state.</summary>
    event Action<bool>? SignedInChanged;

    /// <summary>Starts the account service; a silent sign-in is tried while it starts.</summary>
    void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad);

    bool IsSignedIn { get; }

    void SignIn(bool autoCloudLoad);

    void SignOut();

    void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done);

    /// <summary>Shows the service's screen of all the game's leaderboards.</summary>
    void ShowLeaderboard();
}

/// <summary>
/// A game-services account on this machine: starting, signing in and out answer after <see cref="Delay"/>
/// with the events a real account gives; scores go to "leaderboard.json" in the data folder, which keeps
/// the best score of each leaderboard. <see cref="AccountAvailable"/> false plays a player without an
/// account, whose sign-in fails without an event.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "leaderboard.json";
    private const int FormatVersion = 1;

    private readonly MainThreadQueue _queue;
    private readonly AtomicFile _file;
    private bool _initialized;

    public LocalGameServices(string dataFolder, MainThreadQueue queue)
        : this(dataFolder, queue, DiskFileSystemOps.Instance)
    {
    }

    internal LocalGameServices(string dataFolder, MainThreadQueue queue, IFileSystemOps ops)
    {
        _queue = queue;
        _file = new AtomicFile(ops);
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public event Action? InitializationComplete;

    public event Action<bool>? SignedInChanged;

    public string FilePath { get; }

    public bool AccountAvailable { get; set; } = true;

    public double Delay { get; set; } = 0.3;

    public bool IsSignedIn { get; private set; }

    public int LeaderboardShown { get; private set; }

    public void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad) =>
        _queue.PostAfter(Delay, () =>
        {
            _initialized = true;
            IsSignedIn = autoSignIn && AccountAvailable;
            InitializationComplete?.Invoke();
        });

    public void SignIn(bool autoCloudLoad) =>
        _queue.PostAfter(Delay, () =>
        {
            if (_initialized && AccountAvailable && !IsSignedIn)
            {
                IsSignedIn = true;
                SignedInChanged?.Invoke(true);
            }
        });

    public void SignOut() =>
        _queue.PostAfter(Delay, () =>
        {
            if (IsSignedIn)
            {
                IsSignedIn = false;
                SignedInChanged?.Invoke(false);
            }
        });

    public void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done) =>
        _queue.PostAfter(Delay, () =>
        {
            if (!IsSignedIn)
            {
                done(new ScoreSubmission(true, "Not signed in to the game services"));
                return;
            }

            // A leaderboard file that is there but could not be read is not written over.
            if (LoadBest() is not { } best)
            {
                done(new ScoreSubmission(true, "The leaderboard could not be read"));
                return;
            }

            if (!best.TryGetValue(leaderboardId, out var old) || score > old)
            {
                best[leaderboardId] = score;
                var data = new LeaderboardFile { Version = FormatVersion, Best = best };
                if (!_file.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(data, JsonContext.Default.LeaderboardFile)))
                {
                    done(new ScoreSubmission(true, "The leaderboard could not be written"));
                    return;
                }
            }

            done(new ScoreSubmission(false, ""));
        });

    public void ShowLeaderboard() => LeaderboardShown++;

    /// <summary>The best score on a leaderboard, or null when none was submitted.</summary>
    public long? BestScore(string leaderboardId) =>
        LoadBest() is { } best && best.TryGetValue(leaderboardId, out var score) ? score : null;

    // The best scores, or null when the file is there but could not be read.
    private Dictionary<string, long>? LoadBest()
    {
        var read = _file.Read(FilePath);
        if (read.Status != FileReadStatus.Read)
        {
            return read.Status == FileReadStatus.Missing ? new(StringComparer.Ordinal) : null;
        }

        var bytes = read.Bytes!;
        string problem;
        try
        {
            var data = JsonSerializer.Deserialize(bytes, JsonContext.Default.LeaderboardFile);
            if (data is { Version: FormatVersion, Best: { } best })
            {
                return new Dictionary<string, long>(best, StringComparer.Ordinal);
            }

            problem = "not a leaderboard of this version";
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }

        // A damaged file that could not be moved aside is still there and is not written over.
        return _file.SetAside(FilePath, problem) ? new(StringComparer.Ordinal) : null;
    }
}
