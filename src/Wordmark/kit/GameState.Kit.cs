using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark;

public sealed partial class GameState
{
    // Navigation: where the level list opens (Leveller.Level) and the question to show (GameMenu.index).
    internal int ListLevel;
    internal int QuestionIndex = 1;

    // Sounds: the sound player in use, and what makes each scene's own.
    internal ISounds? SoundPlayer;
    internal Func<Component>? MakeSoundPlayer;
}
