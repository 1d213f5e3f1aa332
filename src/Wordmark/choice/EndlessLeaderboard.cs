using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>
/// The endless mode's board on the game-services account, which keeps the players' score sums. A score
/// that cannot be sent is logged and dropped: the game-over panel never waits for the service.
/// </summary>
internal static class EndlessLeaderboard
{
    public const string Id = "sonsuz_skor";

    public static void Submit(Runtime runtime, int points)
    {
        try
        {
            runtime.Services.GameServices.SubmitScore(Id, points, result =>
            {
                if (result.Failed)
                {
                    Log.Error(result.Error);
                }
                else
                {
                    Log.Info("Success to submit score");
                }
            });
        }
        catch (Exception e)
        {
            Log.Error("The score could not be sent: " + e.Message);
        }
    }

    /// <summary>The service's own leaderboard screen, for a player who is signed in.</summary>
    public static void Show(Runtime runtime)
    {
        Log.Info("Lead Gösteriliyor");
        if (runtime.Prefs.GetInt("logged", 0) == 1)
        {
            runtime.Services.GameServices.ShowLeaderboard();
        }
    }
}
