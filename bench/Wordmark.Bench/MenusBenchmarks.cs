using System.Globalization;
using BenchmarkDotNet.Attributes;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// The recount that every visit to the main menu runs: 30 level files of a player two thirds of the way
/// through (most levels complete, some half done with hint records, bonus records in every played level).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SayBenchmarks
{
    private string _folder = "";
    private GameSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wordmark-bench-say-").FullName;
        _session = WordmarkGame.Create(new GameOptions { DataFolder = _folder, ContentRoot = PuzzleScreen.ContentRoot, Language = "en", WriteLogFile = false });
        BenchPlayer.Write(GameData.Store, playedLevels: 22, solved: level => level <= 18 ? 24 : 13, bonusSolved: (b, q) => (q + b) % 3 != 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int Say()
    {
        GameData.Say();
        return GameData.CozulenToplam;
    }
}

/// <summary>
/// Opening the level screen of level 1 on the real content pack: the scene built, then its first frame
/// (the level's records, its category of 24 questions from disk, the squares' logos and the bonus
/// tiles). With the atlas cached, as coming back from a question, and with it read from disk again; the
/// headless texture reads only the PNG header, so the desktop's GPU upload is not in these figures.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LevelScreenBenchmarks
{
    private string _data = "";
    private GameSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("wordmark-bench-level-").FullName;
        _session = WordmarkGame.Create(new GameOptions { DataFolder = _data, ContentRoot = PuzzleScreen.ContentRoot, Language = "en", WriteLogFile = false });
        _session.Runtime.Start(WordmarkGame.FirstScene);
        _session.Runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public int OpenWithAtlasCached() => Open();

    [Benchmark]
    public int OpenWithAtlasFromDisk()
    {
        _session.Runtime.Content.ReleaseUnused([]);
        return Open();
    }

    /// <summary>Loading level 1's category alone: 24 question files parsed and sorted, and its atlas.</summary>
    [Benchmark]
    public int SelectKategoriFromDisk()
    {
        _session.Runtime.Content.ReleaseUnused([]);
        SoruHandler.Instance!.SelectKategori(1, "");
        return SoruHandler.Instance.SoruListesi.Count;
    }

    private int Open()
    {
        var runtime = _session.Runtime;
        Navigation.OpenLevel(runtime, 1);
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        return SoruHandler.Instance!.SoruListesi.Count;
    }
}

/// <summary>
/// A visit of the main menu by a player who solved all 720 logos and every bonus question: the scene
/// built with its panels, then its first frame, which refreshes the gift panel and recounts all 30 level
/// files through the statistics panel; and the refresh alone, as after an erase.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class MainMenuVisitBenchmarks
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup() =>
        _game = new BenchGame("visit", store => BenchPlayer.Write(store, playedLevels: 30, solved: _ => 24, bonusSolved: (_, _) => true));

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public int Visit()
    {
        var runtime = _game.Session.Runtime;
        runtime.LoadScene(WordmarkGame.FirstScene);
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        return GameData.CozulenToplam;
    }

    [Benchmark]
    public int Refresh()
    {
        Wordmark.Menus.MainMenu.Instance!.Initialize();
        return GameData.CozulenToplam;
    }
}

/// <summary>A game on the real content pack in a temporary data folder, started on the main menu.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _data;

    public BenchGame(string name, Action<SaveStore>? saves = null)
    {
        _data = Directory.CreateTempSubdirectory("wordmark-bench-" + name + "-").FullName;
        saves?.Invoke(new SaveStore(_data));
        Session = WordmarkGame.Create(new GameOptions { DataFolder = _data, ContentRoot = PuzzleScreen.ContentRoot, Language = "en", WriteLogFile = false });
        Session.Runtime.Start(WordmarkGame.FirstScene);
        Session.Runtime.Frame(1f / 60f);
    }

    public GameSession Session { get; }

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}

/// <summary>Writes a player's level files as the game saves them.</summary>
internal static class BenchPlayer
{
    /// <summary>
    /// In each of the first <paramref name="playedLevels"/> levels the first solved(level) questions are
    /// solved and the others carry a paid info and a hint; every bonus question has a record, solved or not.
    /// </summary>
    public static void Write(SaveStore store, int playedLevels, Func<int, int> solved, Func<int, int, bool> bonusSolved)
    {
        for (var level = 1; level <= playedLevels; level++)
        {
            var file = "Data/" + N(level) + ".es3";
            for (var q = 1; q <= 24; q++)
            {
                var id = N(level) + "_" + N(q);
                var done = q <= solved(level);
                store.SaveMap(file, id, new Dictionary<string, string>
                {
                    ["id"] = id,
                    ["cozuldu"] = done ? "1" : "0",
                    ["infolu"] = done ? "0" : "1",
                    ["hintcvp"] = done ? "" : "P___G__N",
                });
            }

            for (var b = (2 * level) - 1; b <= 2 * level; b++)
            {
                for (var q = 1; q <= 5; q++)
                {
                    var id = "B" + N(b) + "_" + N(q);
                    store.SaveMap(file, id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = bonusSolved(b, q) ? "1" : "0" });
                }
            }
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
