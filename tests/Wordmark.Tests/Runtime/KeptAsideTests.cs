/*
 * Damages files in a temporary data folder, has their owners read them again and checks what
 * became of the damaged bytes. The theory goes through Open, which picks the reader for a file
 * name, and compares the copies after three rounds. The other two tests run the whole game, using
 * NewProcess as a restart, and read the notice at Canvas/KayitBozuk on the main menu. The damage
 * is always written before the reader is created or restarted, because the copy is made when the
 * file is read.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>Damaged files go aside under numbered names, in every store, and a damaged save is told to the player.</summary>
public sealed class KeptAsideTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        // Pooled connections can keep accounts.db open after its store is disposed, so they are
        // dropped before the folder is removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    public static TheoryData<string> Stores() => ["prefs.json", "data.es3", "consent.json", "server-accounts.json", "accounts.db"];

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_file_damaged_again_is_kept_under_the_next_number_and_no_earlier_copy_is_written_over(string file)
    {
        var copies = new List<byte[]>();
        for (var time = 1; time <= 3; time++)
        {
            // The round number makes each content different, so a copy that was overwritten or
            // stored under the wrong name shows up below.
            var damaged = Encoding.UTF8.GetBytes($"damaged for the {time}. time, not a file of the game");
            File.WriteAllBytes(_folder.File(file), damaged);
            Open(file);
            copies.Add(damaged);
        }

        // The first copy carries no number; counting starts with 2.
        Assert.Equal(copies[0], File.ReadAllBytes(_folder.File(file + ".corrupt")));
        Assert.Equal(copies[1], File.ReadAllBytes(_folder.File(file + ".corrupt2")));
        Assert.Equal(copies[2], File.ReadAllBytes(_folder.File(file + ".corrupt3")));
    }

    [Fact]
    public void A_damaged_totals_file_is_told_on_the_main_menu_with_the_name_of_its_copy()
    {
        using var game = new GameHarness(dataFolder: _folder.Path).Start();
        Assert.False(game.IsShown("Canvas/KayitBozuk"));
        // Moves the balance away from its first-run value, so that finding FirstRunHints after the
        // damage proves a fresh start.
        GameData.SetHint(75);

        // The save lands with the frame that made it; the damage comes after, from outside the game.
        game.Frames();
        // JSON that breaks off in the middle, as a file cut short would.
        File.WriteAllText(_folder.File(GameData.TotalsFile), "{\"version\":1,\"entries\":{\"hint\":{\"int\"");
        game.NewProcess();

        Assert.True(game.IsShown("Canvas/KayitBozuk"));
        Assert.Equal(
            "Your totals file was damaged and is kept aside as data.es3.corrupt: the hints and records started again.",
            game.Text("Canvas/KayitBozuk/Text"));
        Assert.Equal(GameData.FirstRunHints, GameData.Hint);

        // Told once: the next visit of the menu in this run does not bring it back once put away.
        game.Tap("Canvas/KayitBozuk");
        game.Frames();
        Assert.False(game.IsShown("Canvas/KayitBozuk"));
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Press(Key.Escape);
        game.WaitForScene("Main");
        Assert.False(game.IsShown("Canvas/KayitBozuk"));

        // Damaged again in a later run: the copy gets the next number, the first stays.
        File.WriteAllText(_folder.File(GameData.TotalsFile), "not even JSON");
        game.NewProcess();
        Assert.Contains("data.es3.corrupt2", game.Text("Canvas/KayitBozuk/Text"), StringComparison.Ordinal);
        // The first copy must still hold the broken-off JSON and not the later text.
        Assert.StartsWith("{\"version\":1", File.ReadAllText(_folder.File(GameData.TotalsFile + ".corrupt")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_level_file_is_told_in_french_with_its_copy()
    {
        using var game = new GameHarness("fr", dataFolder: _folder.Path).Start();
        // The folder may not exist before a level is saved; creating it again does no harm.
        Directory.CreateDirectory(_folder.File("Data"));
        File.WriteAllText(_folder.File("Data/3.es3"), "{\"version\":1,\"entries\":[");
        // No level is opened after the restart, so the notice must come from a check made on the
        // way to the menu.
        game.NewProcess();

        Assert.Equal(
            "Une sauvegarde endommagée est mise de côté sous Data/3.es3.corrupt : sa progression repart de zéro.",
            game.Text("Canvas/KayitBozuk/Text"));
    }

    /// <summary>
    /// Goes just far enough with each owner to make it read the file, since reading is what sets a
    /// damaged one aside.
    /// </summary>
    private void Open(string file)
    {
        switch (file)
        {
            case "prefs.json":
                _ = new Preferences(_folder.Path);
                break;
            case "data.es3":
                new SaveStore(_folder.Path).Open(file);
                break;
            case "consent.json":
                var queue = new MainThreadQueue();
                var consent = new LocalConsent(_folder.Path, queue) { Delay = 0 };
                var done = false;
                consent.Update(false, _ => done = true);
                // The answer arrives through the queue, which nothing else pumps here, so the loop
                // pumps it until the callback has run.
                while (!done)
                {
                    queue.Pump();
                }

                break;
            case "server-accounts.json":
                new ServerAccountFile(_folder.Path).Load();
                break;
            default:
                // Constructing the store already opens the database, so the body has nothing to
                // do.
                using (new AccountStore(_folder.Path))
                {
                }

                SqliteConnection.ClearAllPools();
                // The pool is emptied first because a pooled connection may still hold the file;
                // the next round then writes its damaged bytes to a free path.
                File.Delete(_folder.File(file));
                break;
        }
    }
}
