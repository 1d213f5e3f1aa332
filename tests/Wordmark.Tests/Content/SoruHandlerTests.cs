/*
 * Checks how SoruHandler turns a selected category into its question list and atlas. A test starts
 * a CatalogueGame on a pack it describes, takes SoruHandler.Instance, calls SelectKategori and
 * then reads the list, GetSoru, the atlas and the log. The handler is reached through a static
 * instance, so the game has to be started first and stay undisposed while the handler is used.
 */
using Wordmark.Content;

namespace Wordmark.Tests.Content;

public sealed class SoruHandlerTests
{
    /// <summary>
    /// A gap is a null entry in SoruListesi, and OfType drops nulls, so this gives just the
    /// questions found, in list order.
    /// </summary>
    private static string[] Names(SoruHandler handler) => handler.SoruListesi.OfType<Soru>().Select(s => s.Name).ToArray();

    [Fact]
    public void Questions_are_found_by_their_number_and_a_missing_one_leaves_a_gap_that_is_said_once()
    {
        // The questions are added out of order, and as text "7_10" sorts before "7_2", so the
        // expected 1, 2, 10 holds only if the number after the underscore decides the place.
        using var game = CatalogueGame.Start(pack => pack
            .Question("7_10", "TEN")
            .Question("7_2", "TWO")
            .Question("7_1", "ONE")
            .Atlas("Atlaslar/7", ["1", "2", "10", "1e"]));
        var handler = SoruHandler.Instance!;

        handler.SelectKategori(7, "");

        Assert.Equal(["7_1", "7_2", "7_10"], Names(handler));
        Assert.Equal(24, handler.SoruListesi.Count);
        Assert.Equal("TEN", handler.GetSoru(10)!.CevapAnahtari);
        Assert.Equal("TWO", handler.GetSoru(2)!.CevapAnahtari);
        // GetSoru counts from 1: number 3 is a gap inside the list, while 0 and 25 fall just
        // outside its 24 places. All of them give null rather than throw.
        Assert.Null(handler.GetSoru(3));
        Assert.Null(handler.GetSoru(0));
        Assert.Null(handler.GetSoru(25));
        // The 21 missing numbers share a single error line.
        var gap = Assert.Single(game.Errors, e => e.StartsWith("Sorular/7 has no question ", StringComparison.Ordinal));
        Assert.StartsWith("Sorular/7 has no question 3, 4, 5, 6, 7, 8, 9, 11, ", gap, StringComparison.Ordinal);
        Assert.Equal("7", handler.GetAtlas()!.Name);
        Assert.Contains("Soru sayısı : 3", game.LogLines);
    }

    [Fact]
    public void A_bonus_category_serves_until_a_level_is_selected_again()
    {
        using var game = CatalogueGame.Start(pack => pack.Bonus(13));
        var handler = SoruHandler.Instance!;

        handler.SelectKategori(13, "B");
        Assert.Equal(["B13_1", "B13_2", "B13_3", "B13_4", "B13_5"], Names(handler));
        Assert.Equal("B13_4", handler.GetSoru(4)!.Name);
        // Assert.Same compares references, so loading the path again must hand back the very atlas
        // the handler holds.
        Assert.Same(handler.atlas, game.Runtime.Content.LoadAtlas("Atlaslar/B13"));
        Assert.Null(handler.GetSoru(6));

        handler.SelectKategori(2, "");
        Assert.Equal(24, handler.SoruListesi.Count);
        Assert.Equal("2_5", handler.GetSoru(5)!.Name);
        Assert.Equal("2", handler.atlas!.Name);
    }

    [Fact]
    public void A_missing_category_is_empty_and_broken_assets_are_left_out()
    {
        using var game = CatalogueGame.Start(pack => pack
            .Question("8_2", "KITE")
            .File("Sorular/8/8_1.json", "{ not json")
            .File("Sorular/8/kapak.json", """{"CevapAnahtari": "X"}"""));
        var handler = SoruHandler.Instance!;

        handler.SelectKategori(9, "");
        // A category without questions gives an empty list, not 24 gaps.
        Assert.Empty(handler.SoruListesi);
        Assert.Null(handler.atlas);
        Assert.Contains("Soru sayısı : 0", game.LogLines);

        handler.SelectKategori(8, "");
        Assert.Equal(["8_2"], Names(handler));
        // 8_1 is no JSON, and kapak is valid JSON under a name that is no question id. The gap
        // message lists bare numbers, so it does not add to this count.
        Assert.Equal(2, game.Errors.Count(e => e.Contains("8_1", StringComparison.Ordinal) || e.Contains("kapak", StringComparison.Ordinal)));
    }
}
