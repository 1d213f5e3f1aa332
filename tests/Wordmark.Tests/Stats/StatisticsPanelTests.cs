/*
 * Checks the statistics panel against save files with known contents. Player writes the level
 * progress, the totals and the preferences into the harness's data folder and then starts the
 * game, so that they are loaded as a returning player's would be. Tests read the cells and records
 * back by path, and Erase leads from the list to the question that guards the deletion. The erase
 * may touch the level progress but not the totals or the preferences, which is why those two files
 * are compared before and after.
 */
using System.Globalization;
using Wordmark.Platform;
using Wordmark.Stats;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Menus;

namespace Wordmark.Tests.Stats;

/// <summary>The statistics panel, filled from save files written as the game writes them.</summary>
public sealed class StatisticsPanelTests
{
    private const string Panel = "Canvas/IstatistikPaneli";
    /// <summary>
    /// The card has two pages: the first holds the scrolled list, the second the question asked
    /// before erasing.
    /// </summary>
    private const string List = Panel + "/Kart/Govde/Sayfa1/Liste/Icerik";
    private const string Ask = Panel + "/Kart/Govde/Sayfa2";

    /// <summary>Scrolls the list to its end, where the records and the erase button are, and presses erase.</summary>
    private static void Erase(GameHarness game)
    {
        // Zero is the bottom of the scroll range. The frame after it lets the list move, so that
        // the tap meets the button at its new place.
        game.Component<ScrollView>(Panel + "/Kart/Govde/Sayfa1/Liste").VerticalNormalizedPosition = 0f;
        game.Frames();
        game.Tap(List + "/Sil");
    }

    /// <summary>
    /// Cells are numbered from 1 like the levels, while the index the panel logs starts at 0.
    /// </summary>
    private static string Cell(int level) => List + "/Hucre" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sprites of a bonus row's markers; each is in the colour of its shape, a solved dot green, an open ring dark.</summary>
    private static string[] Markers(GameHarness game, int level, int row) =>
        Enumerable.Range(1, 5).Select(j =>
        {
            var marker = game.Component<Image>(Cell(level) + "/Bonus" + row.ToString(CultureInfo.InvariantCulture) + "/Isaret" + j.ToString(CultureInfo.InvariantCulture));
            // The colour is checked while the name is read, so a marker whose shape and tint
            // disagree fails here, whichever test asked.
            Assert.Equal(marker.Sprite!.Name == "dot_full" ? IstatistikPaneli.SolvedMarker : IstatistikPaneli.OpenMarker, marker.Tint);
            return marker.Sprite.Name;
        }).ToArray();

    /// <summary>
    /// Sets up the player the tests share. All files are written before Start, since the game has
    /// to find them when it loads; the caller disposes the harness.
    /// </summary>
    private static GameHarness Player(string language = "en")
    {
        var game = new GameHarness(language);
        new Progress(game.DataFolder)
            .Level(1, 24)
            .Level(2, 3, 7, 24)
            .Bonus(1, "1", 1, 5)
            .Bonus(4, "1", 2)
            .Bonus(4, "0", 3);
        var totals = new SaveStore(game.DataFolder);
        totals.SaveInt("data.es3", "hint", 12);
        totals.SaveInt("data.es3", "score", 4810);
        totals.SaveInt("data.es3", "maxscore", 1250);
        totals.SaveInt("data.es3", "maxsoru", 17);
        var p = new Preferences(game.DataFolder);
        p.SetInt("version", 1);
        // This value matters to the tests only as text that must come through an erase unchanged.
        p.SetString("random", "3_4,B2_1,7_1");
        game.Start();
        return game;
    }

    [Fact]
    public void The_cells_and_records_come_from_the_save_files()
    {
        using var game = Player();
        game.Tap("Canvas/AltMenu/Istatistik");
        game.Seconds(0.4f);

        Assert.Equal(("Level 1", "Solved", "24/24"), (game.Text(Cell(1) + "/Baslik"), game.Text(Cell(1) + "/OranBaslik"), game.Text(Cell(1) + "/Oran")));
        Assert.Equal("3/24", game.Text(Cell(2) + "/Oran"));
        Assert.Equal("0/24", game.Text(Cell(30) + "/Oran"));
        Assert.Equal("Level 30", game.Text(Cell(30) + "/Baslik"));
        Assert.Equal(("Bonus level 1", "Bonus level 2"), (game.Text(Cell(1) + "/Bonus1/Baslik"), game.Text(Cell(1) + "/Bonus2/Baslik")));
        Assert.Equal(["dot_full", "dot_empty", "dot_empty", "dot_empty", "dot_full"], Markers(game, 1, 1));
        Assert.Equal(["dot_empty", "dot_empty", "dot_empty", "dot_empty", "dot_empty"], Markers(game, 1, 2));
        // Bonus levels are numbered on through the levels, two to each, so the second row of cell
        // 2 is (2 - 1) * 2 + 2 = 4. Of the two entries saved for it, the "1" fills marker 2 and
        // the "0" leaves marker 3 open.
        Assert.Equal(["dot_empty", "dot_full", "dot_empty", "dot_empty", "dot_empty"], Markers(game, 2, 2));
        // With 24 of 24 solved the filled part is as wide as the bar, compared to one decimal
        // place. With none solved it is hidden, as the next check shows.
        Assert.Equal(game.Object(Cell(1) + "/Cubuk").Rect.Size.X, game.Object(Cell(1) + "/Cubuk/Dolu").Rect.Size.X, 1);
        Assert.False(game.IsShown(Cell(30) + "/Cubuk/Dolu"));
        Assert.Equal(("17", "1250", "4810"), (game.Text(List + "/Rekor1/Deger"), game.Text(List + "/Rekor2/Deger"), game.Text(List + "/Rekor3/Deger")));
        // Thirty lines, ending at index 29, mean that each cell was filled once; filling them
        // again on opening would double the count.
        Assert.Equal(30, game.LogLines.Count(l => l.StartsWith("Istatistik Index: ", StringComparison.Ordinal)));
        Assert.Contains("Istatistik Index: 29", game.LogLines);
        Assert.Single(game.Analytics.Events, e => e.Name == "istatistiklere_girildi");
        Assert.Equal(["giris"], game.Sounds);
    }

    /// <summary>
    /// The panel is not opened here, so its titles must already be filled in, in the right
    /// language, when the game has started.
    /// </summary>
    [Fact]
    public void The_cell_titles_follow_the_interface_language()
    {
        using var game = Player("de");
        Assert.Equal(("Level 7", "Gelöst", "Bonuslevel 2"), (game.Text(Cell(7) + "/Baslik"), game.Text(Cell(7) + "/OranBaslik"), game.Text(Cell(7) + "/Bonus2/Baslik")));
    }

    [Fact]
    public void Erasing_asks_first_and_then_clears_only_the_level_progress()
    {
        using var game = Player();
        game.Tap("Canvas/AltMenu/Istatistik");
        game.Seconds(0.4f);
        // Both copies are taken after the start and the opening, so that whatever those write is
        // already in them and a difference can come only from the erase.
        var prefsBefore = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        var totalsBefore = File.ReadAllBytes(Path.Combine(game.DataFolder, "data.es3"));

        Erase(game);
        Assert.True(game.IsShown(Ask));
        game.Tap(Ask + "/Hayir");
        Assert.False(game.IsShown(Ask));
        Assert.Equal("24/24", game.Text(Cell(1) + "/Oran"));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "ilerleme_silindi");

        Erase(game);
        game.Tap(Ask + "/Evet");

        Assert.False(game.IsShown(Ask));
        Assert.True(game.IsShown(Panel + "/Kart/Govde/Sayfa1"));
        // The cells must show the erased state at once, without the panel being closed and opened.
        Assert.All(Enumerable.Range(1, 30), level => Assert.Equal("0/24", game.Text(Cell(level) + "/Oran")));
        Assert.All(Enumerable.Range(1, 30), level => Assert.All(Markers(game, level, 1).Concat(Markers(game, level, 2)), m => Assert.Equal("dot_empty", m)));
        Assert.False(Directory.Exists(Path.Combine(game.DataFolder, "Data")));
        Assert.Equal(totalsBefore, File.ReadAllBytes(Path.Combine(game.DataFolder, "data.es3")));
        Assert.Equal(prefsBefore, File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json")));
        Assert.Equal("3_4,B2_1,7_1", game.Runtime.Prefs.GetString("random"));
        Assert.Equal(("17", "12"), (game.Text(List + "/Rekor1/Deger"), game.Text("Canvas/Ipucu/Text")));
        Assert.Single(game.Analytics.Events, e => e.Name == "ilerleme_silindi");
        // The sounds follow the steps: opening, asking, No, asking again, Yes. No alone plays the
        // closing sound.
        Assert.Equal(["giris", "giris", "cikis", "giris", "giris"], game.Sounds);

        // The erase button says it is done, and takes no second press until the panel opens again.
        Assert.Equal("Progress erased", game.Text(List + "/Sil/Text"));
        Assert.False(game.Component<Button>(List + "/Sil").Interactable);
        game.Press(Key.Escape);
        game.Seconds(0.4f);
        game.Tap("Canvas/AltMenu/Istatistik");
        game.Seconds(0.4f);
        Assert.Equal("Erase progress", game.Text(List + "/Sil/Text"));
        Assert.True(game.Component<Button>(List + "/Sil").Interactable);
    }

    [Fact]
    public void On_the_erase_question_a_stray_enter_keeps_the_progress_and_only_yes_then_enter_erases()
    {
        using var game = Player();
        game.Tap("Canvas/AltMenu/Istatistik");
        game.Seconds(0.4f);

        Erase(game);
        // The question opens with No selected, so an Enter pressed by mistake answers No.
        game.Press(Key.Enter);
        Assert.False(game.IsShown(Ask));
        Assert.Equal("24/24", game.Text(Cell(1) + "/Oran"));
        Assert.Equal("Main", game.Runtime.ActiveSceneName);

        Erase(game);
        // Escape goes back one step: it takes away the question and leaves the panel open. Once
        // there is no question, as at the end of this test, it closes the panel.
        game.Press(Key.Escape);
        Assert.False(game.IsShown(Ask));
        Assert.True(game.Component<IstatistikPaneli>(Panel).IsOpen);

        Erase(game);
        Assert.True(game.IsShown(Ask + "/HayirSecim"));
        // Yes has to be chosen on purpose, by moving the selection right, before Enter can erase.
        game.Press(Key.Right);
        Assert.True(game.IsShown(Ask + "/EvetSecim"));
        game.Press(Key.Enter);
        Assert.Equal("0/24", game.Text(Cell(1) + "/Oran"));

        game.Press(Key.Escape);
        game.Seconds(0.4f);
        Assert.False(game.Component<IstatistikPaneli>(Panel).IsOpen);
        Assert.Equal("Main", game.Runtime.ActiveSceneName);
    }
}
