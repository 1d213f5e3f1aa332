namespace Wordmark.Platform;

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
/// Sponsor clips without a network, behaving as a rewarded-video service does: a load answers after
/// <see cref="LoadDelay"/> (or fails, as often as asked), a shown clip opens, plays for
/// <see cref="VideoLength"/> seconds on the game's clock, earns its reward and closes, unless the player
/// closes it early, which earns nothing. The clip is drawn by the game through <see cref="Screen"/>.
/// A clip is personalised unless the request carries "npa" = "1" or the player declined personalised
/// sponsor content. Events come through the main-thread queue; those that a real service would have
/// raised on its own thread are counted in <see cref="EventsOffMainThread"/>.
/// </summary>
public sealed class LocalRewardedAds(MainThreadQueue queue) : IRewardedAds
{
    public const int RewardAmount = 10;

    public double InitDelay { get; set; } = 0.3;

    public double LoadDelay { get; set; } = 0.5;

    public double VideoLength { get; set; } = 10;

    /// <summary>Draws the clip in front of the game; without one the clip plays unseen.</summary>
    public ISponsorScreen? Screen { get; set; }

    /// <summary>Whether the player allows personalised sponsor content; the consent answer decides it.</summary>
    public Func<bool> PersonalisedAllowed { get; set; } = static () => true;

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
        var personalised = !(extras.TryGetValue("npa", out var npa) && npa == "1") && PersonalisedAllowed();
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
                done(new LocalRewardedVideo(this, personalised), null);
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

    internal LocalRewardedVideo(LocalRewardedAds service, bool personalised)
    {
        _service = service;
        Personalised = personalised;
        Length = service.VideoLength;
    }

    /// <summary>Chosen for this player; false for a non-personalised request.</summary>
    public bool Personalised { get; }

    /// <summary>Seconds the clip runs before it earns its reward.</summary>
    public double Length { get; }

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
        _service.Screen?.Open(this, () => Close(rewarded: false));
        _service.After(0, () => Opened?.Invoke());
        _service.After(Length, () => Close(rewarded: true));
    }

    public void Destroy() => _destroyed = true;

    internal void Close(bool rewarded)
    {
        if (_service.Showing != this)
        {
            return;
        }

        _service.Showing = null;
        _service.Screen?.Close(this);
        if (rewarded)
        {
            _onReward?.Invoke(LocalRewardedAds.RewardAmount);
        }

        Closed?.Invoke();
    }
}

/// <summary>Where a local sponsor clip is drawn: over everything, with a way for the player to close it early.</summary>
public interface ISponsorScreen
{
    void Open(LocalRewardedVideo clip, Action closeEarly);

    void Close(LocalRewardedVideo clip);
}
