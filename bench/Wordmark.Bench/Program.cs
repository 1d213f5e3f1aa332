using BenchmarkDotNet.Running;

namespace Wordmark.Bench;

/// <summary>
/// Runs the benchmarks chosen on the command line, e.g. --filter *Store*; "puzzle-frames" runs the
/// frame-time run of the question screen instead, "window-run GAME BARE [PAIRS]" the measurements
/// in a real window (see <see cref="WindowRun"/>), "daily-check" the daily check against a local server,
/// "endless-frames" the frame-time run of the endless screen and "endless-soak" a whole pass of the
/// endless pool in one game.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["puzzle-frames"])
        {
            PuzzleFrames.Run();
            return;
        }

        if (args is ["window-run", .. var rest])
        {
            WindowRun.Run(rest);
            return;
        }

        if (args is ["endless-frames"])
        {
            EndlessFrames.Run();
            return;
        }

        if (args is ["endless-soak"])
        {
            EndlessSoak.Run();
            return;
        }

        if (args is ["daily-check"])
        {
            DailyCheckRun.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
