using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// The whole game headless: a fixture content pack and a data folder in a temporary folder, a manual
/// clock of 1/60 s per frame, taps through the real hit testing, and what the player would see and hear.
/// <see cref="NewProcess"/> starts the game again on the same folders, as a restart would.
/// </summary>
public sealed class GameHarness : PlayerSteps, IDisposable
{
    private readonly string _temp;
    private GameSession? _session;
    private RecordingAudioBackend? _audio;
    private HttpWebClient? _http;

    /// <param name="dataFolder">Where the saves go; a folder in the harness's temp folder when null.</param>
    public GameHarness(string language = "en", Action<FixturePack>? content = null, string? dataFolder = null)
    {
        _temp = Path.Combine(Path.GetTempPath(), "wordmark-test-" + Guid.NewGuid().ToString("N"));
        DataFolder = dataFolder ?? Path.Combine(_temp, "data");
        Pack = FixturePack.Standard(Path.Combine(_temp, "content"));
        content?.Invoke(Pack);
        Language = language;
    }

    public string DataFolder { get; }

    public FixturePack Pack { get; }

    public string Language { get; set; }

    /// <summary>How the game measures its texts from the next start; null leaves the estimate of a pack without fonts.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    /// <summary>Seeds the game's source of chance at the next start; null leaves it unseeded.</summary>
    public int? Seed { get; set; }

    /// <summary>The lines of every game this harness started, and no other game's.</summary>
    public MemoryLogSink LogSink { get; } = new();

    public HeadlessHost Host { get; private set; } = new();

    public ScriptedWebClient Web { get; private set; } = new();

    /// <summary>A real time service to ask over HTTP (scheme and host); null answers from <see cref="Web"/>.</summary>
    public string? TimeService { get; set; }

    /// <summary>A leaderboard service to sign in to at the next start (scheme and host); null keeps the embedded store.</summary>
    public string? LeaderboardServer { get; set; }

    /// <summary>Whether the device reports a network at the next start.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>The date that the time service gives at every start; null leaves it without an answer.</summary>
    public DateTime? ServiceDate { get; set; } = new(2026, 12, 29);

    public override Platform.Runtime Runtime => _session?.Runtime ?? throw new InvalidOperationException("The game has not been started.");

    public IEnumerable<string> LogLines => LogSink.Lines.Select(l => l.Line);

    public IEnumerable<string> Errors => LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    /// <summary>Sound ids in the order they were played.</summary>
    public IReadOnlyList<string> Sounds => _audio?.Played.Select(p => p.Clip).ToList() ?? [];

    /// <summary>Animator triggers in the order they were set, as "object path:trigger".</summary>
    public List<string> Triggers { get; } = [];

    public LocalAnalytics Analytics => (LocalAnalytics)Runtime.Services.Analytics;

    /// <summary>The file steps under the preferences and the save files at the next start (a test counts or breaks them).</summary>
    internal IFileSystemOps Disk { get; set; } = DiskFileSystemOps.Instance;

    /// <summary>Whether each frame waits for the atlases being inflated (see <see cref="ContentLoader.WaitForDecodes"/>).</summary>
    public bool WaitForDecodes { get; set; } = true;

    /// <summary>
    /// Whether the consent service asks this player for consent. Off by default: a play test is a player
    /// for whom no consent form is needed, unless it is about the form.
    /// </summary>
    public bool ConsentApplies { get; set; }

    public LocalConsent Consent => (LocalConsent)Runtime.Services.Consent;

    public LocalGameServices Account => (LocalGameServices)Runtime.Services.GameServices;

    /// <summary>Starts the game (or starts it again, as a new process would) and opens the first scene.</summary>
    public GameHarness Start(string scene = WordmarkGame.FirstScene, Action<Platform.Runtime>? extraScenes = null)
    {
        _session?.Dispose();
        _http?.Dispose();
        Host = new HeadlessHost { IsNetworkReachable = NetworkReachable };
        Web = new ScriptedWebClient();
        _http = TimeService is null ? null : new HttpWebClient();
        _session = WordmarkGame.Create(new GameOptions
        {
            DataFolder = DataFolder,
            ContentRoot = Pack.Root,
            Language = Language,
            Host = Host,
            Audio = clock => _audio = new RecordingAudioBackend(clock),
            Web = (IWebClient?)_http ?? Web,
            TimeService = TimeService,
            LeaderboardServer = LeaderboardServer,
            Random = Seed is { } seed ? new Random(seed) : null,
            TextMeasure = TextMeasure,
            InlineServiceWork = true,
            LogSinks = [LogSink],
            Disk = Disk,
        });
        Consent.Applies = ConsentApplies;
        if (ServiceDate is { } date && TimeService is null)
        {
            Web.Answer(Wordmark.Rewards.DailyReward.API_URL, TimeAnswer(date));
        }

        Runtime.TriggerFired += (animator, trigger) => Triggers.Add($"{animator.GameObject.Path}:{trigger}");

        // A test steps frames faster than a worker thread inflates an atlas; each frame waits for it instead.
        Runtime.Content.WaitForDecodes = WaitForDecodes;

        // The saves are written on the writer's thread as in the game; each frame waits until they are down.
        Runtime.Services.Writer.WaitEachFrame = true;
        extraScenes?.Invoke(Runtime);
        Runtime.Start(scene);
        Frames();
        return this;
    }

    /// <summary>The time service's answer for a date, as the real service writes it.</summary>
    public static string TimeAnswer(DateTime date) =>
        "{\"abbreviation\":\"UTC\",\"datetime\":\"" + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)
        + "T21:30:01.123456+00:00\",\"day_of_week\":2,\"timezone\":\"Etc/UTC\",\"utc_offset\":\"+00:00\"}";

    public GameHarness NewProcess(string scene = WordmarkGame.FirstScene) => Start(scene);

    /// <summary>Runs until the scene is in front and its fade has settled.</summary>
    public void WaitForScene(string scene, int maxFrames = 300)
    {
        RunUntil(() => Runtime.ActiveSceneName == scene, maxFrames, $"scene {scene}");
        Seconds(0.5f);
    }

    /// <summary>
    /// Runs frames until the condition holds, for answers that come from outside the game (a real
    /// server): the frames are paced on the wall clock, and the wait gives up after the given seconds.
    /// </summary>
    public void RunUntilAnswered(Func<bool> condition, double seconds = 10, string? what = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                Assert.Fail($"Not reached within {seconds} s: {what ?? "condition"}");
            }

            Frames();
            Thread.Sleep(2);
        }
    }

    public GameObject? Find(string path) => Runtime.Find(path);

    public bool IsShown(string path) => Find(path)?.ActiveInHierarchy ?? false;

    public string Text(string path) =>
        Object(path).Get<Label>()?.Text ?? throw new Xunit.Sdk.XunitException($"{path} has no label");

    public string? SpriteName(string path) => Object(path).Get<Image>()?.Sprite?.Name;

    public T Component<T>(string path)
        where T : Component =>
        Object(path).Get<T>() ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");

    public void Dispose()
    {
        _session?.Dispose();
        _http?.Dispose();
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's temp cleaner.
        }
    }
}
