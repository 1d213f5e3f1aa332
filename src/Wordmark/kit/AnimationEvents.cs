using Wordmark.Platform;

namespace Wordmark.Kit;

/// <summary>
/// Turns animation keyframes into calls of the game: the last keyframe of a screen's fade-out calls
/// <see cref="DoEvent"/>, which runs the listener that loads the next scene. Listeners stay until the
/// relay goes away with its scene, unless a screen drops them itself.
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

    /// <summary>Drops every listener of <see cref="eventHandler"/>, for a listener that must run once (the endless score).</summary>
    public void ClearEventHandler() => eventHandler = null;

    /// <summary>Drops every listener of <see cref="eventHandler2"/>.</summary>
    public void ClearEventHandler2() => eventHandler2 = null;
}
