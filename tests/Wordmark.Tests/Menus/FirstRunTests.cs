/*
 * Starts the game with the preferences and the totals file each missing, damaged, locked or good,
 * sixteen pairs in all, and checks what the player sees and what is left on disk. Prepare writes
 * the files, Hold keeps the locked ones open while the game runs, and the files are read again
 * after the locks are released. The order matters: an exclusive lock would also stop the test from
 * writing a file or taking its bytes.
 */
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

/// <summary>The start-up with every state of the preferences and the totals file: a player's totals are never reset while they are there.</summary>
public sealed class FirstRunTests
{
    private const string Notice = "Canvas/KayitYok";
    /// <summary>
    /// Values that all differ from those of a first run, in the order of the tuple read from
    /// GameData, so a mix-up of two totals shows.
    /// </summary>
    private static readonly (int Hint, int Score, int MaxScore, int MaxSoru) Saved = (5, 77, 1234, 56);
    private static readonly (int, int, int, int) FirstRun = (GameData.FirstRunHints, 0, 0, 0);

    public static TheoryData<string, string> Combinations()
    {
        var data = new TheoryData<string, string>();
        foreach (var prefs in new[] { "missing", "damaged", "locked", "good" })
        {
            foreach (var totals in new[] { "missing", "damaged", "locked", "good" })
            {
                data.Add(prefs, totals);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void The_totals_start_again_only_when_the_totals_file_is_missing_or_damaged(string prefs, string totals)
    {
        using var game = new GameHarness();
        Directory.CreateDirectory(game.DataFolder);
        var prefsPath = Path.Combine(game.DataFolder, Preferences.FileName);
        var totalsPath = Path.Combine(game.DataFolder, GameData.TotalsFile);
        Prepare(prefsPath, prefs, () => new Preferences(game.DataFolder).SetInt("version", 1));
        Prepare(totalsPath, totals, () =>
        {
            var store = new SaveStore(game.DataFolder);
            store.SaveInt(GameData.TotalsFile, "hint", Saved.Hint);
            store.SaveInt(GameData.TotalsFile, "score", Saved.Score);
            store.SaveInt(GameData.TotalsFile, "maxscore", Saved.MaxScore);
            store.SaveInt(GameData.TotalsFile, "maxsoru", Saved.MaxSoru);
        });
        var prefsBefore = File.Exists(prefsPath) ? File.ReadAllBytes(prefsPath) : null;
        var totalsBefore = File.Exists(totalsPath) ? File.ReadAllBytes(totalsPath) : null;

        // Hold gives null for a file that is not locked, and using accepts null.
        using (Hold(prefsPath, prefs))
        using (Hold(totalsPath, totals))
        {
            game.Start();
            game.Seconds(0.3f);

            // With a locked file the game runs on first-run totals, since it cannot read the saved
            // ones; the file itself must stay as it was.
            Assert.Equal(totals is "good" ? Saved : FirstRun, (GameData.Hint, GameData.Score, GameData.MAXScore, GameData.MAXSoru));
            Assert.Equal(prefs is "locked" || totals is "locked", game.IsShown(Notice));
            Assert.Equal(MenuKit.Number(GameData.Hint), game.Text("Canvas/Ipucu/Text"));
        }

        // What the files hold once the game has let go of them.
        if (prefs is "locked")
        {
            Assert.Equal(prefsBefore, File.ReadAllBytes(prefsPath));
        }
        else
        {
            // Missing or damaged preferences have been written anew by the start, with their
            // version.
            Assert.Equal(1, new Preferences(game.DataFolder).GetInt("version"));
        }

        // A good file must not change by a single byte either: the start alone does not rewrite
        // it.
        if (totals is "locked" or "good")
        {
            Assert.Equal(totalsBefore, File.ReadAllBytes(totalsPath));
        }
        else
        {
            var written = new SaveStore(game.DataFolder).Open(GameData.TotalsFile);
            Assert.Equal(FirstRun, (written.LoadInt("hint"), written.LoadInt("score"), written.LoadInt("maxscore"), written.LoadInt("maxsoru")));
        }

        foreach (var (path, state) in new[] { (prefsPath, prefs), (totalsPath, totals) })
        {
            // A damaged file is kept under a second name before a new one takes its place; in the
            // other states no such copy may appear.
            Assert.Equal(state is "damaged", File.Exists(path + ".corrupt"));
        }

        // The totals were kept although the preferences had no version: said once.
        var kept = game.Errors.Count(e => e.StartsWith("The preferences have no version", StringComparison.Ordinal));
        // Damaged preferences beside good totals give 1. With both files missing it is 0, because
        // that is a plain first run and there was nothing to keep.
        Assert.Equal(prefs is not "good" && totals is not "missing" ? 1 : 0, kept);
    }

    /// <summary>
    /// "locked" is written just like "good"; Hold makes the difference later. For "damaged" the
    /// good file is overwritten with JSON that breaks off in the middle of a key and holds control
    /// characters.
    /// </summary>
    private static void Prepare(string path, string state, Action writeGood)
    {
        if (state is "missing")
        {
            return;
        }

        writeGood();
        if (state is "damaged")
        {
            File.WriteAllBytes(path, "{\"version\":1,\"ent\0\u0001"u8.ToArray());
        }
    }

    // Another program's exclusive lock on the file, for the states that need one.
    private static FileStream? Hold(string path, string state) =>
        state is "locked" ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;
}
