using Wordmark.Platform;
using Wordmark.Settings;

namespace Wordmark;

public sealed partial class GameState
{
    // AyarlarPaneli: the settings panel of the main menu, and the sound switch.
    internal AyarlarPaneli? AyarlarPaneli;
    internal bool Muted;
    internal bool ReopenSettings;

    // JenerikScene: the licences of the pack's logo sets, read from its credits once per game.
    internal Dictionary<string, string>? LogoLicences;

    // Sesler: the clips and the channel that every scene's sound player shares.
    internal readonly Dictionary<string, AudioClip> LoadedClips = new(StringComparer.Ordinal);
    internal IAudioBackend? ClipsBackend;
    internal IAudioVoice? Channel;
}
