/*
 * Checks that each declared scene can be opened and builds its controller, and that moving between
 * scenes leaves the game's state consistent. Most tests start a whole game, ask Navigation for a
 * screen, wait for the scene to become active, then read static state, on-screen text or the
 * collected error lines. The registration test needs only a bare runtime, since it fails before a
 * scene is built. Faulty setups go in through the extraScenes callback at start, so the game
 * itself runs unchanged.
 */
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Menus;
using Wordmark.Puzzle;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Kit;

public sealed class NavigationTests
{
    [Fact]
    public void Every_scene_name_has_one_declaration_whose_scene_builds_its_controller()
    {
        // Undeclared gives null when no name lacks a declaration; the distinct count then rules
        // out a name declared twice.
        Assert.Null(Scenes.Undeclared(Scenes.All));
        Assert.Equal(Scenes.All.Count, Scenes.All.Select(s => s.Name).Distinct().Count());

        using var game = new GameHarness(content: pack => pack.Level(1).Bonus(1));
        game.Start();
        Navigation.OpenLevelList(game.Runtime, 1);
        game.WaitForScene(Scenes.Leveller);
        Navigation.OpenQuestion(game.Runtime, 1, 1);
        game.WaitForScene(Scenes.Oyun);
        Navigation.OpenBonusGame(game.Runtime, 1);
        game.WaitForScene(Scenes.CoktanSecmeli);
        Navigation.OpenEndless(game.Runtime);
        game.WaitForScene(Scenes.Sonsuz);
        // A missing controller is logged, not thrown, and the scene still becomes active, so the
        // waits above would pass without this check.
        Assert.DoesNotContain(game.Errors, e => e.Contains("without its controller", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_name_without_a_declaration_stops_the_start_with_one_clear_line()
    {
        var withoutEndless = Scenes.All.Where(s => s.Name != Scenes.Sonsuz).ToList();
        Assert.Equal(Scenes.Sonsuz, Scenes.Undeclared(withoutEndless));

        using var fixture = new RuntimeFixture();
        var runtime = fixture.Runtime;
        var fault = Assert.Throws<InvalidOperationException>(() => Scenes.Register(runtime, withoutEndless));
        Assert.Equal("The scene \"Sonsuz\" has a name but no declaration in Scenes.All, so no screen would be built for it", fault.Message);
        // Main is in the shortened list, yet it is not registered: the check runs before the first
        // registration, so a fault leaves no half-filled set of scenes.
        Assert.False(runtime.HasScene(Scenes.Main));
    }

    [Fact]
    public void A_declared_scene_that_builds_no_controller_of_its_type_says_so()
    {
        using var game = new GameHarness();
        // The copy changes only the controller type expected for Leveller; its scene still builds
        // as before, so the lookup for a MainMenu in it comes up empty.
        var wrong = Scenes.All.Select(s => s.Name == Scenes.Leveller ? s with { Controller = typeof(MainMenu) } : s).ToList();
        game.Start(extraScenes: rt => Scenes.Register(rt, wrong));
        Navigation.OpenLevelList(game.Runtime, 1);
        game.WaitForScene(Scenes.Leveller);
        Assert.Contains("The scene \"Leveller\" was built without its controller MainMenu", game.Errors);
    }

    [Fact]
    public void Opening_a_question_straight_in_enters_its_level_first()
    {
        using var game = new GameHarness();
        game.Start();
        Navigation.OpenQuestion(game.Runtime, 2, 7);
        game.WaitForScene(Scenes.Oyun);

        // Level and question number live in static fields, and the question's name joins them:
        // level 2, question 7 gives "2_7".
        Assert.Equal(2, SoruHandler.ID);
        Assert.Equal(7, GameMenu.index);
        Assert.Equal("2_7", game.Runtime.FindObjectOfType<GameMenu>()!.soru.Name);
        Assert.Equal("7 / 24", game.Text("Canvas/Ust/SoruNo"));
    }

    [Fact]
    public void Opening_the_level_list_or_a_level_straight_in_shows_that_level()
    {
        using var game = new GameHarness();
        game.Start();
        Navigation.OpenLevelList(game.Runtime, 26);
        game.WaitForScene(Scenes.Leveller);
        // Position 0 is the bottom of the list, so opening at level 26 must have scrolled all the
        // way down.
        Assert.Equal(0f, game.Component<Platform.ScrollView>("Canvas/Liste").VerticalNormalizedPosition, 4);

        Navigation.OpenLevel(game.Runtime, 2);
        game.WaitForScene(Scenes.LevelIci);
        Assert.Equal("Level 2", game.Text("Canvas/UstBar/Baslik"));
        Assert.Equal("2_1", SoruHandler.Instance!.GetSoru(1)!.Name);
    }

    [Fact]
    public void The_bonus_game_and_the_endless_mode_are_reachable_and_fall_back_while_their_scenes_are_missing()
    {
        using var game = new GameHarness();
        game.Start(extraScenes: static r =>
        {
            r.UnregisterScene(Scenes.Sonsuz);
            r.UnregisterScene(Scenes.CoktanSecmeli);
        });
        Navigation.OpenEndless(game.Runtime);
        // Frames are counted here because waiting for a scene that never opens would run into the
        // limit.
        game.Frames();
        Assert.Contains("Scene \"Sonsuz\" is not registered", game.Errors);
        Assert.Equal(Scenes.Main, game.Runtime.ActiveSceneName);

        // From a screen the fade runs, then comes back.
        Navigation.ToEndless(game.Runtime.FindObjectOfType<MainMenu>()!);
        game.Seconds(1f);
        Assert.Equal(Scenes.Main, game.Runtime.ActiveSceneName);
        // A failed change must undo both the fade and the leaving mark, or the menu would stay
        // covered or count as on its way out.
        Assert.Equal(0f, game.Component<Platform.Group>("Canvas/Fade").Alpha, 3);
        Assert.False(game.Runtime.FindObjectOfType<MainMenu>()!.Leaving);

        // The values the bonus game would have read go back to those of the question on screen.
        Navigation.OpenQuestion(game.Runtime, 2, 7);
        game.WaitForScene(Scenes.Oyun);
        // Level 5 differs from the open level 2, so a value left over from the failed opening
        // would show in the checks below.
        Navigation.OpenBonusGame(game.Runtime, 5);
        game.Frames();
        Assert.Contains("Scene \"CoktanSecmeli\" is not registered", game.Errors);
        Assert.Equal((2, 7, "2"), (SoruHandler.ID, GameMenu.index, GameData.CurrentLevel));
        Assert.Equal("2", SoruHandler.Instance!.Kategori);
    }
}
