using Wordmark.Platform;

namespace Wordmark.Menus;

/// <summary>
/// A bonus tile of the level screen. Locked it tells how many more solves open it; open it pulses, and its
/// five markers show which of its questions were answered right. Its button is on the open look, so a
/// locked tile cannot be pressed.
/// </summary>
public sealed class BonusLevel : Component
{
    public required GameObject Kilitli { get; init; }

    /// <summary>The open look, with the tile's button and its pulsing animator; hidden in the scene description.</summary>
    public required GameObject Kilitsiz { get; init; }

    public required Label KilitliText { get; init; }

    /// <summary>Filled markers: element n-1 shows that bonus question n was answered right.</summary>
    public required GameObject[] Dolulaar { get; init; }

    /// <summary>Empty markers, shown until their question is answered right.</summary>
    public required GameObject[] Boslaar { get; init; }
}
