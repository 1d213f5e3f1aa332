using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wordmark.Platform;

/// <summary>
/// Work handed to the main thread: services post their answers here from any thread, and the runtime
/// pumps it once per frame. An action posted while a pump runs waits for the next frame. Timed posts
/// run at the first pump at or after their time on the given clock (the game's clock in tests).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _gate = new();
    private readonly List<Action> _now = [];
    private readonly List<(double Due, long Order, Action Action)> _timed = [];
    private readonly List<(double Due, long Order, Action Action)> _due = [];
    private readonly List<Action> _running = [];
    private readonly Func<double> _clock;
    private long _order;

    public MainThreadQueue(Func<double>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }

        _clock = clock;
    }

    public void Post(Action action)
    {
        lock (_gate)
        {
            _now.Add(action);
        }
    }

    public void PostAfter(double seconds, Action action)
    {
        lock (_gate)
        {
            _timed.Add((_clock() + seconds, _order++, action));
        }
    }

    /// <summary>
    /// Runs what is due: the plain posts in order, then the timed ones by due time and posting order.
    /// A frame without work allocates nothing.
    /// </summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (_now.Count == 0 && _timed.Count == 0)
            {
                return;
            }

            var time = _clock();
            _running.AddRange(_now);
            _now.Clear();
            _due.Clear();
            for (var i = _timed.Count - 1; i >= 0; i--)
            {
                if (_timed[i].Due <= time)
                {
                    _due.Add(_timed[i]);
                    _timed.RemoveAt(i);
                }
            }

            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            foreach (var item in _due)
            {
                _running.Add(item.Action);
            }
        }

        try
        {
            foreach (var action in _running)
            {
                // One failing answer must not swallow the others queued behind it.
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error($"A service callback failed: {e}");
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}

// ---------------------------------------------------------------- analytics

public interface IAnalytics
{
    /// <summary>Starts the service; the answer says whether its dependencies are there, with a status text.</summary>
    void CheckAndFixDependencies(Action<bool, string> done);

    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);

    void LogEvent(string name, string parameter, int value);
}

/// <summary>An analytics event as the local service recorded it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// Analytics kept on this machine: each event becomes one JSON line in "analytics.jsonl" in the data
/// folder ({"time": ..., "event": ..., "parameters": {...}}). The file is a log, appended to, not a save:
/// each line goes down in one write, a kill can cut only the last line short, and the next event starts
/// on a line of its own; <see cref="ReadEvents"/> skips a line that does not parse. Past
/// <see cref="MaxBytes"/> the file is moved aside as "analytics-prev.jsonl" and starts again.
/// </summary>
public sealed class LocalAnalytics(string dataFolder, MainThreadQueue queue) : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics-prev.jsonl";
    public const long MaxBytes = 1 << 20;

    private readonly List<AnalyticsEvent> _events = [];

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    /// <summary>What the dependency check reports; false plays a machine where the service cannot run.</summary>
    public bool DependenciesAvailable { get; set; } = true;

    public double CheckDelay { get; set; } = 0.2;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void CheckAndFixDependencies(Action<bool, string> done)
    {
        var available = DependenciesAvailable;
        queue.PostAfter(CheckDelay, () => done(available, available ? "Available" : "UnavailableMissing"));
    }

    public void LogEvent(string name) => Append(name, new Dictionary<string, object>());

    public void LogEvent(string name, string parameter, string value) =>
        Append(name, new Dictionary<string, object> { [parameter] = value });

    public void LogEvent(string name, string parameter, int value) =>
        Append(name, new Dictionary<string, object> { [parameter] = value });

    private void Append(string name, Dictionary<string, object> parameters)
    {
        _events.Add(new AnalyticsEvent(name, parameters));
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                if (value is int number)
                {
                    json.WriteNumber(key, number);
                }
                else
                {
                    json.WriteString(key, (string)value);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        try
        {
            AppendLine(buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {FilePath}: {e.Message}");
        }
    }

    /// <summary>The events of an analytics file in order; a line that does not parse (cut by a kill) is skipped.</summary>
    public static IReadOnlyList<JsonElement> ReadEvents(string path)
    {
        var events = new List<JsonElement>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            try
            {
                using var document = JsonDocument.Parse(line);
                if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("event", out _))
                {
                    events.Add(document.RootElement.Clone());
                }
            }
            catch (JsonException)
            {
                // A torn or foreign line; the lines around it are whole.
            }
        }

        return events;
    }

    private void AppendLine(byte[] line)
    {
        var size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
        if (size > 0 && size + line.Length > MaxBytes)
        {
            File.Move(FilePath, Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName), overwrite: true);
            size = 0;
        }

        using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        var torn = false;
        if (size > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            torn = stream.ReadByte() != '\n';
        }

        stream.Seek(0, SeekOrigin.End);

        // One write for the whole line; after a torn one the event starts on a new line.
        stream.Write(torn ? [(byte)'\n', .. line] : line);
    }
}

// ---------------------------------------------------------------- rewarded videos

public interface IRewardedAds
{
    /// <summary>Starts the service; <paramref name="onReady"/> may come on another thread.</summary>
    void Initialize(Action onReady);

    /// <summary>The highest content rating of the adverts asked for, e.g. "PG".</summary>
    string MaxAdContentRating { get; set; }

    /// <summary>When on, the service hands every event of its videos to the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Runs a piece of work on the main thread in the next frame.</summary>
    void ExecuteOnNextFrame(Action work);

    /// <summary>Loads one video; the answer is either a video or an error text.</summary>
    void LoadRewardedVideo(string adUnitId, IReadOnlyDictionary<string, string> extras, Action<IRewardedVideo?, string?> done);

    /// <summary>The service's own sound, muted while a video is in front.</summary>
    void SetMute(bool muted);
}

public interface IRewardedVideo
{
    event Action? Opened;

    event Action? Closed;

    bool CanShow();

    /// <summary>Shows the video; <paramref name="onRewardEarned"/> gets the amount when it has been watched to its end.</summary>
    void Show(Action<int> onRewardEarned);

    void Destroy();
}

/// <summary>
/// Rewarded videos without a network: a load answers after <see cref="LoadDelay"/> (or fails, as often as
/// asked), a shown video opens, "plays" for <see cref="VideoLength"/> seconds, earns its reward and
/// closes, unless the player closes it early. Events come through the main-thread queue; those that
/// a real service would have raised on its own thread are counted in <see cref="EventsOffMainThread"/>.
/// </summary>
public sealed class LocalRewardedAds(MainThreadQueue queue) : IRewardedAds
{
    public const int RewardAmount = 10;

    public double InitDelay { get; set; } = 0.3;

    public double LoadDelay { get; set; } = 0.5;

    public double VideoLength { get; set; } = 3;

    /// <summary>How many of the next loads fail.</summary>
    public int FailNextLoads { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsMuted { get; private set; }

    public int LoadRequests { get; private set; }

    public string? LastAdUnitId { get; private set; }

    public IReadOnlyDictionary<string, string>? LastExtras { get; private set; }

    public int EventsOffMainThread { get; private set; }

    /// <summary>The video in front of the game, if any.</summary>
    public LocalRewardedVideo? Showing { get; internal set; }

    public string MaxAdContentRating { get; set; } = "";

    public bool RaiseAdEventsOnMainThread { get; set; }

    public void Initialize(Action onReady) =>
        queue.PostAfter(InitDelay, () =>
        {
            IsInitialized = true;
            onReady();
        });

    public void ExecuteOnNextFrame(Action work) => queue.Post(work);

    public void LoadRewardedVideo(string adUnitId, IReadOnlyDictionary<string, string> extras, Action<IRewardedVideo?, string?> done)
    {
        LoadRequests++;
        LastAdUnitId = adUnitId;
        LastExtras = new Dictionary<string, string>(extras);
        var fail = FailNextLoads > 0;
        if (fail)
        {
            FailNextLoads--;
        }

        queue.PostAfter(LoadDelay, () => Raise(() =>
        {
            if (fail)
            {
                done(null, "No fill");
            }
            else
            {
                done(new LocalRewardedVideo(this), null);
            }
        }));
    }

    public void SetMute(bool muted) => IsMuted = muted;

    /// <summary>The player closes the video in front before its end: it closes without a reward.</summary>
    public void CloseEarly() => Showing?.Close(rewarded: false);

    internal void After(double seconds, Action action) => queue.PostAfter(seconds, () => Raise(action));

    private void Raise(Action action)
    {
        if (!RaiseAdEventsOnMainThread)
        {
            EventsOffMainThread++;
        }

        action();
    }
}

public sealed class LocalRewardedVideo : IRewardedVideo
{
    private readonly LocalRewardedAds _service;
    private Action<int>? _onReward;
    private bool _used;
    private bool _destroyed;

    internal LocalRewardedVideo(LocalRewardedAds service) => _service = service;

    public event Action? Opened;

    public event Action? Closed;

    public bool CanShow() => !_used && !_destroyed;

    public void Show(Action<int> onRewardEarned)
    {
        if (!CanShow())
        {
            return;
        }

        _used = true;
        _onReward = onRewardEarned;
        _service.Showing = this;
        _service.After(0, () => Opened?.Invoke());
        _service.After(_service.VideoLength, () => Close(rewarded: true));
    }

    public void Destroy() => _destroyed = true;

    internal void Close(bool rewarded)
    {
        if (_service.Showing != this)
        {
            return;
        }

        _service.Showing = null;
        if (rewarded)
        {
            _onReward?.Invoke(LocalRewardedAds.RewardAmount);
        }

        Closed?.Invoke();
    }
}

// ---------------------------------------------------------------- consent

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

public interface IConsent
{
    /// <summary>Asks for the player's consent situation; the answer is an error text or null.</summary>
    void Update(bool tagForUnderAgeOfConsent, Action<string?> done);

    bool IsConsentFormAvailable { get; }

    ConsentStatus Status { get; }

    void LoadForm(Action<IConsentForm?, string?> done);
}

public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="dismissed"/> gets an error text or null once the player has closed it.</summary>
    void Show(Action<string?> dismissed);
}

/// <summary>
/// Consent without a network service: by default no consent is required. Set <see cref="ConsentRequired"/>
/// to play a player who must answer, <see cref="PlayerAnswers"/> to false for one who closes the form
/// without answering, and <see cref="NetworkAvailable"/> to false for an update that fails.
/// </summary>
public sealed class LocalConsent(MainThreadQueue queue) : IConsent
{
    private readonly MainThreadQueue _queue = queue;
    private bool _updated;
    private bool _answered;

    public bool ConsentRequired { get; set; }

    public bool NetworkAvailable { get; set; } = true;

    public bool FormConfigured { get; set; } = true;

    public bool PlayerAnswers { get; set; } = true;

    public double Delay { get; set; } = 0.3;

    public int FormsShown { get; private set; }

    public bool IsConsentFormAvailable => _updated && FormConfigured;

    public ConsentStatus Status => !_updated ? ConsentStatus.Unknown
        : !ConsentRequired ? ConsentStatus.NotRequired
        : _answered ? ConsentStatus.Obtained
        : ConsentStatus.Required;

    public void Update(bool tagForUnderAgeOfConsent, Action<string?> done) =>
        _queue.PostAfter(Delay, () =>
        {
            if (!NetworkAvailable)
            {
                done("Error making request: no network connection");
                return;
            }

            _updated = true;
            done(null);
        });

    public void LoadForm(Action<IConsentForm?, string?> done) =>
        _queue.PostAfter(Delay, () =>
        {
            if (!IsConsentFormAvailable)
            {
                done(null, "No available form can be built");
            }
            else
            {
                done(new Form(this), null);
            }
        });

    private sealed class Form(LocalConsent owner) : IConsentForm
    {
        public void Show(Action<string?> dismissed)
        {
            owner.FormsShown++;
            owner._queue.PostAfter(owner.Delay, () =>
            {
                if (owner.PlayerAnswers)
                {
                    owner._answered = true;
                }

                dismissed(null);
            });
        }
    }
}

// ---------------------------------------------------------------- game services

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
    private readonly AtomicFile _file = new(DiskFileSystemOps.Instance);
    private bool _initialized;

    public LocalGameServices(string dataFolder, MainThreadQueue queue)
    {
        _queue = queue;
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
