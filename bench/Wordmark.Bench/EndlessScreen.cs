using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// The endless screen on the real content pack in a headless game, with a temporary data folder and no
/// log sinks but one that counts errors; the pool starts empty, so the first question fills a new pass.
/// The pixels of the logos are inflated as in the window, but not uploaded anywhere.
/// </summary>
internal sealed class EndlessScreen : IDisposable, ILogSink
{
    public const float Step = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("wordmark-bench-endless-").FullName;
    private readonly GameSession _session;

    public EndlessScreen()
    {
        _session = WordmarkGame.Create(new GameOptions
        {
            DataFolder = _data,
            ContentRoot = PuzzleScreen.ContentRoot,
            Language = "en",
            WriteLogFile = false,
        });
        Log.AddSink(this);

        // Headless frames run far faster than real ones: each waits for the logos being inflated, as
        // the seconds a real question lasts would.
        Runtime.Content.WaitForDecodes = true;
        Runtime.RegisterScene("BenchSetup", static r =>
        {
            var kept = r.CreateObject("Kept");
            r.Keep(kept);
            kept.Add(new SoruHandler());
        });
        Runtime.Start("BenchSetup");
        Runtime.Frame(Step);
        GameData.SetHint(100_000);
        Navigation.OpenEndless(Runtime);
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }

        Screen = Runtime.FindObjectOfType<SonsuzMod>() ?? throw new InvalidOperationException("The endless screen did not open");
    }

    public Runtime Runtime => _session.Runtime;

    public SonsuzMod Screen { get; }

    /// <summary>Error lines logged so far; a failed routine, frame step or load would show here.</summary>
    public int Errors { get; private set; }

    public void Frame() => Runtime.Frame(Step);

    /// <summary>Picks the right choice of the question in front.</summary>
    public void AnswerRight()
    {
        var i = Screen.alan.IndexOf(Screen.cevapAnahtari);
        Screen.Tikla(Screen.alan.cevaplar[i]);
    }

    /// <summary>Runs frames until the next question has been set up after an answer.</summary>
    public void UntilNextQuestion(Action? eachFrame = null)
    {
        var asked = Screen.soru;
        for (var i = 0; i < 600 && Screen.soru == asked; i++)
        {
            eachFrame?.Invoke();
            Frame();
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Errors++;
            Console.Error.WriteLine(line);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        _session.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
