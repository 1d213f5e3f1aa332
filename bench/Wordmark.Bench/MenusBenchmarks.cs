using System.Globalization;
using BenchmarkDotNet.Attributes;
using Wordmark.Content;
using Wordmark.Menus;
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

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wordmark-bench-say-").FullName;
        var store = new SaveStore(_folder);
        for (var level = 1; level <= 30; level++)
        {
            var file = "Data/" + N(level) + ".es3";
            var solved = level <= 18 ? 24 : level <= 22 ? 13 : 0;
            for (var q = 1; q <= 24 && level <= 22; q++)
            {
                var id = N(level) + "_" + N(q);
                var done = q <= solved;
                store.SaveMap(file, id, new Dictionary<string, string>
                {
                    ["id"] = id,
                    ["cozuldu"] = done ? "1" : "0",
                    ["infolu"] = done ? "0" : "1",
                    ["hintcvp"] = done ? "" : "P___G__N",
                });
            }

            for (var b = (2 * level) - 1; b <= 2 * level && level <= 22; b++)
            {
                for (var q = 1; q <= 5; q++)
                {
                    var id = "B" + N(b) + "_" + N(q);
                    store.SaveMap(file, id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = (q + b) % 3 == 0 ? "0" : "1" });
                }
            }
        }

        GameData.Store = store;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int Say()
    {
        GameData.Say();
        return GameData.CozulenToplam;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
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
