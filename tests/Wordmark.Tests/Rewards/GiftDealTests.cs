/*
 * Checks how RewardsPanel.Deal places six amounts in six boxes, first with scripted draws at the
 * edge of each range, then over many seeded random deals.
 */
using Wordmark.Rewards;

namespace Wordmark.Tests.Rewards;

public sealed class GiftDealTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(49, 10)]
    [InlineData(50, 20)]
    [InlineData(69, 20)]
    [InlineData(70, 30)]
    [InlineData(84, 30)]
    [InlineData(85, 40)]
    [InlineData(94, 40)]
    [InlineData(95, 50)]
    [InlineData(99, 50)]
    public void The_roll_gives_the_players_amount(int roll, int amount)
    {
        // The first draw is the roll and the rest feed the later draws. Rolls 0 to 49 give 10, so
        // half of all gifts do. Dequeue throws if Deal draws more than these fourteen numbers.
        var draws = new Queue<int>([roll, 0, 0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5]);
        var deal = RewardsPanel.Deal(_ => draws.Dequeue(), index: 3);

        Assert.Equal(amount, RewardsPanel.Amounts[deal[3]]);
        Assert.NotEqual(0, deal[3]);
    }

    [Fact]
    public void Over_many_gifts_half_are_ten_and_the_six_boxes_always_show_the_six_amounts()
    {
        var random = new Random(12345);
        var tens = 0;
        const int gifts = 20000;
        for (var g = 0; g < gifts; g++)
        {
            var index = g % 6;
            var deal = RewardsPanel.Deal(random.Next, index);
            Assert.NotEqual(0, deal[index]);
            Assert.Equal([10, 10, 20, 30, 40, 50], deal.Select(p => RewardsPanel.Amounts[p]).Order());
            if (RewardsPanel.Amounts[deal[index]] == 10)
            {
                tens++;
            }
        }

        // The band allows 9600 to 10400 tens; the fixed seed keeps the result repeatable.
        Assert.InRange(tens / (double)gifts, 0.48, 0.52);
    }
}
