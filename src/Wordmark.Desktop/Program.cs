using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Wordmark.Desktop.Audio;
using Wordmark.Desktop.Automation;
using Wordmark.Desktop.Devices;
using Wordmark.Desktop.Graphics;
using Wordmark.Platform;

namespace Wordmark.Desktop;

internal static class Program
{
    private const string Help = HostOptions.Usage + """


          --data-dir DIR   keep saves, preferences and player.log in DIR
                           (default: Wordmark in the per-user data folder)
          --lang CODE      play in this language (en, fr, de, es; default: the system's)
          --content DIR    read the content pack from DIR (default: the one the build made)
          --window WxH     open the window at this size in pixels (default: the size it
                           was left at, else the largest that fits the screen, up to 540x960)
          --time-service URL
                           ask this time service (scheme and host) for the date of the
                           daily gift; https, or http on this machine
          --server URL     sign in to this leaderboard service (scheme and host) instead of
                           the players of this computer; https, or http on this machine
          --automation     read commands on standard input, answer each with a JSON line
          --script FILE    run the commands of FILE, then quit
          --seed N         deal questions and letters from this seed, the same each run
          --fixture-scene  open the host check scene instead of the main menu (used by
                           the window tests: controls, every glyph, a list, a sound)
          --version        print the game's version
        """;

    /// <summary>When the game's own code began to run, for the automation driver's uptime.</summary>
    public static long Started { get; private set; }

    private static int Main(string[] args)
    {
        Started = System.Diagnostics.Stopwatch.GetTimestamp();
        NativeHeap.Configure();
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"{Log.Escape(error!)} ({HostOptions.HelpHint})");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(Help);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine("Wordmark " + BuildSettings.Version);
            return 0;
        }

        if (options.Language is { } language && !IsLanguage(language))
        {
            Console.Error.WriteLine($"Not a language code: {language}");
            return 2;
        }

        string[]? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            if (!File.Exists(scriptFile))
            {
                Console.Error.WriteLine($"No script at {scriptFile}");
                return 2;
            }

            script = File.ReadAllLines(scriptFile);
        }

        // Driven, standard output carries the answers and nothing else; stray writes go to standard error.
        Stream? replies = null;
        if (options.IsDriven)
        {
            replies = Console.OpenStandardOutput();
            Console.SetOut(Console.Error);
        }

        var contentRoot = ContentFolder.Find(options.ContentDir);
        if (contentRoot is null)
        {
            Console.Error.WriteLine($"No content pack at {ContentFolder.Describe(options.ContentDir)}: build it with `dotnet build src/Wordmark.Desktop` (needs Node.js and npm) or name one with --content DIR.");
            return 1;
        }

        string dataFolder;
        try
        {
            dataFolder = new DataFolder().Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {Log.Escape(e.Message)}");
            return 1;
        }

        var recent = new RecentLogSink();
        Log.AddSink(recent);
        Task<(GameSession? Session, GameFonts? Fonts, string? First, string? Failure)>? setUp = null;
        CrashHandler.Install(dataFolder, recent, () => setUp is { IsCompletedSuccessfully: true } ? setUp.Result.Session?.Runtime.Services.Writer : null);

        var memoryLog = new MemoryLogSink();
        Log.AddSink(options.IsDriven ? new ConsoleLogSink(Console.Error) : new ConsoleLogSink());
        if (options.IsDriven)
        {
            Log.AddSink(memoryLog);
        }

        if (OperatingSystem.IsLinux() && NoDisplay())
        {
            // SDL would fall back to a window-less video driver and run unseen, with no usable picture.
            Console.Error.WriteLine("Wordmark needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set (start it in a desktop session, or under xvfb-run).");
            return 1;
        }

        var host = new WindowHost();
        var textures = new DeviceTextureFactory();

        // The game sets itself up on a worker thread while this one opens the window, which is the longest
        // part of a start; the window waits for it once its graphics device exists.
        var placement = new WindowPlacement(dataFolder);
        setUp = Task.Run(() => SetUp(options, contentRoot, dataFolder, host, textures));
        var icon = Task.Run(() => WindowIcon.Read(contentRoot));

        // Without these the game has no buttons or no letters to draw: it stops with one line rather than
        // running on an empty screen.
        string? cannotStart = null;

        // Once the window is open, an error is the game's own and no reason the window could not open.
        var windowOpen = false;

        ICommandSource? commands = options.Automation
            ? new StdinCommandSource(Console.In)
            : script is not null ? new ScriptCommandSource(script) : null;

        try
        {
            using var game = new DesktopGame(
                device =>
                {
                    windowOpen = true;
                    var (session, fonts, first, failure) = setUp.GetAwaiter().GetResult();
                    if (failure is not null)
                    {
                        cannotStart = failure;
                        return null;
                    }

                    textures.Device = device;
                    var runtime = session!.Runtime;
                    // The game was put together on the worker; from here on it runs on this thread.
                    runtime.MakeCurrent();
                    if (options.FixtureScene)
                    {
                        runtime.Start(first!);
                    }
                    else if (!runtime.Content.HasAtlas(WordmarkGame.InterfaceAtlas))
                    {
                        // It was read through on the worker; only a file changed since then fails here.
                        cannotStart = CannotStart($"the atlas {WordmarkGame.InterfaceAtlas} is missing or damaged", contentRoot);
                        return null;
                    }

                    // What the start read and inflated (files read whole, the interface atlas's bands) is
                    // garbage now, most of it in the large-object heap, which is collected seldom. A background
                    // collection gives it back while the first frames are drawn, before they add their own.
                    runtime.Content.DropSpareBands();
                    GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                    return (runtime, fonts!);
                },
                commands is null ? null : driven => new AutomationDriver(commands, replies!, driven, memoryLog),
                options.WindowSize,
                options.WindowSize is null ? placement.Load() : null,
                icon);
            host.Window = game;
            game.Run();

            // A size the player gave the window is kept. One asked for on the command line is for that run,
            // and a remembered size shrunk to fit a smaller screen stays remembered for the larger one.
            if (options.WindowSize is null && cannotStart is null && game.WindowedSize != game.OpenedSize)
            {
                placement.Save(game.WindowedSize);
            }
        }
        catch (Exception e) when (!windowOpen && (e is NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException or PlatformNotSupportedException))
        {
            Console.Error.WriteLine($"Wordmark cannot open its window: {e.Message}");
            return 1;
        }
        finally
        {
            if (setUp.IsCompletedSuccessfully)
            {
                setUp.Result.Session?.Dispose();
            }
        }

        if (cannotStart is not null)
        {
            Console.Error.WriteLine(cannotStart);
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Everything of a start that needs no window: the game with its services and scenes, and the fonts.
    /// Gives the reason, as its one line, when the game cannot start.
    /// </summary>
    private static (GameSession? Session, GameFonts? Fonts, string? First, string? Failure) SetUp(
        HostOptions options, string contentRoot, string dataFolder, WindowHost host, DeviceTextureFactory textures)
    {
        var session = WordmarkGame.Create(new GameOptions
        {
            DataFolder = dataFolder,
            ContentRoot = contentRoot,
            Language = options.Language,
            TimeService = options.TimeService,
            LeaderboardServer = options.Server,
            Random = options.Seed is { } seed ? Runtime.Seeded(seed) : null,
            Host = host,
            Textures = textures,

            // Asked for before the window opens, so that a machine without sound is known before any clip loads.
            Audio = MonoGameAudioBackend.Create,

            // The window's fonts, read below, measure the texts; nothing is laid out before the first scene.
            TextMeasure = EstimatedTextMeasure.Instance,
        });
        var runtime = session.Runtime;
        var first = WordmarkGame.FirstScene;
        if (options.FixtureScene)
        {
            FixtureScene.Register(runtime, () => PlainAtlas(textures.Device!), runtime.Content);
            first = FixtureScene.Name;
        }

        if (!runtime.HasScene(first))
        {
            return (session, null, null, $"Wordmark cannot start: no scene \"{first}\" is registered, and the game opens there.");
        }

        GameFonts fonts;
        try
        {
            fonts = GameFonts.Load(file => runtime.Content.LoadBytes("Fonts/" + file));
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException or ArgumentException)
        {
            return (session, null, null, $"The content pack at {contentRoot} has no usable fonts: {Log.Escape(e.Message.ReplaceLineEndings(" "))}");
        }

        runtime.TextMeasure = fonts.Measure;

        // A pack without fonts is said in its one line before anything else of it is read. Without the
        // interface or the letters the game stops with its one line too, before the first scene counts a
        // launch. The interface atlas then inflates on a worker thread while the window opens, and the
        // window uploads it before the first frame; the main menu draws no letter.
        if (!options.FixtureScene && WordmarkGame.MissingEssentialContent(runtime.Content) is { } missing)
        {
            return (session, null, null, CannotStart(missing, contentRoot));
        }

        runtime.Content.RequestAtlas(WordmarkGame.InterfaceAtlas);

        // The first scene is built here as well, while the window opens: its sprites are known from the
        // atlas's map, and its first frame is drawn once the pixels are in. The host check scene draws
        // with a texture of the window's own and is built once the window is there.
        if (!options.FixtureScene)
        {
            runtime.Start(first);
        }

        return (session, fonts, first, null);
    }

    private static string CannotStart(string why, string contentRoot) => $"Wordmark cannot start: {why} (content pack at {contentRoot}).";

    private static bool NoDisplay() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));

    private static bool IsLanguage(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code, predefinedOnly: true) is not null;
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// One white pixel, the sprite of plain coloured rectangles, in the middle of a 3 x 3 texture: like
    /// the atlases and the glyph pages, its sides are not powers of two, so that all of them share one
    /// drawing program of the software GL driver (see the glyph pages of GameFonts).
    /// </summary>
    private static SpriteAtlas PlainAtlas(GraphicsDevice device)
    {
        var pixel = new Texture2D(device, 3, 3);
        pixel.SetData(Enumerable.Repeat(Microsoft.Xna.Framework.Color.White, 9).ToArray());
        var atlas = new SpriteAtlas("plain", new MonoGameTexture(pixel));
        atlas.Add("white", new SpriteRect(1, 1, 1, 1));
        return atlas;
    }
}
