using Wordmark.Content;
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
}
