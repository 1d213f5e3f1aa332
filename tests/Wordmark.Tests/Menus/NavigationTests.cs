/*
 * Checks the direct jumps of Navigation, which reach a level, a question or a bonus game without
 * the taps in between. Since no screen has prepared the shared state, the jump has to set the
 * level, the question number and the question list itself. When the target scene is missing, the
 * tests expect a logged error, the old scene still on screen and those values as they were.
 */
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Puzzle;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

public sealed class NavigationTests
{
    [Fact]
    public void Opening_a_question_straight_in_enters_its_level_first()
    {
        using var game = new GameHarness();
        game.Start();
        // Jumps from the menu to question 7 of level 2, so level 2 has to be loaded on the way for
        // the question to be found.
        Navigation.OpenQuestion(game.Runtime, 2, 7);
        game.WaitForScene(Scenes.Oyun);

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
        // Level 26 is locked for a new player, yet the list still scrolls to it. 1 - 25 * 0.0405
        // falls below 0, so the position is the very bottom.
        Navigation.OpenLevelList(game.Runtime, 26);
        game.WaitForScene(Scenes.Leveller);
        Assert.Equal(0f, game.Component<Platform.ScrollView>("Canvas/Liste").VerticalNormalizedPosition, 4);

        Navigation.OpenLevel(game.Runtime, 2);
        game.WaitForScene(Scenes.LevelIci);
        Assert.Equal("Level 2", game.Text("Canvas/UstBar/Baslik"));
        // The title alone could come from the number passed in, so the first question's name shows
        // that the level's content was loaded as well.
        Assert.Equal("2_1", SoruHandler.Instance!.GetSoru(1)!.Name);
    }

    [Fact]
    public void The_bonus_game_and_the_endless_mode_are_reachable_and_fall_back_while_their_scenes_are_missing()
    {
        using var game = new GameHarness();
        game.Start(extraScenes: static r =>
        {
            // Both scenes are taken away before the start, so the jumps below run into a missing
            // target.
            r.UnregisterScene(Scenes.Sonsuz);
            r.UnregisterScene(Scenes.CoktanSecmeli);
        });
        // Called on the runtime there is no screen to fade, and one frame is enough for the error
        // to appear.
        Navigation.OpenEndless(game.Runtime);
        game.Frames();
        Assert.Contains("Scene \"Sonsuz\" is not registered", game.Errors);
        Assert.Equal(Scenes.Main, game.Runtime.ActiveSceneName);

        // From a screen the fade runs, then comes back.
        Navigation.ToEndless(game.Runtime.FindObjectOfType<MainMenu>()!);
        game.Seconds(1f);
        Assert.Equal(Scenes.Main, game.Runtime.ActiveSceneName);
        Assert.Equal(0f, game.Component<Platform.Group>("Canvas/Fade").Alpha, 3);
        // If the flag stayed set, the menu would go on treating itself as leaving although it is
        // still on screen.
        Assert.False(game.Runtime.FindObjectOfType<MainMenu>()!.Leaving);

        // The values the bonus game would have read go back to those of the question on screen.
        Navigation.OpenQuestion(game.Runtime, 2, 7);
        game.WaitForScene(Scenes.Oyun);
        Navigation.OpenBonusGame(game.Runtime, 5);
        game.Frames();
        Assert.Contains("Scene \"CoktanSecmeli\" is not registered", game.Errors);
        // Level, question number and category must again match the open question 2_7, or the
        // question screen would go on with the wrong values.
        Assert.Equal((2, 7, "2"), (SoruHandler.ID, GameMenu.index, GameData.CurrentLevel));
        Assert.Equal("2", SoruHandler.Instance!.Kategori);
    }
}
