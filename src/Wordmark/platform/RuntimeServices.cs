namespace Wordmark.Platform;

/// <summary>
/// The services of one running game: the stores and the content of its folders, audio, the web, and
/// the online services (local ones that behave as the real ones would). Their callbacks reach the game
/// through <see cref="MainThread"/>, which the runtime pumps at the start of every frame.
/// </summary>
public sealed class RuntimeServices
{
    public required string DataFolder { get; init; }

    public required Preferences Prefs { get; init; }

    public required SaveStore Saves { get; init; }

    /// <summary>Writes the preferences and the save files off the main thread; the game flushes it on exit and on a crash.</summary>
    public required SaveWriter Writer { get; init; }

    public required ContentLoader Content { get; init; }

    public required IAudioBackend Audio { get; init; }

    public required IWebClient Web { get; init; }

    public required MainThreadQueue MainThread { get; init; }

    public required IAnalytics Analytics { get; init; }

    public required IRewardedAds Ads { get; init; }

    public required IConsent Consent { get; init; }

    public required IGameServices GameServices { get; init; }

    /// <summary>
    /// The services of a game on this machine, with local online services. Their slow work runs on a
    /// worker thread, or at once on the caller's when <paramref name="inlineWork"/> (headless runs). With a
    /// <paramref name="leaderboardServer"/> the account and its leaderboard are that service's instead of
    /// the embedded store's.
    /// </summary>
    public static RuntimeServices CreateLocal(
        string dataFolder,
        string contentRoot,
        ITextureFactory textures,
        IAudioBackend audio,
        IWebClient web,
        Func<double> clock,
        bool inlineWork = false,
        Uri? leaderboardServer = null) =>
        CreateLocal(DiskFileSystemOps.Instance, dataFolder, contentRoot, textures, audio, web, clock, inlineWork, leaderboardServer);

    /// <summary>The same, with the preferences and save files written through <paramref name="disk"/>.</summary>
    internal static RuntimeServices CreateLocal(
        IFileSystemOps disk,
        string dataFolder,
        string contentRoot,
        ITextureFactory textures,
        IAudioBackend audio,
        IWebClient web,
        Func<double> clock,
        bool inlineWork,
        Uri? leaderboardServer)
    {
        Directory.CreateDirectory(dataFolder);
        var queue = new MainThreadQueue(clock);
        var consent = new LocalConsent(dataFolder, queue);
        var writer = SaveWriter.OnWorker(queue);
        return new RuntimeServices
        {
            DataFolder = dataFolder,
            Prefs = new Preferences(dataFolder, disk, writer),
            Saves = new SaveStore(dataFolder, disk, writer),
            Writer = writer,
            Content = new ContentLoader(contentRoot, textures),
            Audio = audio,
            Web = web,
            MainThread = queue,
            Analytics = new LocalAnalytics(dataFolder, queue),
            // The sponsor service reads the consent answer itself: a player who declined gets non-personalised clips.
            Ads = new LocalRewardedAds(queue) { PersonalisedAllowed = () => consent.PersonalisedAllowed },
            Consent = consent,
            GameServices = leaderboardServer is null
                ? new LocalGameServices(dataFolder, queue, new SerialWorker(inlineWork))
                : new ServerGameServices(dataFolder, leaderboardServer, queue),
        };
    }
}

public sealed partial class Runtime
{
    public RuntimeServices Services { get; }

    public ContentLoader Content => Services.Content;

    public Preferences Prefs => Services.Prefs;

    partial void PumpServices()
    {
        Services.MainThread.Pump();
        Services.Web.Pump();
        Services.Content.PumpUploads();
    }

    partial void SettleServices()
    {
        if (Services.Writer.WaitEachFrame)
        {
            Services.Writer.Flush();
        }
    }
}
