using System.Diagnostics;
using System.Globalization;

namespace Wordmark.Bench;

/// <summary>
/// Frames of the endless screen after a right answer: while the four fades run (the three other choices
/// to half, the plain logo in; a third of a second, with the score animation starting), then while the
/// score animation flies on alone, then the rest of the pause; each question waits a second for its
/// answer, as a player would take at least. Prints the time of a frame (update and
/// end of frame; the host's drawing is not in it) and the bytes it allocates, after a warm-up; the frame
/// of the answer and the frame that sets up the next question are counted apart.
/// </summary>
internal static class EndlessFrames
{
    private const int Warmup = 20;
    private const int Answers = 200;

    public static void Run()
    {
        using var screen = new EndlessScreen();
        var fades = new FrameSamples();
        var score = new FrameSamples();
        var rest = new FrameSamples();
        var answer = new FrameSamples();
        var setUp = new FrameSamples();
        var waiting = new FrameSamples();

        for (var n = 0; n < Warmup + Answers; n++)
        {
            var measure = n >= Warmup;
            // A second of thought before each answer, with the countdown running and the next logos coming in.
            for (var i = 0; i < 60; i++)
            {
                Add(measure ? waiting : null, Measure(screen, null));
            }

            var asked = screen.Screen.soru;
            Add(measure ? answer : null, Measure(screen, screen.AnswerRight));
            var since = 0f;
            for (var i = 0; i < 600 && screen.Screen.soru == asked; i++)
            {
                since += EndlessScreen.Step;
                var playing = screen.Screen.skorAnim.Playing is not null;
                var frame = Measure(screen, null);

                // The frame in which the pause ends sets up the next question.
                var into = screen.Screen.soru != asked ? setUp : since <= 0.35f ? fades : playing ? score : rest;
                Add(measure ? into : null, frame);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Endless screen, {Answers} right answers after {Warmup} of warm-up; errors logged: {screen.Errors}"));
        fades.Print("frames of the four fades (with the score animation under way)");
        score.Print("frames of the score animation alone");
        rest.Print("frames of the rest of the pause");
        waiting.Print("frames of a question waiting for its answer (countdown running)");
        answer.Print("frames with an answer");
        setUp.Print("frames that set up the next question");
    }

    private static void Add(FrameSamples? into, (double Micros, long Bytes) frame) => into?.Add(frame.Micros, frame.Bytes);

    private static (double Micros, long Bytes) Measure(EndlessScreen screen, Action? input)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        input?.Invoke();
        screen.Frame();
        var ticks = Stopwatch.GetTimestamp() - start;
        return (Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
