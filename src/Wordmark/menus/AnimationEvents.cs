using Wordmark.Platform;

namespace Wordmark.Menus;

/// <summary>
/// Turns animation keyframes into calls of the game: the last keyframe of a screen's fade-out calls
/// <see cref="DoEvent"/>, which runs the listener that loads the next scene. Listeners stay until the
/// relay goes away with its scene.
/// </summary>
public sealed class AnimationEvents : Component
{
    public event Action? eventHandler;

    public event Action? eventHandler2;

    public void DoEvent()
    {
        eventHandler?.Invoke();
        Log.Info("Event1 Çalıştı");
    }

    public void DoEvent2()
    {
        eventHandler2?.Invoke();
        Log.Info("Event2 Çalıştı");
    }
}
