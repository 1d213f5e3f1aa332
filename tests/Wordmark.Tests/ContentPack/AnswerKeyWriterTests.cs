/*
 * Covers the step from a brand title to the answer key laid out on the board, where # marks the
 * break between two rows. AnswerKeyWriter.Write either returns a key or gives a reason for
 * rejecting the title, and AnswerKeyRules.Check judges a finished key, returning null when it
 * finds no fault. The first test runs the keys it gets through Check as well, so writer and rules
 * cannot drift apart on these titles.
 */
using Wordmark.ContentBuilder.Keys;

namespace Wordmark.Tests.ContentPack;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(Alongside.ContentBuilder)]
public class AnswerKeyWriterTests
{
    /// <summary>
    /// "RED BULL" has 8 characters and stays on one row, while "BURGER KING" has 11 and breaks, the
    /// mark replacing the space. "PLAYSTATION", also 11, has no space and stays whole.
    /// "MERCEDES-BENZ" has 13 and no space, and "ENTERTAINMENT" alone has 13, so neither fits a row
    /// of 12.
    /// </summary>
    [Theory]
    [InlineData("Google", "GOOGLE")]
    [InlineData("McDonald's", "MCDONALD'S")]
    [InlineData("Citroën", "CITROEN")]
    [InlineData("ŠKODA", "SKODA")]
    [InlineData("Nestlé", "NESTLE")]
    [InlineData("Red Bull", "RED BULL")]
    [InlineData("Burger King", "BURGER#KING")]
    [InlineData("American Express", "AMERICAN#EXPRESS")]
    [InlineData("PlayStation", "PLAYSTATION")]
    [InlineData("Rolls-Royce", "ROLLS-ROYCE")]
    [InlineData("Vue.js", "VUE.JS")]
    [InlineData("AT&T", "AT&T")]
    [InlineData("HTML5", "HTML5")]
    [InlineData("Have I Been Pwned", "HAVE I#BEEN PWNED")]
    [InlineData("Dungeons & Dragons", "DUNGEONS &#DRAGONS")]
    [InlineData("The Movie  Database", "THE MOVIE#DATABASE")]
    [InlineData("X", null)]
    [InlineData("Disney+", null)]
    [InlineData("Yahoo!", null)]
    [InlineData("微博", null)]
    [InlineData("Mercedes-Benz", null)]
    [InlineData("DC Entertainment", null)]
    [InlineData("Hewlett Packard Enterprise", null)]
    [InlineData("Stackoverflowers", null)]
    public void Writes_a_title_as_a_key_the_board_can_lay_out_or_rejects_it(string title, string? expected)
    {
        KeyResult result = AnswerKeyWriter.Write(title);

        Assert.Equal(expected, result.Key);
        if (result.Ok)
        {
            Assert.Null(AnswerKeyRules.Check(result.Key!));
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(result.Rejection));
        }
    }

    /// <summary>
    /// Group 1 needs rows of at most 8 characters: ABCD#EFGH fits, ABCDEFGHI#AB does not because
    /// its first row has 9. Longer rows may go up to 12, so E to P passes and E to Q, with 13,
    /// fails. In A1 only the A counts as a letter.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGH", true, null)]
    [InlineData("ABCD#EFGH", true, null)]
    [InlineData("ABCDEFGHI", false, null)]
    [InlineData("ABCDEFGHI#AB", false, null)]
    [InlineData("ABCDEFGHIJKL#MNOPQRSTUVWX", false, null)]
    [InlineData("AB-#CD", true, null)]
    [InlineData("ABCD#EFGHIJKLMNOP", false, null)]
    [InlineData("ABCD#EFGHIJKLMNOPQ", false, "longer than the 12 boxes")]
    [InlineData("ABCDEFGHIJKLM", false, "longer than the 12 boxes")]
    [InlineData("AB#CD#EF", true, "more than one line mark")]
    [InlineData("ROLLS-ROYCE#CARS", false, "only break a line right after a hyphen")]
    [InlineData("A1", true, "1 letters")]
    [InlineData("Google", true, "which the board cannot show")]
    [InlineData("AB #CD", true, "stray space")]
    public void Checks_a_key_against_the_rows_it_goes_to(string key, bool group1, string? fault)
    {
        // UsesGroup1 has to answer for faulty keys too, since it is asked before Check.
        Assert.Equal(group1, AnswerKeyRules.UsesGroup1(key));
        string? found = AnswerKeyRules.Check(key);
        if (fault is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(fault, found);
        }
    }
}
