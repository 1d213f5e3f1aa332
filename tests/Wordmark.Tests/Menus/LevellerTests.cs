/*
 * Checks the level list: which tiles are open, how their progress bars are filled, and where the
 * list is scrolled to. OpenList writes saved progress if a test gives any, starts the game and
 * taps into the list. The static Leveller.Level carries the chosen level from one scene to the
 * next, and SetScroll turns it into a position, where 1 is the top and 0 the bottom. One level is
 * worth 0.0405 of that range, and the result never falls below 0.
 */
using System.Numerics;
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

public sealed class LevellerTests
{
    private static GameHarness OpenList(Action<Progress>? progress = null)
    {
        var game = new GameHarness();
        progress?.Invoke(new Progress(game.DataFolder));
        game.Start();
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        return game;
    }

    private static string Tile(int level) => "Canvas/Liste/Icerik/Level" + level;

    private static float BarWidth(GameHarness game, int level) => game.Object(Tile(level) + "/BarGrubu/Dolgu").Rect.Size.X;

    /// <summary>
    /// An untouched level has no bar at all, while solved ones run from BarMin to BarMax. 12 solved
    /// give the midpoint between the two, 24 give BarMax, and 0 is a case of its own because the
    /// formula would give BarMin.
    /// </summary>
    private static float ExpectedBar(int solved) =>
        solved == 0 ? 0f : LevellerScene.BarMin + ((LevellerScene.BarMax - LevellerScene.BarMin) / 24f * solved);

    [Fact]
    public void A_new_player_sees_two_open_levels_and_what_the_others_need()
    {
        using var game = OpenList();

        foreach (var level in new[] { 1, 2 })
        {
            Assert.Equal("Level " + level, game.Text(Tile(level) + "/LevelText"));
            Assert.Equal("0/24", game.Text(Tile(level) + "/BarGrubu/Ilerleme"));
            Assert.Equal(0f, BarWidth(game, level));
            Assert.False(game.IsShown(Tile(level) + "/Kilit"));
            Assert.False(game.IsShown(Tile(level) + "/Kalan"));
        }

        // From level 3 on the expected need is 24 * (level - 2) - 12: 12 for level 3, 36 for level
        // 4 and 24 * 28 - 12 = 660 for level 30.
        foreach (var (level, needed) in new[] { (3, 12), (4, 36), (30, 660) })
        {
            Assert.Equal($"Solve {needed} more logos to unlock", game.Text(Tile(level) + "/Kalan"));
            Assert.False(game.IsShown(Tile(level) + "/BarGrubu"));
            Assert.True(game.IsShown(Tile(level) + "/Kilit"));
        }

        Assert.Equal("Level 30", game.Text(Tile(30) + "/LevelText"));
        Assert.Equal("30", game.Text("Canvas/UstBar/Ipucu/Text"));
    }

    [Fact]
    public void Forty_solved_open_four_levels()
    {
        // 24 + 16 = 40 passes the 36 that level 4 needs. Level 5 needs 60, so its tile asks for
        // the remaining 20.
        using var game = OpenList(p => p.Level(1, 24).Level(2, 16));

        foreach (var (level, solved) in new[] { (1, 24), (2, 16), (3, 0), (4, 0) })
        {
            Assert.Equal($"{solved}/24", game.Text(Tile(level) + "/BarGrubu/Ilerleme"));
            Assert.Equal(ExpectedBar(solved), BarWidth(game, level), 3);
            Assert.True(game.IsShown(Tile(level) + "/BarGrubu"));
        }

        Assert.Equal(LevellerScene.BarMax, BarWidth(game, 1), 3);
        Assert.Equal("Solve 20 more logos to unlock", game.Text(Tile(5) + "/Kalan"));
        Assert.False(game.IsShown(Tile(5) + "/BarGrubu"));
    }

    [Fact]
    public void A_locked_tile_ignores_a_press_and_an_open_one_leads_into_its_level()
    {
        using var game = OpenList();
        // Entering the list has already played a sound, so the locked tile is judged by the count
        // not growing.
        var sounds = game.Sounds.Count;

        game.Tap(Tile(3));
        // Waits long enough for a scene change to show itself if the press had wrongly started
        // one.
        game.Seconds(1f);
        Assert.Equal("Leveller", game.Runtime.ActiveSceneName);
        Assert.Equal(sounds, game.Sounds.Count);

        game.Tap(Tile(2));
        game.WaitForScene("LevelIci");
        Assert.Equal(2, SoruHandler.ID);
        Assert.Equal("giris", game.Sounds[^1]);
    }

    [Fact]
    public void The_list_comes_back_scrolled_to_the_level_the_player_left()
    {
        // 180 solved open level 10.
        using var game = OpenList(p => p.Total(180));
        var scroll = game.Component<ScrollView>("Canvas/Liste");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Somewhere else than where the list comes back to, with tile 10 in view.
        scroll.VerticalNormalizedPosition = 0.7f;
        game.Frames();
        game.Tap(Tile(10));
        game.WaitForScene("LevelIci");
        game.Tap("Canvas/UstBar/Geri");
        game.WaitForScene("Leveller");

        // The list scene was built anew on the way back, so the scroll view fetched earlier no
        // longer belongs to it.
        scroll = game.Component<ScrollView>("Canvas/Liste");
        Assert.Equal(10, Leveller.Level);
        // Level 10 lies nine steps below the top: 1 - 9 * 0.0405 = 0.6355, which differs from the
        // 0.7 set before leaving.
        Assert.Equal(1f - (0.0405f * 9f), scroll.VerticalNormalizedPosition, 4);
        var view = game.Object("Canvas/Liste").WorldRect;
        var tile = game.Object(Tile(10)).WorldRect;
        // Y grows downwards, so this range means that the whole tile is in view, not just its
        // upper edge.
        Assert.InRange(tile.Y, view.Y, view.Bottom - tile.Height);
    }

    /// <summary>
    /// Level 25 gives 1 - 24 * 0.0405 = 0.028. Level 26 would give -0.0125 and is held at 0, as is
    /// everything below it.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.9595f)]
    [InlineData(25, 0.028f)]
    [InlineData(26, 0f)]
    [InlineData(30, 0f)]
    public void Every_level_comes_back_into_view(int level, float position)
    {
        using var game = OpenList();
        var list = game.Runtime.FindObjectOfType<Leveller>()!;
        // Sets the level by hand and calls SetScroll directly, so locked levels such as 30 can be
        // tried without opening them.
        Leveller.Level = level;

        list.SetScroll();
        game.Frames(2);

        var scroll = game.Component<ScrollView>("Canvas/Liste");
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 4);
        var view = game.Object("Canvas/Liste").WorldRect;
        var tile = game.Object(Tile(level)).WorldRect;
        Assert.InRange(tile.Y, view.Y, view.Bottom - tile.Height);
    }

    [Fact]
    public void The_arrow_keys_move_the_list_by_one_tile()
    {
        using var game = OpenList();
        var scroll = game.Component<ScrollView>("Canvas/Liste");

        game.Press(Key.Down);
        game.Press(Key.Down);
        Assert.Equal(1f - (2 * 0.0405f), scroll.VerticalNormalizedPosition, 4);
        // Three presses up answer two down, so the last one pushes against the top and the
        // position must stop at exactly 1.
        game.Press(Key.Up);
        game.Press(Key.Up);
        game.Press(Key.Up);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list()
    {
        using var game = OpenList();
        var scroll = game.Component<ScrollView>("Canvas/Liste");
        var at = game.Object("Canvas/Liste").WorldRect.Center;

        game.Runtime.Input.QueueWheel(at, -3f);
        game.Frames();
        var afterWheel = scroll.VerticalNormalizedPosition;
        // The wheel must move the list off the top without throwing it to the very end, which
        // leaves room for the drag to move it further.
        Assert.InRange(afterWheel, 0.01f, 0.99f);

        game.Runtime.Input.QueuePointerDown(at);
        // The pointer moves up by 400 in all, which pulls the content up and so lowers the scroll
        // position.
        game.Runtime.Input.QueuePointerMove(at - new Vector2(0f, 200f));
        game.Runtime.Input.QueuePointerUp(at - new Vector2(0f, 400f));
        game.Seconds(1f);
        Assert.True(scroll.VerticalNormalizedPosition < afterWheel);
        Assert.Equal("Leveller", game.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Escape_goes_back_to_the_menu()
    {
        using var game = OpenList();

        game.Press(Key.Escape);
        game.WaitForScene("Main");

        Assert.Equal("cikis", game.Sounds[^1]);
    }
}
