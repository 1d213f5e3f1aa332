using Wordmark.Platform;
using Wordmark.Settings;

namespace Wordmark.Menus;

/// <summary>How every screen leaves for another scene: its sound, the fade-out, and the fade's last keyframe loading the scene.</summary>
public static class SceneChange
{
    public static void Leave(Animator fadeAnim, AnimationEvents fadeEvent, string sound, Action toScene)
    {
        Sesler.Instance?.cal(sound);
        fadeAnim.SetTrigger("in");
        fadeEvent.eventHandler += toScene;
    }

    /// <summary>
    /// Loads a scene at the end of the frame. When it does not exist the error is logged and the screen
    /// fades back in, so the player is not left in front of a covered screen.
    /// </summary>
    public static void Load(Runtime runtime, string scene, Animator? fadeAnim)
    {
        runtime.LoadScene(scene);
        if (!runtime.HasScene(scene))
        {
            fadeAnim?.SetTrigger(SceneFade.RevealTrigger);
        }
    }
}
