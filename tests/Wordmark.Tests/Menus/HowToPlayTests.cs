/*
 * Opens the rules screen from the main menu and checks its texts, its way back and its growth with
 * the text size. The first test reads the rows in two languages and leaves by Escape. The second
 * measures the rows, raises the text scale, measures again and then scrolls by the arrow keys; it
 * relies on the larger text, which makes the list taller than its view.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

public sealed class HowToPlayTests
{
    private const string Rows = "Canvas/Liste/Icerik";

    [Theory]
    [InlineData("en", "How to play", "Every level has two bonus levels")]
    [InlineData("de", "So wird gespielt", "Jedes Level hat zwei Bonuslevel")]
    public void The_rules_open_from_the_main_menu_in_the_players_language_and_Escape_goes_back(string language, string title, string bonus)
    {
        using var game = new GameHarness(language).Start();
        game.Seconds(0.5f);

        game.Tap("Canvas/NasilDugme");
        game.WaitForScene(Scenes.NasilOynanir);
        game.Seconds(0.6f);
        Assert.Equal(title, game.Text("Canvas/UstBar/Baslik"));
        Assert.Equal("30", game.Text("Canvas/UstBar/Ipucu/Text"));
        Assert.StartsWith(bonus, game.Text(Rows + "/Bonus/Text"), StringComparison.Ordinal);
        Assert.All(["Harfler", "Ipucu", "Bonus", "Sonsuz"], row => Assert.NotEmpty(game.Text($"{Rows}/{row}/Text")));
        Assert.Contains(Sounds.Forward, game.Sounds);

        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void At_the_largest_text_size_the_rows_grow_apart_and_the_arrow_keys_read_on()
    {
        using var game = new GameHarness().Start();
        game.Seconds(0.5f);
        game.Tap("Canvas/NasilDugme");
        game.WaitForScene(Scenes.NasilOynanir);
        game.Seconds(0.6f);
        // Looks the row up at each call, so the same function gives the place before and after the
        // text scale changes.
        float Bottom(string row) => game.Object($"{Rows}/{row}").Rect.Position.Y + game.Object($"{Rows}/{row}").Rect.Size.Y;
        var (rowAt100, lastAt100) = (game.Object(Rows + "/Harfler").Rect.Size.Y, Bottom("Sonsuz"));

        game.Runtime.TextScale = 1.5f;
        // The rows are laid out again while frames run, so measuring straight after the change
        // could give the old sizes.
        game.Seconds(0.2f);
        Assert.True(game.Object(Rows + "/Harfler").Rect.Size.Y > rowAt100, "the first row did not grow with its text");
        Assert.True(Bottom("Sonsuz") > lastAt100, "the rows below did not move down");

        // The rows are now taller than the screen: Down scrolls them, and the ring stays where it was.
        var scroll = game.Component<ScrollView>("Canvas/Liste");
        // 1 is the top of the list. Down must bring the value below it, and one Up must bring it
        // back to exactly 1.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        game.Press(Key.Down);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        game.Press(Key.Up);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }
}
