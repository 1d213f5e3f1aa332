/*
 * Opens the credits from the main menu and compares the texts on its card with what the player
 * should read. One test runs through four languages and closes the panel again; the other puts a
 * credits.json into the content pack and checks the licences that the logo rows take from it. Both
 * tap the button and give the panel half a second to come in before they read the card.
 */
using Wordmark.Settings;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

public sealed class CreditsPanelTests
{
    private const string Card = "Canvas/Jenerik/Kart";

    [Theory]
    [InlineData("en", "Credits", "Made for the game", "All logos, brand names and trademarks belong to their owners.")]
    [InlineData("fr", "Crédits", "Créés pour le jeu", "Les logos, noms de marque et marques déposées appartiennent à leurs propriétaires.")]
    [InlineData("de", "Quellen", "Für das Spiel gemacht", "Alle Logos, Markennamen und Warenzeichen gehören ihren Inhabern.")]
    [InlineData("es", "Créditos", "Creados para el juego", "Todos los logotipos, nombres de marca y marcas registradas pertenecen a sus dueños.")]
    public void The_main_menu_opens_the_credits_with_every_source_and_its_licence_and_the_trademark_notice_in_the_players_language(
        string language, string title, string sounds, string notice)
    {
        using var game = new GameHarness(language).Start();
        game.Seconds(0.5f);
        var panel = game.Runtime.FindObjectOfType<JenerikPaneli>()!;
        Assert.False(panel.IsOpen);

        game.Tap("Canvas/JenerikDugme");
        game.Seconds(0.5f);

        Assert.True(panel.IsOpen);
        Assert.True(game.IsShown(Card));
        Assert.Equal(title, game.Text(Card + "/Baslik"));
        // The source rows are numbered from 1; names and licences stay the same in every language,
        // while the name of the sounds' row is translated.
        Assert.Equal(("SVG Logos", "CC0 1.0"), (game.Text(Card + "/Govde/Liste/Kaynak1/Ad"), game.Text(Card + "/Govde/Liste/Kaynak1/Lisans")));
        Assert.Equal(("Nunito", "SIL OFL 1.1"), (game.Text(Card + "/Govde/Liste/Kaynak3/Ad"), game.Text(Card + "/Govde/Liste/Kaynak3/Lisans")));
        Assert.Equal(sounds, game.Text(Card + "/Govde/Liste/Kaynak6/Ad"));
        // Only the start is compared, so further text may follow the notice.
        Assert.StartsWith(notice, game.Text(Card + "/Govde/Markalar"));
        Assert.Equal("Wordmark 1.0.0", game.Text(Card + "/Govde/Surum"));
        Assert.True(game.IsShown(Card + "/Govde/Surum"));

        game.Tap(Card + "/Kapa");
        game.Seconds(0.5f);
        Assert.False(panel.IsOpen);
        // The whole list of sounds since the start: one for opening, one for closing, and none
        // from the menu before.
        Assert.Equal(["giris", "cikis"], game.Sounds);
    }

    /// <summary>
    /// Licence codes are shown in a readable form and once per set: CC-BY-4.0, CC0-1.0 and CC0-1.0
    /// again become "CC0 1.0 · CC BY 4.0", which is not the order of the file. A set the file does
    /// not mention keeps its built-in licence, as SVG Logos does in the second row.
    /// </summary>
    [Theory]
    // Each logo set names every licence its logos in the pack are under.
    [InlineData("""{"logos":[{"set":"Simple Icons","licence":"CC-BY-4.0"},{"set":"Simple Icons","licence":"CC0-1.0"},{"set":"Simple Icons","licence":"CC0-1.0"},{"set":"SVG Logos","licence":"CC0-1.0"}]}""", "CC0 1.0", "CC0 1.0 · CC BY 4.0", false)]
    [InlineData("""{"logos":[{"set":"Simple Icons","licence":"Unlicense"}]}""", "CC0 1.0", "Unlicense", false)]
    // A credits file that cannot be read leaves the rows as the game knows them, and says so.
    [InlineData("""{"logos":[{"set":""", "CC0 1.0", "CC0 1.0", true)]
    public void The_logo_rows_name_the_licences_the_packs_credits_record(string credits, string svgLogos, string simpleIcons, bool damaged)
    {
        using var game = new GameHarness(content: pack => pack.File("credits.json", credits)).Start();
        game.Tap("Canvas/JenerikDugme");
        game.Seconds(0.5f);

        Assert.Equal(("SVG Logos", svgLogos), (game.Text(Card + "/Govde/Liste/Kaynak1/Ad"), game.Text(Card + "/Govde/Liste/Kaynak1/Lisans")));
        Assert.Equal(("Simple Icons", simpleIcons), (game.Text(Card + "/Govde/Liste/Kaynak2/Ad"), game.Text(Card + "/Govde/Liste/Kaynak2/Lisans")));
        // Checked both ways: the damaged file must be reported, and a readable one must not be.
        Assert.Equal(damaged, game.Errors.Any(e => e.StartsWith("The credits of the content pack cannot be read", StringComparison.Ordinal)));
    }
}
