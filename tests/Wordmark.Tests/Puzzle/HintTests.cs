/*
 * Checks what a hint does to the answer, the boxes, the tiles and the saved record, whether it
 * comes from the button or from a direct call to HintKullan. A hint fills the first empty position
 * with its right letter; hintcvp stores just the hinted letters, with blanks elsewhere. A taken
 * tile is told by its name, which ends in H when a hint took it and in U when the player did.
 */
using System.Numerics;
using Wordmark.Content;
using Wordmark.Puzzle;

namespace Wordmark.Tests.Puzzle;

public sealed class HintTests
{
    [Fact]
    public void A_hint_shows_the_first_empty_letter_in_yellow_takes_its_tile_and_is_saved_at_once()
    {
        using var s = new PuzzleSession("ABA");
        s.Open(hints: 3);
        // The answer has two A's, so several tiles carry the letter; the hint takes the first in
        // the list. Its name is kept now because the hint changes it.
        var a = s.Board.harfler.First(t => t.Sprite!.Name == "A");
        var aName = a.GameObject.Name;

        s.Tap(s.Area.hintButon.GameObject);

        Assert.Equal(2, GameData.Hint);
        Assert.All(new[] { s.Menu.hintSayisi, s.Menu.hintSayisi2, s.Menu.hintSayisi3 }, l => Assert.Equal("2", l.Text));
        Assert.Equal("A  ", PuzzleSession.Record("1_1")!["hintcvp"]);
        Assert.Equal("A  ", s.Board.cevap);
        Assert.Equal(Engine.HintYellow, s.Box(0).Tint);
        Assert.Equal("A", s.Box(0).Sprite!.Name);
        Assert.Equal(aName + "H", a.GameObject.Name);
        Assert.Equal("yaz", s.Game.Sounds[^1]);
        Assert.False(s.Board.HintKullanmadi);
        var lines = s.Game.LogLines.ToList();
        var at = lines.LastIndexOf("Hedef Harf: A");
        Assert.Equal(["Hedef Harf: A", "A  ", "Harf indisi : " + aName], lines.Skip(at).Take(3));

        s.Settle();
        Assert.Equal(Vector3.Zero, a.GameObject.Scale);
        Assert.Equal(Vector3.One, s.Box(0).GameObject.Scale);
    }

    [Fact]
    public void A_hint_takes_its_letter_back_from_a_box_where_the_player_put_it_wrongly()
    {
        using var s = new PuzzleSession("AB");
        s.Open();
        // Without this a decoy B could serve the hint, and the letter in box 0 would stay where it
        // is.
        OnlyOneTileCarries(s, 'B');
        var b = s.FreeTile('B');
        s.TapTile('B');
        s.Settle();

        // The answer stands at "B ", so the first empty position is 1, which needs a B. No free
        // tile has one, hence the index -1 in the log, and the hint moves the B out of box 0.
        s.Board.HintKullan();

        Assert.Equal(" B", s.Board.cevap);
        Assert.Equal(" B", PuzzleSession.Record("1_1")!["hintcvp"]);
        Assert.Equal("0", s.Box(0).GameObject.Name);
        Assert.Contains("Harf indisi : -1", s.Game.LogLines);
        s.Settle();
        Assert.Equal(Vector3.Zero, s.Box(0).GameObject.Scale);
        Assert.Equal(Vector3.One, s.Box(1).GameObject.Scale);
        Assert.Equal(Engine.HintYellow, s.Box(1).Tint);
        // Still U and not H: the player's tile stays taken, since its letter has only changed
        // boxes.
        Assert.EndsWith("U", b.GameObject.Name);
        Assert.Equal(Vector3.Zero, b.GameObject.Scale);
    }

    [Fact]
    public void Hints_keep_only_their_own_letters_and_the_last_one_solves_without_the_shine()
    {
        using var s = new PuzzleSession("ABCD");
        s.Open(hints: 10);
        s.Type("AB");
        s.Board.HintKullan();
        // The board holds "ABC " by now, but A and B were typed, so the record has blanks in their
        // places.
        Assert.Equal("  C ", PuzzleSession.Record("1_1")!["hintcvp"]);
        s.Board.HintKullan();
        Assert.Equal("  CD", PuzzleSession.Record("1_1")!["hintcvp"]);
        Assert.True(s.Board.OyunKilitli);

        s.Game.Seconds(1.5f);
        Assert.Equal("1", PuzzleSession.Record("1_1")!["cozuldu"]);
        Assert.Equal(1, s.Game.Sounds.Count(x => x == "dogru"));
        // A solve by typing ends with this trigger; here the last letter came from a hint.
        Assert.DoesNotContain(s.Game.Triggers, t => t.EndsWith(":parla", StringComparison.Ordinal));
        Assert.Equal(8, GameData.Hint);
    }

    public static TheoryData<string> Refusals => new() { "no hint left", "every box filled", "a deletion running", "board locked" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_hint_button_does_nothing_at_all_when_a_hint_cannot_be_used(string situation)
    {
        using var s = new PuzzleSession("ABC");
        s.Open(hints: situation == "no hint left" ? 0 : 5);
        switch (situation)
        {
            // A wrong order on purpose: CBA fills the boxes without solving, so this case is not
            // also the locked one.
            case "every box filled":
                s.Type("CBA");
                break;
            case "a deletion running":
                s.Type("A");
                s.TapBox(0);
                break;
            // The last letter is tapped and not settled, so the button is pressed while the solve
            // is still under way.
            case "board locked":
                s.Type("AB");
                s.TapTile('C');
                break;
        }

        var cevap = s.Board.cevap;
        var hints = GameData.Hint;
        var sounds = s.Game.Sounds.Count;
        s.Tap(s.Area.hintButon.GameObject);

        Assert.Equal(cevap, s.Board.cevap);
        Assert.Equal(hints, GameData.Hint);
        Assert.Equal(sounds, s.Game.Sounds.Count);
        // There may be no record yet, or one without hints; both come out as an empty string.
        Assert.Equal("", PuzzleSession.Record("1_1")?.GetValueOrDefault("hintcvp") ?? "");
    }

    [Fact]
    public void Adding_a_hint_shows_on_the_top_label_only()
    {
        using var s = new PuzzleSession("ABC");
        s.Open(hints: 4);
        // A marker text shows whether the label is written. Using a hint refreshes all three
        // labels, adding one does not.
        s.Menu.hintSayisi2.Text = "old";
        s.Board.hintArttir();
        Assert.Equal(5, GameData.Hint);
        Assert.Equal("5", s.Menu.hintSayisi.Text);
        Assert.Equal("old", s.Menu.hintSayisi2.Text);
    }

    /// <summary>Decoys may repeat the letter; they become another letter so that one tile carries it.</summary>
    internal static void OnlyOneTileCarries(PuzzleSession s, char letter)
    {
        var other = s.Menu.maviHarfAtlas!.Get(letter == 'Q' ? "R" : "Q");
        // Skip(1) leaves the first tile with the letter as it is, so an answer that needs the
        // letter twice would lose a tile.
        foreach (var tile in s.Board.harfler.Where(t => t.Sprite!.Name[0] == letter).Skip(1))
        {
            tile.Sprite = other;
        }
    }
}
