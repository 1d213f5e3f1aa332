namespace Wordmark.Platform;

/// <summary>The web and the online services of one running game, which its runtime pumps every frame.</summary>
public sealed class ServiceBackends : IServiceBackends
{
    public required IWebClient Web { get; init; }

    public required IAnalytics Analytics { get; init; }

    public required IRewardedAds Ads { get; init; }

    public required IConsent Consent { get; init; }

    public required IGameServices GameServices { get; init; }

    public void Pump() => Web.Pump();
}

/// <summary>The game reaches its online services where it reaches the rest: <c>runtime.Services.GameServices</c>.</summary>
public static class ServiceBackendsOfRuntime
{
    extension(RuntimeServices services)
    {
        public IWebClient Web => Of(services).Web;

        public IAnalytics Analytics => Of(services).Analytics;

        public IRewardedAds Ads => Of(services).Ads;

        public IConsent Consent => Of(services).Consent;

        public IGameServices GameServices => Of(services).GameServices;
    }

    extension(RuntimeServices)
    {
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
            CreateLocalOn(DiskFileSystemOps.Instance, dataFolder, contentRoot, textures, audio, web, clock, inlineWork, leaderboardServer);
    }

    /// <summary>
    /// <c>RuntimeServices.CreateLocal</c>, with the preferences and save files written through
    /// <paramref name="disk"/>. A plain method rather than an extension, because the layers' check compiles
    /// the game with a compiler that does not see internal extension members of another assembly.
    /// </summary>
    internal static RuntimeServices CreateLocalOn(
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
            MainThread = queue,
            Backends = new ServiceBackends
            {
                Web = web,
                Analytics = new LocalAnalytics(dataFolder, queue),
                // The sponsor service reads the consent answer itself: a player who declined gets non-personalised clips.
                Ads = new LocalRewardedAds(queue) { PersonalisedAllowed = () => consent.PersonalisedAllowed },
                Consent = consent,
                GameServices = leaderboardServer is null
                    ? new LocalGameServices(dataFolder, queue, new SerialWorker(inlineWork))
                    : new ServerGameServices(dataFolder, leaderboardServer, queue),
            },
        };
    }

    private static ServiceBackends Of(RuntimeServices services) =>
        services.Backends as ServiceBackends
        ?? throw new InvalidOperationException("This runtime was made without the game's online services (RuntimeServices.CreateLocal makes them).");
}
