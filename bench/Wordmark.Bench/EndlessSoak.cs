using System.Diagnostics;
using System.Globalization;
using Wordmark.Protocol;

namespace Wordmark.Bench;

/// <summary>
/// A whole pass of the endless pool in one game: 1,020 questions answered right one after another, each
/// loaded on its own with its category's logos. Prints the working set, the managed heap and the atlases
/// held at question 10 and at the last, and whether every question of the catalogue came once.
/// </summary>
internal static class EndlessSoak
{
    private const int Questions = 1020;

    public static void Run()
    {
        using var screen = new EndlessScreen();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        var peak = 0L;
        for (var q = 1; q <= Questions; q++)
        {
            seen.Add(screen.Screen.soru.Name);
            if (q is 10 or 100 or 500 or Questions)
            {
                Report(screen, q, ref peak);
            }

            if (q < Questions)
            {
                screen.AnswerRight();
                screen.UntilNextQuestion();
            }
        }

        var catalogue = SoruId.Levels * SoruId.LevelQuestions + SoruId.Bonuses * SoruId.BonusQuestions;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Questions} questions in {clock.Elapsed.TotalSeconds:0.0} s; {seen.Count} distinct of {catalogue}; errors logged: {screen.Errors}; score {screen.Screen.skor}"));
    }

    private static void Report(EndlessScreen screen, int question, ref long peak)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        peak = Math.Max(peak, process.PeakWorkingSet64);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  question {question,4}: working set {process.WorkingSet64 / 1048576.0:0.0} MB, peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, atlases held {screen.Runtime.Content.ResidentAtlases.Count}"));
    }
}
