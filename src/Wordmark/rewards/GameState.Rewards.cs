using Wordmark.Platform;
using Wordmark.Rewards;

namespace Wordmark;

public sealed partial class GameState
{
    // DailyReward: the outcome of the gift check and the clock that runs it.
    internal bool CanGetDr;
    internal bool NetConnection;
    internal bool KontrolBitti;
    internal bool DailyError;
    // No day is today until the time service has said which one it is.
    internal DateTime CurrentDateTime;
    internal DailyReward? DailyReward;
    internal string TimeServiceUrl = "";

    // FreeHintPaneli: the sponsor clip that every hint panel shares, and its one extra load.
    internal bool TriedAgainForLoad;
    internal IRewardedVideo? RewardedAd;
}
