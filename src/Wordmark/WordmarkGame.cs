using System.Globalization;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Texts;

namespace Wordmark;

/// <summary>How a game is started: its folders, the player's language and the host's backends.</summary>
public sealed class GameOptions
{
    public required string DataFolder { get; init; }

    public required string ContentRoot { get; init; }

    /// <summary>A culture name such as "fr-FR" or a code such as "fr"; null asks the system.</summary>
    public string? Language { get; init; }

    public IHost? Host { get; init; }

    public ITextureFactory? Textures { get; init; }

    /// <summary>How texts are measured for their layout; null takes the content pack's fonts, or an estimate without them.</summary>
    public ITextMeasure? TextMeasure { get; init; }

    /// <summary>Makes the audio backend, given the game clock; null is a silent one.</summary>
    public Func<Func<double>, IAudioBackend>? Audio { get; init; }

    public IWebClient? Web { get; init; }

    /// <summary>Scheme and host of the time service for this run; null takes the one the game was built with.</summary>
    public string? TimeService { get; init; }

    /// <summary>Scheme and host of a leaderboard service to sign in to; null keeps the embedded store of this computer.</summary>
    public string? LeaderboardServer { get; init; }

    /// <summary>Makes the account service from the main thread's queue and the game clock; null takes the local one or the leaderboard service's.</summary>
    public Func<MainThreadQueue, Func<double>, IGameServices>? GameServices { get; init; }

    /// <summary>
    /// Run the local online services' database work at once on the main thread instead of a worker, so
    /// that in a headless run the frames alone decide when an answer arrives.
    /// </summary>
    public bool InlineServiceWork { get; init; }

    /// <summary>The source of every shuffle and draw; null is an unseeded one.</summary>
    public Random? Random { get; init; }

    /// <summary>Write the log to player.log in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>Where this game's lines go besides player.log and the host's sinks (a test keeps them in memory).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>The file steps under the preferences and the save files (a test counts or breaks them).</summary>
    internal IFileSystemOps Disk { get; init; } = DiskFileSystemOps.Instance;
}

/// <summary>
/// A started game: its runtime with the game's state, and the log file it writes until it is disposed;
/// disposed, neither is current any more.
/// </summary>
public sealed class GameSession(Runtime runtime, FileLogSink? logFile) : IDisposable
{
    public Runtime Runtime { get; } = runtime;

    public void Dispose()
    {
        // The last saves land before anything of the game goes.
        Runtime.Services.Writer.Dispose();
        (Runtime.Services.GameServices as IDisposable)?.Dispose();
        if (logFile is not null)
        {
            Runtime.LogSinks.Remove(logFile);
            logFile.Dispose();
        }

        Runtime.ClearCurrent();
    }
}

/// <summary>
/// Puts the game together: its log, the runtime with its services and a new <see cref="GameState"/>,
/// the game's shared classes pointed at them, and every scene registered. The runtime then opens
/// <see cref="FirstScene"/>.
/// </summary>
public static class WordmarkGame
{
    public const string FirstScene = Scenes.Main;

    public static GameSession Create(GameOptions options)
    {
        // Every line of this game is its own, from the start-up's first on.
        var log = new LogSinks(options.LogSinks);
        log.MakeCurrent();
        FileLogSink? logFile = null;
        if (options.WriteLogFile)
        {
            Directory.CreateDirectory(options.DataFolder);
            logFile = new FileLogSink(options.DataFolder, BuildSettings.StartLine);
            log.Add(logFile);
        }

        Runtime? runtime = null;
        double Clock() => runtime?.Time ?? 0d;
        var audio = options.Audio?.Invoke(Clock) ?? new SilentAudioBackend(Clock);
        var services = ServiceBackendsOfRuntime.CreateLocalOn(
            options.Disk,
            options.DataFolder,
            options.ContentRoot,
            options.Textures ?? new HeadlessTextureFactory(),
            audio,
            options.Web ?? new HttpWebClient(),
            Clock,
            options.InlineServiceWork,
            options.LeaderboardServer is { } server ? new Uri(server) : null,
            options.GameServices);
        runtime = new Runtime(services, options.Host, log) { Random = options.Random ?? Runtime.Unseeded(), State = new GameState { MakeSoundPlayer = static () => new Sesler() } };
        runtime.TextMeasure = options.TextMeasure
            ?? (ITextMeasure?)FontTextMeasure.Load(file => services.Content.LoadBytes("Fonts/" + file))
            ?? EstimatedTextMeasure.Instance;
        runtime.Focus.RingSprite = static () => Ui.Sprite(UiSprite.White);
        runtime.Focus.RingColor = Theme.Accent;
        runtime.Focus.RingEdgeColor = Theme.TextDark;
        if (services.Ads is LocalRewardedAds sponsors)
        {
            sponsors.Screen = new SponsorClip(runtime);
        }

        var serviceScreens = new ServiceScreens(runtime);
        if (services.GameServices is IAccountService account)
        {
            account.Screens = serviceScreens;
        }

        if (services.Consent is LocalConsent consent)
        {
            consent.Page = serviceScreens;
        }

        GameData.Store = services.Saves;
        I18n.Content = services.Content;
        I18n.Preferences = services.Prefs;
        var language = options.Language;
        DailyReward.API_URL = BuildSettings.TimeAddress(options.TimeService ?? BuildSettings.TimeService);
        // The language chosen in the settings wins; else the one given on the command line, else the system's.
        I18n.SystemLanguage = () => I18n.Chosen ?? language ?? CultureInfo.CurrentUICulture.Name;

        RegisterScenes(runtime);
        return new GameSession(runtime, logFile);
    }

    /// <summary>The atlas of the interface, without which no screen can be drawn.</summary>
    public const string InterfaceAtlas = Ui.AtlasPath;

    /// <summary>The atlas of the letters, without which no question can be played; the main menu draws none.</summary>
    public const string LettersAtlas = "Harfler/harfAtlas";

    /// <summary>
    /// Null when the interface and the letters' atlases would load; else which one would not (its fault
    /// is logged). Neither is kept: each screen loads what it draws.
    /// </summary>
    public static string? MissingEssentialContent(ContentLoader content) =>
        new[] { InterfaceAtlas, LettersAtlas }.FirstOrDefault(path => !content.CheckAtlas(path)) is { } missing
            ? $"the atlas {missing} is missing or damaged"
            : null;

    /// <summary>Every scene of the game, by name, as the screens declare them.</summary>
    public static void RegisterScenes(Runtime runtime) => Scenes.Register(runtime, Scenes.All);
}
