using System.Globalization;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;

namespace Wordmark.Bench;

/// <summary>
/// The question screen on the real content pack, opened as the level screen opens it, in a headless game
/// with a temporary data folder and no log sinks; the rest of the level is solved.
/// </summary>
internal sealed class PuzzleScreen : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("wordmark-bench-puzzle-").FullName;
    private readonly GameSession _session;

    public PuzzleScreen(string questionId)
    {
        var (level, index) = Parse(questionId);
        _session = WordmarkGame.Create(new GameOptions
        {
            DataFolder = _data,
            ContentRoot = ContentRoot,
            Language = "en",
            WriteLogFile = false,
        });
        Runtime.RegisterScene("BenchSetup", static r =>
        {
            var kept = r.CreateObject("Kept");
            r.Keep(kept);
            kept.Add(new SoruHandler());
        });
        Runtime.Start("BenchSetup");
        Runtime.Frame(Step);

        // The other 23 questions of the level are solved, so the board reads a full level file.
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        GameData.SetLevel(levelText);
        for (var n = 1; n <= 24; n++)
        {
            if (n != index)
            {
                GameData.SaveCozuldu(levelText + "_" + n.ToString(CultureInfo.InvariantCulture));
            }
        }

        GameData.Say();
        GameData.SetHint(1000);
        Navigation.OpenQuestion(Runtime, level, index);
        for (var i = 0; i < 30; i++)
        {
            Runtime.Frame(Step);
        }

        Board = Engine.Instance ?? throw new InvalidOperationException("The question screen did not open");
    }

    public Runtime Runtime => _session.Runtime;

    public Engine Board { get; }

    /// <summary>The pack that building the desktop project makes at the repository's root.</summary>
    public static string ContentRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Wordmark.sln")))
            {
                dir = dir.Parent;
            }

            var content = Path.Combine(dir?.FullName ?? ".", "content");
            return Directory.Exists(Path.Combine(content, "Sorular"))
                ? content
                : throw new InvalidOperationException($"No content pack at {content}: build src/Wordmark.Desktop first");
        }
    }

    /// <summary>The level question with the longest answer key of the pack.</summary>
    public static string LongestKey()
    {
        var best = ("", -1);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "Sorular"), "*.json", SearchOption.AllDirectories))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            if (id.StartsWith('B') || Soru.Parse(id, File.ReadAllText(file)) is not { } soru)
            {
                continue;
            }

            if (soru.CevapAnahtari.Length > best.Item2)
            {
                best = (id, soru.CevapAnahtari.Length);
            }
        }

        return best.Item1;
    }

    public void Frame() => Runtime.Frame(Step);

    public void Dispose()
    {
        _session.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private static (int Level, int Index) Parse(string id)
    {
        var cut = id.IndexOf('_', StringComparison.Ordinal);
        return (int.Parse(id[..cut], CultureInfo.InvariantCulture), int.Parse(id[(cut + 1)..], CultureInfo.InvariantCulture));
    }
}
