using System.Numerics;
using Wordmark.Content;
using Wordmark.Puzzle;

namespace Wordmark.Tests.Puzzle;

public sealed class LetterEntryTests
{
    [Fact]
    public void Letters_fill_the_first_empty_box_and_go_back_to_their_own_tile()
    {
        using var s = new PuzzleSession("ABC");
        s.Open();
        var b = s.FreeTile('B');
        var bName = b.GameObject.Name;

        s.TapTile('B');
        Assert.Equal("B  ", s.Board.cevap);
        Assert.Contains("B  ", s.Game.LogLines);
        Assert.Equal("0_" + bName, s.Box(0).GameObject.Name);
        Assert.Equal(bName + "U", b.GameObject.Name);
        Assert.Equal("B", s.Box(0).Sprite!.Name);
        Assert.Equal("yaz", s.Game.Sounds[^1]);
        s.Settle();
        Assert.Equal(Vector3.One, s.Box(0).GameObject.Scale);
        Assert.Equal(Vector3.Zero, b.GameObject.Scale);

        var c = s.FreeTile('C');
        s.TapTile('C');
        s.Settle();
        Assert.Equal("BC ", s.Board.cevap);

        // Deleting box 0 gives the B back to its tile; the next letter fills the hole first.
        s.TapBox(0);
        Assert.Equal("sil", s.Game.Sounds[^1]);
        Assert.Contains("Index: 0", s.Game.LogLines);
        Assert.Equal(" C ", s.Board.cevap);
        Assert.Equal(bName, b.GameObject.Name);
        Assert.Equal("0", s.Box(0).GameObject.Name);
        s.Settle();
        Assert.Equal(Vector3.One, b.GameObject.Scale);
        Assert.Equal(Vector3.Zero, s.Box(0).GameObject.Scale);

        s.TapTile('A');
        Assert.Equal("AC ", s.Board.cevap);
        Assert.Equal(c.GameObject.Name[..^1] + "U", c.GameObject.Name);
    }

    [Fact]
    public void A_full_board_takes_no_letter_until_one_is_deleted()
    {
        using var s = new PuzzleSession("AB");
        s.Open();
        s.Type("BA");
        var sounds = s.Game.Sounds.Count;
        var spare = s.Board.harfler.First(t => t.GameObject.Scale == Vector3.One);

        s.Tap(spare.GameObject);
        Assert.Equal("BA", s.Board.cevap);
        Assert.Equal(sounds, s.Game.Sounds.Count);

        s.Board.HarfSil();
        s.Settle();
        s.Tap(spare.GameObject);
        Assert.Equal("B" + spare.Sprite!.Name, s.Board.cevap);
    }

    [Fact]
    public void The_delete_button_takes_the_last_letter_the_player_placed_and_leaves_hinted_ones()
    {
        using var s = new PuzzleSession("ABC");
        s.Open(progress: () => GameData.SaveHintli("1_1", "  C"));
        s.TapTile('A');
        s.Settle();
        Assert.Equal("A C", s.Board.cevap);

        s.Tap(s.Area.silButon.GameObject);
        Assert.Equal("  C", s.Board.cevap);
        s.Settle();

        // Only the hinted letter is left: the button does nothing, not even a sound.
        var sounds = s.Game.Sounds.Count;
        s.Tap(s.Area.silButon.GameObject);
        s.TapBox(2);
        Assert.Equal("  C", s.Board.cevap);
        Assert.Equal(sounds, s.Game.Sounds.Count);
        Assert.Equal(Engine.HintYellow, s.Box(2).Tint);
    }

    [Fact]
    public void Taps_wait_for_a_deletion_but_a_deletion_does_not_wait_for_a_placement()
    {
        using var s = new PuzzleSession("ABCD");
        s.Open();
        s.Type("AB");
        s.TapBox(1);
        Assert.True(s.Board.kuculuyor);
        s.TapTile('C');
        Assert.Equal("A   ", s.Board.cevap);

        // The B tile grows back; until it is whole again it cannot be tapped.
        var b = s.Board.harfler.First(t => t.Sprite!.Name == "B" && t.GameObject.Scale != Vector3.One && t.GameObject.Scale != Vector3.Zero);
        s.Game.RunUntil(() => !s.Board.kuculuyor, 30, "the end of the deletion");
        Assert.Equal(Vector3.One, b.GameObject.Scale);

        // A box can be tapped away while its letter is still on the way in.
        s.TapTile('C');
        s.TapBox(1);
        Assert.Equal("A   ", s.Board.cevap);
        s.Game.Seconds(1f);
        Assert.False(s.Board.kuculuyor);
        Assert.Equal(0, s.Game.Runtime.Routines.Count);
        Assert.Equal(Vector3.Zero, s.Box(1).GameObject.Scale);
        Assert.All(s.Board.harfler.Where(t => "ABCD".Contains(t.Sprite!.Name[0], StringComparison.Ordinal) && !t.GameObject.Name.EndsWith('U')), t => Assert.Equal(Vector3.One, t.GameObject.Scale));
        s.TapTile('B');
        Assert.Equal("AB  ", s.Board.cevap);
    }

    [Theory]
    [InlineData("a hint takes the box the letter is moving into")]
    [InlineData("a letter goes into the box being emptied")]
    public void A_move_that_a_newer_move_takes_a_box_from_still_settles_its_tile(string situation)
    {
        using var s = new PuzzleSession("ABCD");
        s.Open();
        if (situation == "a hint takes the box the letter is moving into")
        {
            // The only B goes into box 0, where the answer needs an A: the hint for box 1 takes it from there.
            HintTests.OnlyOneTileCarries(s, 'B');
            s.TapTile('B');
            s.Tap(s.Area.hintButon.GameObject);
            Assert.Equal(" B  ", s.Board.cevap);
        }
        else
        {
            // A is on its way into box 0 and B into box 1 when box 0 is emptied; the end of B's move lets
            // the next letter in, and it goes into box 0 while the A is still growing back on its tile.
            s.TapTile('A');
            s.Game.Seconds(0.05f);
            s.TapTile('B');
            s.Game.Seconds(0.05f);
            s.TapBox(0);
            s.Game.RunUntil(() => !s.Board.kuculuyor, 30, "the end of the placement of B");
            s.TapTile('C');
            Assert.Equal("CB  ", s.Board.cevap);
        }

        s.Settle();

        // Every tile is whole exactly while it is free, and every box exactly while it holds a letter.
        Assert.All(s.Board.harfler, t => Assert.Equal(Engine.IsTaken(t) ? Vector3.Zero : Vector3.One, t.GameObject.Scale));
        for (var k = 0; k < s.Board.cevap.Length; k++)
        {
            Assert.Equal(s.Board.cevap[k] == ' ' ? Vector3.Zero : Vector3.One, s.Box(k).GameObject.Scale);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tile_just_taken_cannot_be_taken_again_on_the_next_frame(bool byHint)
    {
        using var s = new PuzzleSession("AB");
        s.Open();
        var a = s.FreeTile('A');
        var name = a.GameObject.Name;
        if (byHint)
        {
            s.Board.HintKullan();
        }
        else
        {
            s.Tap(a.GameObject);
        }

        // The tile still has its full size on the next frame: only its name tells that it is taken.
        Assert.Equal(Vector3.One, a.GameObject.Scale);
        s.Tap(a.GameObject);
        s.Settle();
        Assert.Equal("A ", s.Board.cevap);
        Assert.Equal(name + (byHint ? "H" : "U"), a.GameObject.Name);
        Assert.Equal(Vector3.One, s.Box(0).GameObject.Scale);
        Assert.Equal(Vector3.Zero, s.Box(1).GameObject.Scale);
    }

    [Fact]
    public void Taps_on_boxes_without_a_placed_letter_only_sound_or_do_nothing()
    {
        using var s = new PuzzleSession("A-B C");
        s.Open();
        var sounds = s.Game.Sounds.Count;

        // An empty letter box sounds and changes nothing.
        s.TapBox(1);
        Assert.Equal("sil", s.Game.Sounds[^1]);
        Assert.Equal(sounds + 1, s.Game.Sounds.Count);
        Assert.Equal("   ", s.Board.cevap);

        // The hyphen (position 1) and the gap (position 3) are no letter boxes, even when they carry the
        // name of a filled box from an earlier board.
        s.TapTile('A');
        s.Settle();
        sounds = s.Game.Sounds.Count;
        foreach (var position in new[] { 1, 3 })
        {
            var box = s.Board.satir1[position];
            box.GameObject.Name = s.Box(0).GameObject.Name;
            s.Tap(box.GameObject.Parent!);
        }

        Assert.Equal("A  ", s.Board.cevap);
        Assert.Equal(sounds, s.Game.Sounds.Count);
    }
}
