using System.Globalization;
using Wordmark.Settings;
using static Wordmark.Bench.WindowRun;

namespace Wordmark.Bench;

/// <summary>
/// What a screen at rest costs the machine: the whole process's CPU (every thread, the GL driver's too)
/// per tick on the main menu left alone, the statistics panel and the leaderboard, beside the bare window
/// over the same number of frames, in pairs that alternate which of the two runs first.
/// </summary>
internal static class StillScreens
{
    private const int Frames = 600;

    public static void Run(string game, string bare, int pairs)
    {
        var bareCpu = new List<double>();
        var screens = new Dictionary<string, List<double>> { ["main menu"] = [], ["statistics panel"] = [], ["leaderboard"] = [] };
        for (var i = 0; i < Math.Max(1, pairs); i++)
        {
            for (var k = 0; k < 2; k++)
            {
                if ((i + k) % 2 == 0)
                {
                    StartBare(bare, 2 * Frames, line =>
                    {
                        if (line.StartsWith("cpu ", StringComparison.Ordinal))
                        {
                            bareCpu.Add(double.Parse(line[4..], CultureInfo.InvariantCulture));
                        }
                    });
                }
                else
                {
                    foreach (var (screen, cpu) in Game(game))
                    {
                        screens[screen].Add(cpu);
                    }
                }
            }
        }

        var yardstick = Median(bareCpu);
        Console.WriteLine(F($"Whole-process CPU per tick at rest, {Frames} ticks each, median of {bareCpu.Count} at 540 x 960:"));
        Console.WriteLine(F($"  bare window: {yardstick:0.00} ms"));
        foreach (var (screen, cpu) in screens)
        {
            Console.WriteLine(F($"  {screen}: {Median(cpu):0.00} ms, {Median(cpu) / yardstick:0.00}x the bare window"));
        }
    }

    private static IEnumerable<(string Screen, double Cpu)> Game(string game)
    {
        using var driven = new DrivenGame(game, null);
        driven.Send("wait-scene Main");

        // The menu's decorations rest once nobody has touched it for half a minute.
        driven.Send("wait 31");
        var results = new List<(string, double)> { ("main menu", Measure(driven)) };

        driven.Send("tap Canvas/AltMenu/Istatistik");
        driven.Send("wait 1");
        results.Add(("statistics panel", Measure(driven)));
        driven.Send("key Escape");
        driven.Send("wait 1");

        // A player of this computer signs in, and the board opens on their line.
        driven.Send("tap Canvas/AltMenu/Ayarlar");
        driven.Send("wait 0.6");
        driven.Send($"tap Canvas/{AyarlarScene.PanelName}/Kart/Govde/{AyarlarScene.RowsName}/OturumAc");
        driven.Send("wait 1");
        driven.Send("type Ada");
        driven.Send("key Enter");
        driven.Send("wait 0.8");
        driven.Send("key Escape");
        driven.Send("wait 0.6");
        driven.Send("tap Canvas/Lider");
        driven.Send("wait 1.5");
        if (!driven.Send("dump HizmetLider/Kart").GetProperty("object").GetProperty("active").GetBoolean())
        {
            throw new InvalidOperationException("the leaderboard did not open");
        }

        results.Add(("leaderboard", Measure(driven)));
        driven.Quit();
        return results;
    }

    private static double Measure(DrivenGame driven)
    {
        driven.Send("stats");
        driven.Send(F($"frames {Frames}"));
        return driven.Send("stats").GetProperty("processCpuMsPerTick").GetDouble();
    }
}
