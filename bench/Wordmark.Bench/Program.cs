using BenchmarkDotNet.Running;

namespace Wordmark.Bench;

/// <summary>
/// Runs the benchmarks chosen on the command line, e.g. --filter *Store*; "puzzle-frames" runs the
/// frame-time run of the question screen instead, "window-run GAME BARE [PAIRS]" the measurements
/// in a real window (see <see cref="WindowRun"/>), and "daily-check" the daily check against a local server.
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

        if (args is ["daily-check"])
        {
            DailyCheckRun.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
