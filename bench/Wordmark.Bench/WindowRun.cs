using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// The real costs, measured on a published game in a real window (run it under xvfb-run where there is
/// no display), side by side with an empty MonoGame window of the same size started by the same
/// machine in the same run:
/// <list type="bullet">
/// <item>cold start to the first drawn frame of the main menu, and peak resident memory on the main
/// menu, in pairs that alternate which of the two starts first; medians, spreads and ratios;</item>
/// <item>a new player's way from the main menu to a solved logo: the longest frame, and the time from
/// the end of each fade to the first drawn frame of the next screen;</item>
/// <item>the bytes each drawn frame allocates and the drawing's CPU time on the main menu, the level
/// screen and the question screen after a warm-up;</item>
/// <item>a walk through all 30 levels with the resident memory after each.</item>
/// </list>
/// </summary>
internal static class WindowRun
{
    private const string Usage = "window-run GAME BARE [PAIRS] [cold|frames|still]: GAME is the published Wordmark.Desktop, BARE the published Wordmark.BareWindow; cold measures the starts only, frames the new player's way and the steady screens only, still the whole process's CPU on screens at rest";

    public static void Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine(Usage);
            return;
        }

        var (game, bare) = (args[0], args[1]);
        var pairs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 15;
        var frames = args is [.., "frames"];
        if (args is [.., "still"])
        {
            StillScreens.Run(game, bare, pairs);
            return;
        }

        if (!frames)
        {
            ColdStarts(game, bare, pairs);
        }

        if (args is [.., "cold"])
        {
            return;
        }

        NewPlayer(game);
        Walk(game, frames ? 1 : 30);
    }

    private static void ColdStarts(string game, string bare, int pairs)
    {
        var gameStart = new List<double>();
        var bareStart = new List<double>();
        var gameMemory = new List<double>();
        var bareMemory = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            // Which one starts first alternates, so that a machine getting busier or quieter weighs on both.
            for (var k = 0; k < 2; k++)
            {
                if ((i + k) % 2 == 0)
                {
                    var (ms, peak) = StartBare(bare);
                    bareStart.Add(ms);
                    bareMemory.Add(peak);
                }
                else
                {
                    var (ms, peak) = StartGame(game);
                    gameStart.Add(ms);
                    gameMemory.Add(peak);
                }
            }
        }

        Console.WriteLine($"Cold start to the first drawn frame, {pairs} alternating pairs at 540 x 960:");
        Print("  bare window", bareStart, "ms");
        Print("  game (main menu)", gameStart, "ms");
        Console.WriteLine(F($"  ratio of medians {Median(gameStart) / Median(bareStart):0.00}; median of pair ratios {Median(gameStart.Zip(bareStart, (g, b) => g / b).ToList()):0.00}"));
        Console.WriteLine("Peak resident memory after 120 frames:");
        Print("  bare window", bareMemory, "MiB");
        Print("  game (main menu)", gameMemory, "MiB");
        Console.WriteLine(F($"  ratio of medians {Median(gameMemory) / Median(bareMemory):0.00}"));
    }

    internal static (double Ms, double PeakMiB) StartBare(string bare) => StartBare(bare, 120, _ => { });

    /// <summary>The bare window for <paramref name="frames"/> frames; every other line it prints goes to <paramref name="line"/>.</summary>
    internal static (double Ms, double PeakMiB) StartBare(string bare, int frames, Action<string> line)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(new ProcessStartInfo(bare, ["540", "960", frames.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double drawn = double.NaN, peak = double.NaN;
        while (process.StandardOutput.ReadLine() is { } printed)
        {
            if (printed == "drawn")
            {
                drawn = clock.Elapsed.TotalMilliseconds;
            }
            else if (printed.StartsWith("memory ", StringComparison.Ordinal))
            {
                peak = double.Parse(printed.Split(' ')[2], CultureInfo.InvariantCulture);
            }
            else
            {
                line(printed);
            }
        }

        process.WaitForExit();
        return (drawn, peak);
    }

    private static (double Ms, double PeakMiB) StartGame(string game)
    {
        var clock = Stopwatch.StartNew();
        using var driven = new DrivenGame(game, null);
        driven.Send("frames 1");
        var drawn = clock.Elapsed.TotalMilliseconds;
        driven.Send("frames 120");
        var stats = driven.Send("stats");
        driven.Quit();
        return (drawn, stats.GetProperty("peakRssMiB").GetDouble());
    }

    /// <summary>A fresh player: main menu, level list, level 1, its first logo typed in and solved.</summary>
    private static void NewPlayer(string game)
    {
        using var driven = new DrivenGame(game, null);
        driven.Send("wait-scene Main");
        driven.Send("frames 10");
        var startUp = driven.Send("stats");
        driven.Send("frames 30");
        driven.Send("stats");
        driven.Send("key Enter");
        driven.Send("wait-scene Leveller");
        driven.Send("wait 0.6");
        driven.Send("tap Canvas/Liste/Icerik/Level1");
        driven.Send("wait-scene LevelIci");
        driven.Send("wait 0.6");
        var levelScreen = driven.Send("stats");
        driven.Send("tap Canvas/Kareler/Kare1");
        driven.Send("wait-scene Oyun");
        driven.Send("wait 0.6");
        var questionScreen = driven.Send("stats");
        var answer = Answer("1", 1);
        driven.Send("type " + answer);
        driven.Send("wait 2.5");
        var solve = driven.Send("stats");
        var solved = driven.Send("dump Canvas/Sayfalar/Alan0/Kart/NotEdit");
        driven.Quit();

        Console.WriteLine("A new player from the main menu to a solved logo (540 x 960):");
        Console.WriteLine(F($"  the first {startUp.GetProperty("frames").GetDouble()} drawn frames of the main menu: longest {startUp.GetProperty("frameMsMax").GetDouble():0.0} ms"));
        foreach (var (what, stats) in new[] { ("main menu to the level screen", levelScreen), ("level screen to the question screen", questionScreen), ($"typing {answer} and the solve", solve) })
        {
            Console.WriteLine(F($"  {what}: longest frame {stats.GetProperty("frameMsMax").GetDouble():0.0} ms, p99 {stats.GetProperty("frameMsP99").GetDouble():0.0} ms; next screen drawn {stats.GetProperty("sceneShownMsMax").GetDouble():0.0} ms after the fade ended"));
        }

        Console.WriteLine($"  the solved logo shows: {solved.GetRawText().Contains("\"opacity\":1", StringComparison.Ordinal)}");
    }

    /// <summary>
    /// The first <paramref name="levels"/> levels in turn, with the steady costs of three screens on the
    /// first and the memory after each level.
    /// </summary>
    private static void Walk(string game, int levels)
    {
        using var driven = new DrivenGame(game, OpenAllLevels);
        driven.Send("wait-scene Main");
        driven.Send("frames 60");
        var menuAtStart = driven.Send("stats").GetProperty("rssMiB").GetDouble();
        Steady(driven, "main menu");
        driven.Send("key Enter");
        driven.Send("wait-scene Leveller");
        var memory = new List<double>();
        for (var level = 1; level <= levels; level++)
        {
            driven.Send("wait 0.6");
            driven.Send("tap Canvas/Liste/Icerik/Level" + level.ToString(CultureInfo.InvariantCulture));
            driven.Send("wait-scene LevelIci");
            driven.Send("wait 0.6");
            if (level == 1)
            {
                Steady(driven, "level screen");
            }

            driven.Send("tap Canvas/Kareler/Kare1");
            driven.Send("wait-scene Oyun");
            driven.Send("wait 0.6");
            if (level == 1)
            {
                Steady(driven, "question screen");
            }

            driven.Send("key Escape");
            driven.Send("wait-scene LevelIci");
            driven.Send("wait 0.6");
            driven.Send("key Escape");
            driven.Send("wait-scene Leveller");
            driven.Send("frames 30");
            memory.Add(driven.Send("stats").GetProperty("rssMiB").GetDouble());
        }

        driven.Send("key Escape");
        driven.Send("wait-scene Main");
        driven.Send("frames 60");
        var back = driven.Send("stats");
        if (levels == 1)
        {
            driven.Quit();
            return;
        }

        var afterEndless = EndlessGame(driven);
        driven.Quit();

        Console.WriteLine("Resident memory on the level list after each level (MiB): " + string.Join(" ", memory.Select(m => F($"{m:0}"))));
        Console.WriteLine(F($"  after level 30 / after level 1: {memory[^1] / memory[0]:0.00}; highest {memory.Max():0} MiB; back on the main menu {back.GetProperty("rssMiB").GetDouble():0} MiB"));
        Console.WriteLine(F($"Resident memory on the main menu: at the start {menuAtStart:0} MiB, after the 30 levels {back.GetProperty("rssMiB").GetDouble():0} MiB, after an endless game as well {afterEndless:0} MiB ({afterEndless / menuAtStart:0.00}x the start)"));
    }

    /// <summary>An endless game answered with the first choice until it is over (or given up), then the main menu's resident memory.</summary>
    private static double EndlessGame(DrivenGame driven)
    {
        driven.Send("tap Canvas/Sonsuz");
        driven.Send("wait-scene Sonsuz");
        driven.Send("wait 1");
        for (var answer = 0; answer < 16; answer++)
        {
            driven.Send("key D1");
            driven.Send("wait 1.3");
        }

        driven.Send("key Escape");
        driven.Send("wait 0.5");
        if (driven.Send("scene").GetProperty("scene").GetString() == "Sonsuz")
        {
            // Three lives outlasted sixteen answers: the game is given up instead.
            driven.Send("tap Canvas/AreYuSur/Kart/Govde/Cik");
        }

        driven.Send("wait-scene Main");
        driven.Send("frames 60");
        return driven.Send("stats").GetProperty("rssMiB").GetDouble();
    }

    /// <summary>Frames of one screen at rest after a warm-up: bytes and drawing time per frame.</summary>
    private static void Steady(DrivenGame driven, string screen)
    {
        driven.Send("frames 120");
        driven.Send("stats");
        driven.Send("frames 600");
        var s = driven.Send("stats");
        var frames = s.GetProperty("frames").GetDouble();
        Console.WriteLine(F($"Steady {screen}, 600 frames after 120 of warm-up: {s.GetProperty("drawBytes").GetDouble() / frames:0.0} B drawing and {s.GetProperty("tickBytes").GetDouble() / frames:0.0} B ticking per frame; drawing CPU median {s.GetProperty("drawCpuMsMedian").GetDouble():0.00} ms, p99 {s.GetProperty("drawCpuMsP99").GetDouble():0.00} ms (wall median {s.GetProperty("drawMsMedian").GetDouble():0.00} ms, p99 {s.GetProperty("drawMsP99").GetDouble():0.00} ms); whole frame p99 {s.GetProperty("frameMsP99").GetDouble():0.00} ms{Sent(s)}"));
    }

    /// <summary>The most draw calls and sprites of a frame, from a build whose stats have them.</summary>
    private static string Sent(JsonElement stats) =>
        stats.TryGetProperty("drawCallsMax", out var calls) && stats.TryGetProperty("spritesMax", out var sprites)
            ? F($"; at most {calls.GetDouble()} draw calls and {sprites.GetDouble()} sprites a frame")
            : "";

    /// <summary>Solves every question of every level in the data folder, so that all 30 levels are open.</summary>
    private static void OpenAllLevels(string dataFolder)
    {
        var store = new SaveStore(dataFolder);
        for (var level = 1; level <= 30; level++)
        {
            var file = "Data/" + level.ToString(CultureInfo.InvariantCulture) + ".es3";
            for (var n = 1; n <= 24; n++)
            {
                var id = F($"{level}_{n}");
                store.SaveMap(file, id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
            }
        }
    }

    private static string Answer(string category, int n)
    {
        using var question = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(PuzzleScreen.ContentRoot, "Sorular", category, F($"{category}_{n}.json"))));
        return new string([.. question.RootElement.GetProperty("CevapAnahtari").GetString()!.Where(char.IsAsciiLetter)]);
    }

    private static void Print(string what, List<double> values, string unit)
    {
        var sorted = values.Order().ToList();
        var format = unit == "MiB" ? "0.0" : "0";
        string V(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        Console.WriteLine($"{what}: median {V(Median(values))} {unit} (min {V(sorted[0])}, max {V(sorted[^1])}, quartiles {V(sorted[sorted.Count / 4])} to {V(sorted[sorted.Count * 3 / 4])})");
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    internal static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game under its automation driver, in a data folder of its own, one command at a time.</summary>
    internal sealed class DrivenGame : IDisposable
    {
        private readonly Process _process;
        private readonly string _data = Directory.CreateTempSubdirectory("wordmark-window-run-").FullName;

        public DrivenGame(string executable, Action<string>? prepare)
        {
            // The player has answered the sponsor's consent form, whose page would otherwise cover the menu.
            File.WriteAllText(Path.Combine(_data, LocalConsent.FileName), """{"version":1,"formVersion":1,"personalised":false}""");
            prepare?.Invoke(_data);
            var start = new ProcessStartInfo(executable, ["--automation", "--data-dir", _data, "--window", "540x960", "--lang", "en"])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            _process = Process.Start(start)!;
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
        }

        public JsonElement Send(string command)
        {
            _process.StandardInput.WriteLine(command);
            _process.StandardInput.Flush();
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"the game ended before it answered {command}");
            var reply = JsonDocument.Parse(line).RootElement.Clone();
            if (!reply.GetProperty("ok").GetBoolean())
            {
                throw new InvalidOperationException($"{command}: {line}");
            }

            return reply;
        }

        public void Quit()
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Close();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
