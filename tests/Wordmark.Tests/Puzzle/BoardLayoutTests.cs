/*
 * Checks how a key becomes a board: which group of boxes is used, what each position shows, and
 * how the answer's letters are dealt among decoy tiles. Opening a session builds the board once,
 * and the tests of chance call Initialize again to get fresh deals from the same session. Row
 * turns the boxes back into text, so that the layouts can be compared as strings.
 */
using System.Numerics;
using Wordmark.Platform;
using Wordmark.Puzzle;

namespace Wordmark.Tests.Puzzle;

public sealed class BoardLayoutTests
{
    // A row as the player sees it, left to right: a letter box by its name, a gap as "_", a mark in
    // brackets by its image. Null: the row is hidden.
    public static TheoryData<string, int, string, string?, string, string, int> Layouts => new()
    {
        { "ABCDEF", 1, "0 1 2 3 4 5", null, "ABCDEF", "ABCDEF", 16 },
        { "ABCDEFG", 1, "0 1 2 3 4 5 6", null, "ABCDEFG", "ABCDEFG", 24 },
        { "ABCDEFGH", 1, "0 1 2 3 4 5 6 7", null, "ABCDEFGH", "ABCDEFGH", 24 },
        { "ABCDEFGHI", 2, "0 1 2 3 4 5 6 7 8", null, "ABCDEFGHI", "ABCDEFGHI", 24 },
        { "ABCDEFGHIJKL", 2, "0 1 2 3 4 5 6 7 8 9 10 11", null, "ABCDEFGHIJKL", "ABCDEFGHIJKL", 24 },
        { "ABCD#EFGH", 1, "0 1 2 3", "4 5 6 7", "ABCDEFGH", "ABCD\nEFGH", 24 },
        { "ABCDEFGHI#AB", 2, "0 1 2 3 4 5 6 7 8", "9 10", "ABCDEFGHIAB", "ABCDEFGHI\nAB", 24 },
        { "ABCD#EFGHIJKLMNOP", 2, "0 1 2 3", "4 5 6 7 8 9 10 11 12 13 14 15", "ABCDEFGHIJKLMNOP", "ABCD\nEFGHIJKLMNOP", 24 },
        { "AB-#CD", 1, "0 1 [-]", "2 3", "ABCD", "ABCD", 16 },
        { "A B", 1, "0 _ 1", null, "AB", "A B", 16 },
        { "A.B", 1, "0 [nokta] 1", null, "AB", "A.B", 16 },
        { "A1B", 1, "0 [1] 1", null, "AB", "A1B", 16 },
        { "A&B", 1, "0 [&] 1", null, "AB", "A&B", 16 },
        { "O'NE", 1, "0 ['] 1 2", null, "ONE", "O'NE", 16 },
        { "AB#C.D", 1, "0 1", "2 [nokta] 3", "ABCD", "AB\nC.D", 16 },
        { "NEW YORK#TIMES", 1, "0 1 2 _ 3 4 5 6", "7 8 9 10 11", "NEWYORKTIMES", "NEW YORK\nTIMES", 24 },
        { "ROLLS-ROYCE", 2, "0 1 2 3 4 [-] 5 6 7 8 9", null, "ROLLSROYCE", "ROLLS-ROYCE", 24 },
    };

    /// <summary>
    /// In this table rows of up to 8 positions use group 1 and longer ones group 2; up to 6 letters
    /// get 16 tiles and more get 24. "#" starts the second row and becomes a line break in the
    /// answer text, except after a hyphen: "AB-#CD" shows the mark on the board but reads "ABCD".
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_key_is_laid_out_in_its_group_with_named_letter_boxes_marks_and_gaps(
        string key, int group, string row1, string? row2, string letters, string answerText, int tiles)
    {
        using var s = new PuzzleSession(key);
        s.Open();
        var board = s.Board;
        var area = s.Area;

        Assert.Same(group == 1 ? area.cevapGrubu1 : area.cevapGrubu2, board.cevapGrubu);
        Assert.True(board.cevapGrubu.ActiveSelf);
        Assert.False((group == 1 ? area.cevapGrubu2 : area.cevapGrubu1).ActiveSelf);
        Assert.Equal(row1, Row(board.satir1));
        Assert.Equal(row2 is not null, OyunAlani.RowOf(board.satir2).ActiveSelf);
        if (row2 is not null)
        {
            Assert.Equal(row2, Row(board.satir2));
        }

        Assert.Equal(letters, board.cevapAnahtari);
        // One blank for each letter, with marks and gaps left out: "A.B" starts as two blanks, so
        // a position in the answer is not a position in the row.
        Assert.Equal(new string(' ', letters.Length), board.cevap);
        Assert.Equal(board.cevap, board.hint_cevap);
        // The log gives the answer's length and never the answer.
        Assert.EndsWith($": an answer of {letters.Length} letters", s.Game.LogLines.Single(l => l.StartsWith("Question ", StringComparison.Ordinal)));
        Assert.DoesNotContain(letters, s.Game.LogLines);

        // Letter boxes are empty and white; the boxes the key leaves over follow them, hidden.
        for (var k = 0; k < board.cevapkutulari.Count; k++)
        {
            var box = board.cevapkutulari[k];
            // Names number the letter boxes through both rows and skip marks, which is why the
            // second row of "AB#C.D" begins at 2.
            Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), box.GameObject.Name);
            Assert.Equal(Vector3.Zero, box.GameObject.Scale);
            Assert.Equal(Color.White, box.Tint);
            // It is the parent frame that is hidden. A shown box also has scale zero until a
            // letter arrives, so its scale alone does not tell the two apart.
            Assert.Equal(k < letters.Length, box.GameObject.Parent!.ActiveInHierarchy);
        }

        // Every letter of the answer lies on a tile of its own; the rest are decoys.
        Assert.Equal(tiles, board.harfler.Count);
        Assert.Equal(tiles == 24, area.harf3[0].GameObject.Parent!.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, tiles).Select(j => j.ToString(System.Globalization.CultureInfo.InvariantCulture)), board.harfler.Select(t => t.GameObject.Name));
        Assert.All(board.harfler, t => Assert.Equal(Vector3.One, t.GameObject.Scale));
        // Each letter removes one tile from the list, so repeated letters need tiles of their own:
        // "ABCDEFGHIAB" must find two A tiles and two B tiles.
        var onTiles = board.harfler.Select(t => t.Sprite!.Name[0]).ToList();
        foreach (var letter in letters)
        {
            Assert.True(onTiles.Remove(letter), $"no tile left for {letter}");
        }

        board.SetCevapAnahtari();
        Assert.Equal(answerText, area.cevapAnahtari.Text);
        Assert.True(area.cevapAnahtari.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The numbers are positions within the second row, logged from its end. "AB#C.D" fills three
    /// of 8 positions with C, the mark and D, so 7 down to 3 are hidden; group 2 has 12 to a row
    /// and starts at 11. A key without a second row logs none.
    /// </summary>
    [Theory]
    [InlineData("ABCDEF", "")]
    [InlineData("ABCD#EFGH", "7 6 5 4")]
    [InlineData("AB#C.D", "7 6 5 4 3")]
    [InlineData("ABCDEFGHI#AB", "11 10 9 8 7 6 5 4 3 2")]
    public void The_board_logs_each_box_it_hides_at_the_end_of_the_second_row(string key, string logged)
    {
        using var s = new PuzzleSession(key);
        s.Open();
        // The length test is needed because All is true for an empty line.
        var numbers = s.Game.LogLines.Where(l => l.Length > 0 && l.All(char.IsAsciiDigit));
        Assert.Equal(logged, string.Join(" ", numbers));
    }

    /// <summary>
    /// The answer AB has no Z, so a Z on any tile would have to come from a decoy. The limit of 250
    /// in 300 leaves room for deals that repeat by chance.
    /// </summary>
    [Fact]
    public void Decoys_never_carry_Z_and_a_new_build_deals_the_tiles_anew()
    {
        using var s = new PuzzleSession("AB");
        s.Open();
        var deals = new HashSet<string>();
        for (var i = 0; i < 300; i++)
        {
            s.Board.Initialize();
            var letters = string.Concat(s.Board.harfler.Select(t => t.Sprite!.Name));
            Assert.DoesNotContain('Z', letters);
            deals.Add(letters);
        }

        Assert.True(deals.Count > 250, $"only {deals.Count} different deals");
    }

    [Fact]
    public void The_letters_of_the_answer_lie_on_tiles_in_random_places()
    {
        // No decoy carries Z, so the Z tiles are the answer's own.
        using var s = new PuzzleSession("ZZ");
        s.Open();
        var places = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            s.Board.Initialize();
            var onZ = Enumerable.Range(0, s.Board.harfler.Count).Where(j => s.Board.harfler[j].Sprite!.Name == "Z").ToList();
            Assert.Equal(2, onZ.Count);
            places.UnionWith(onZ);
        }

        // If places are dealt evenly, one tile is missed by a deal with chance 14/16, and by all
        // 200 deals with a chance of about 1 in 400 billion, so every one of the 16 places should
        // turn up.
        Assert.Equal(16, places.Count);
    }

    private static string Row(List<Image> boxes) => string.Join(" ", boxes
        .Where(b => b.GameObject.Parent!.ActiveSelf)
        .Select(b =>
        {
            // The frame tells a gap from a box: a gap keeps its active parent, and so its place in
            // the row, but its frame image is switched off.
            var frame = b.GameObject.Parent!.Get<Image>()!;
            if (!frame.Enabled)
            {
                return "_";
            }

            // A mark is tinted and at full size from the start, whereas a letter box of a fresh
            // board is white with scale zero and falls through to its name.
            return b.Tint == Engine.MarkTint && b.GameObject.Scale == Vector3.One ? "[" + b.Sprite!.Name + "]" : b.GameObject.Name;
        }));

    [Fact]
    public void The_tiles_are_dealt_from_the_game_source_of_chance()
    {
        string Deal(int seed)
        {
            using var s = new PuzzleSession("NEW YORK#TIMES");
            // The seed has to be set before Open, which deals the tiles. Each call uses a session
            // of its own, so the second deal with seed 7 does not carry on from the first.
            s.Game.Seed = seed;
            s.Open();
            return string.Join(" ", s.Board.harfler.Select(t => t.Sprite?.Name ?? "-"));
        }

        Assert.Equal(Deal(7), Deal(7));
        Assert.NotEqual(Deal(7), Deal(8));
    }
}
