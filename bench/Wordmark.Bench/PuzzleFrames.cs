using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Wordmark.Bench;

/// <summary>
/// Frames of the question screen while letters move: a few letters placed at once, the frames of their
/// 0.2 s moves, then the same letters deleted and the frames of those moves. Prints the time of a frame
/// (update and end of frame; the host's drawing is not in it) and the bytes it allocates, for the frames
/// in which moves run and for the frames with a tap, after a warm-up.
/// </summary>
internal static class PuzzleFrames
{
    private const int WarmupCycles = 50;
    private const int Cycles = 400;
    private const int LettersPerCycle = 3;

    public static void Run()
    {
        var id = PuzzleScreen.LongestKey();
        using var screen = new PuzzleScreen(id);
        var board = screen.Board;
        var moving = new FrameSamples();
        var tapping = new FrameSamples();

        for (var cycle = 0; cycle < WarmupCycles + Cycles; cycle++)
        {
            var measure = cycle >= WarmupCycles;
            for (var i = 0; i < LettersPerCycle; i++)
            {
                var tile = board.harfler.First(t => t.GameObject.Scale == Vector3.One && !t.GameObject.Name.EndsWith('U'));
                Measure(screen, measure ? tapping : null, () => board.HarfeTikla(tile));
            }

            MoveFrames(screen, measure ? moving : null);
            for (var i = 0; i < LettersPerCycle; i++)
            {
                Measure(screen, measure ? tapping : null, board.HarfSil);
                MoveFrames(screen, measure ? moving : null);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Question screen, key of {id} ({board.cevapAnahtari.Length} letters), {Cycles} cycles after {WarmupCycles} of warm-up"));
        moving.Print("frames while letters move");
        tapping.Print("frames with a tap or a delete");
        var idle = new FrameSamples();
        for (var i = 0; i < 600; i++)
        {
            Measure(screen, i >= 60 ? idle : null, null);
        }

        // What every frame of the game costs with nothing moving, for comparison.
        idle.Print("frames at rest");
    }

    private static void MoveFrames(PuzzleScreen screen, FrameSamples? into)
    {
        while (screen.Runtime.Routines.Count > 0)
        {
            Measure(screen, into, null);
        }
    }

    private static void Measure(PuzzleScreen screen, FrameSamples? into, Action? input)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        input?.Invoke();
        screen.Frame();
        var ticks = Stopwatch.GetTimestamp() - start;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        into?.Add(Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds, allocated);
    }
}
