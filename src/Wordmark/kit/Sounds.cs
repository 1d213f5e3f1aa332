using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>What plays the game's sound effects; the screens know it by this, not by the player's class.</summary>
public interface ISounds
{
    /// <summary>Plays the effect <paramref name="id"/> from its start; an unknown id is logged.</summary>
    void Play(string id);
}

/// <summary>
/// The sounds of a scene change and of a panel ("giris" going forward or opening, "cikis" going back or
/// closing) and the sound player that every screen plays them on.
/// </summary>
public static class Sounds
{
    public const string Forward = "giris";
    public const string Back = "cikis";

    /// <summary>The object under each canvas that holds the scene's sound player.</summary>
    public const string PlayerObject = "Sesler";

    /// <summary>The sound player that woke last, which every caller uses; none before the first scene.</summary>
    public static ISounds? Player
    {
        get => GameState.Current.SoundPlayer;
        set => GameState.Current.SoundPlayer = value;
    }

    /// <summary>Makes each scene's sound player, a component that becomes <see cref="Player"/> when it wakes.</summary>
    public static Func<Component>? MakePlayer
    {
        get => GameState.Current.MakeSoundPlayer;
        set => GameState.Current.MakeSoundPlayer = value;
    }
}
