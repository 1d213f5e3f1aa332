using Wordmark.Choice;
using Wordmark.Platform;
using Wordmark.Protocol;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Choice;

internal static class ChoiceFixture
{
    /// <summary>The fixture with every category of the catalogue, so that every wrong choice loads.</summary>
    public static void WholeCatalogue(FixturePack pack)
    {
        for (var level = 4; level <= SoruId.Levels; level++)
        {
            pack.Level(level);
        }

        for (var bonus = 7; bonus <= SoruId.Bonuses; bonus++)
        {
            pack.Bonus(bonus);
        }
    }

    /// <summary>The key that picks the right choice of a page (its label reads <paramref name="answer"/>), or a wrong one.</summary>
    public static Key KeyFor(CoktanSecmeliAlan alan, string answer, bool right)
    {
        var labels = alan.cevaplar.Select(l => l.Text).ToList();
        var i = right ? labels.IndexOf(answer) : labels.FindIndex(t => t != answer);
        Assert.True(i >= 0);
        return CoktanSecmeli.ChoiceKeys[i];
    }

    /// <summary>Answers by keys, "R" right and "W" wrong, each followed by its pause.</summary>
    public static void Play(GameHarness game, Func<bool, Key> keyFor, string answers, float pause)
    {
        foreach (var a in answers)
        {
            game.Press(keyFor(a == 'R'));
            game.Seconds(pause);
        }
    }
}
