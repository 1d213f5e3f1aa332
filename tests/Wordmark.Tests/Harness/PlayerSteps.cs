using System.Numerics;
using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// The steps a test takes as a player would: let frames pass on a clock of 1/60 s, tap objects through
/// the same hit testing as the pointer, press keys, and wait for something with a frame limit, so that a
/// fault fails the test instead of hanging it.
/// </summary>
public abstract class PlayerSteps
{
    public const float Step = 1f / 60f;

    public abstract Platform.Runtime Runtime { get; }

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Frame(Step);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Step));

    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Runtime.Frame(Step);
        }

        Assert.Fail($"Not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public GameObject Object(string path) =>
        Runtime.Find(path) ?? throw new Xunit.Sdk.XunitException($"No object at {path} in scene {Runtime.ActiveSceneName}");

    /// <summary>A press and release at the centre of the object.</summary>
    public void Tap(string path) => TapAt(Object(path).WorldRect.Center);

    public void TapAt(Vector2 at)
    {
        Runtime.Input.QueuePointerDown(at);
        Runtime.Input.QueuePointerUp(at);
        Frames();
    }

    /// <summary>A press, a move in a few frames and a release, as a finger's swipe or a mouse drag.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        const int moves = 6;
        Runtime.Input.QueuePointerDown(from);
        Frames();
        for (var i = 1; i <= moves; i++)
        {
            Runtime.Input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Frames();
        }

        Runtime.Input.QueuePointerUp(to);
        Frames();
    }

    public void Press(Key key, bool shift = false)
    {
        Runtime.Input.QueueKey(key, shift);
        Frames();
    }
}
