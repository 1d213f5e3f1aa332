using Wordmark.Platform;

namespace Wordmark.Services;

/// <summary>The colours of the online services' own pages, which sit on a white card unlike the game's panels.</summary>
internal static class ServiceLook
{
    /// <summary>The background of a text field on the card.</summary>
    public static readonly Color Field = Color.FromHex("#E8ECF7");

    /// <summary>Secondary text on the white card.</summary>
    public static readonly Color TextMuted = Color.FromHex("#5C6791");

    /// <summary>A leaderboard row; the player's own row takes the game's accent instead.</summary>
    public static readonly Color Row = Color.FromHex("#26336A");
}
