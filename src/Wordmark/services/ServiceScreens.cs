using Wordmark.Platform;

namespace Wordmark.Services;

/// <summary>Draws the local online services' own pages over the game of this runtime.</summary>
public sealed class ServiceScreens(Runtime runtime) : IAccountScreens, IConsentPage
{
    public void ShowSignIn(IAccountService account) => SignInScreen.Show(runtime, account);

    public void ShowLeaderboard(IAccountService account) => LeaderboardScreen.Show(runtime, account);

    public void Show(Action<bool?> answered) => ConsentPage.Show(runtime, answered);
}
