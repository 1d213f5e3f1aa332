namespace Wordmark.Desktop;

/// <summary>The command line of the desktop game.</summary>
internal sealed record HostOptions
{
    public const string Usage =
        "Usage: Wordmark.Desktop [--data-dir DIR] [--lang CODE] [--content DIR] [--window WxH] [--time-service URL] [--server URL] [--automation | --script FILE] [--seed N] [--fixture-scene] [--version]";

    public const string HelpHint = "--help lists the options";

    /// <summary>Where saves, preferences and player.log live; the per-user data folder when absent.</summary>
    public string? DataDir { get; init; }

    /// <summary>A language such as "fr" or "de-AT" that replaces the system's.</summary>
    public string? Language { get; init; }

    /// <summary>The content pack folder; the one next to the sources or the executable when absent.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The window's size at start, in pixels, for this run; when absent, the size it was left at or one that fits the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Scheme and host of the time service that decides the daily gift; the built-in one when absent.</summary>
    public string? TimeService { get; init; }

    /// <summary>Scheme and host of the leaderboard service to sign in to; the embedded store of this computer when absent.</summary>
    public string? Server { get; init; }

    /// <summary>Commands come on standard input, one per line, and replies go to standard output.</summary>
    public bool Automation { get; init; }

    /// <summary>Commands come from this file instead of standard input.</summary>
    public string? ScriptFile { get; init; }

    /// <summary>Seeds every shuffle and draw, so that two driven runs deal the same questions and letters.</summary>
    public int? Seed { get; init; }

    /// <summary>Opens the small scene the window tests drive instead of the game's first scene.</summary>
    public bool FixtureScene { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    public bool IsDriven => Automation || ScriptFile is not null;

    /// <summary>Reads the arguments; on a fault gives null and one line that says what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--automation":
                    options = options with { Automation = true };
                    break;
                case "--fixture-scene":
                    options = options with { FixtureScene = true };
                    break;
                case "-h" or "--help":
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--data-dir" or "--lang" or "--content" or "--script" or "--window" or "--time-service" or "--server" or "--seed":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }

                    var value = args[++i];
                    if (arg == "--window")
                    {
                        if (ParseSize(value) is not { } size)
                        {
                            error = $"--window needs a size such as 540x960, not {value}";
                            return null;
                        }

                        options = options with { WindowSize = size };
                        break;
                    }

                    if (arg == "--seed")
                    {
                        if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                        {
                            error = $"--seed needs a whole number, not {value}";
                            return null;
                        }

                        options = options with { Seed = seed };
                        break;
                    }

                    if (arg is "--time-service" or "--server")
                    {
                        if (!BuildSettings.IsServiceAddress(value, out var problem))
                        {
                            error = arg + ": " + problem;
                            return null;
                        }

                        options = arg == "--server" ? options with { Server = value } : options with { TimeService = value };
                        break;
                    }

                    options = arg switch
                    {
                        "--data-dir" => options with { DataDir = Path.GetFullPath(value) },
                        "--lang" => options with { Language = value },
                        "--content" => options with { ContentDir = Path.GetFullPath(value) },
                        _ => options with { ScriptFile = Path.GetFullPath(value) },
                    };
                    break;
                default:
                    error = $"Unknown option: {arg}";
                    return null;
            }
        }

        if (options.Automation && options.ScriptFile is not null)
        {
            error = "--automation and --script cannot be used together.";
            return null;
        }

        return options;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384
            ? (w, h)
            : null;
    }
}
