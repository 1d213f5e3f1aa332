using System.Numerics;

namespace Wordmark.Platform;

public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Holds the earlier key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a track: at a time, a value, and the easing of the stretch that ends at this key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.EaseOut);

public enum AnimatedProperty
{
    /// <summary>The object's scale on all three axes (x, y, z of the value).</summary>
    Scale,

    /// <summary>The rectangle's position (x, y of the value).</summary>
    Position,

    /// <summary>The opacity of the object's <see cref="Group"/> (x of the value).</summary>
    Opacity,

    /// <summary>The tint of the object's <see cref="Image"/> (the whole value).</summary>
    Tint,
}

/// <summary>A property of one object changing over time.</summary>
public sealed class AnimationTrack(GameObject target, AnimatedProperty property, IReadOnlyList<Keyframe> keys)
{
    public GameObject Target { get; } = target;

    public AnimatedProperty Property { get; } = property;

    public IReadOnlyList<Keyframe> Keys { get; } = keys;

    internal Vector4 Evaluate(float time)
    {
        if (Keys.Count == 0)
        {
            return Vector4.Zero;
        }

        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time <= b.Time)
            {
                var a = Keys[i - 1];
                var span = b.Time - a.Time;
                var t = span <= 0f ? 1f : (time - a.Time) / span;
                return Vector4.Lerp(a.Value, b.Value, Shape(b.Ease, t));
            }
        }

        return Keys[^1].Value;
    }

    internal void Apply(float time)
    {
        if (Target.IsDestroyed)
        {
            return;
        }

        var v = Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.Scale:
                Target.Scale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Position:
                Target.Rect.Position = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Opacity:
                if (Target.Get<Group>() is { } group)
                {
                    group.Alpha = v.X;
                }

                break;
            case AnimatedProperty.Tint:
                if (Target.Get<Image>() is { } image)
                {
                    image.Tint = new Color(v.X, v.Y, v.Z, v.W);
                }

                break;
        }
    }

    private static float Shape(Ease ease, float t) => ease switch
    {
        Ease.EaseIn => t * t,
        Ease.EaseOut => 1f - ((1f - t) * (1f - t)),
        Ease.EaseInOut => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f),
        Ease.Step => t >= 1f ? 1f : 0f,
        _ => t,
    };
}

/// <summary>A keyframe event: at a time of the clip, a call into the game (an animation-event relay).</summary>
public readonly record struct AnimationEvent(float Time, Action Call);

/// <summary>
/// A clip: tracks of tweens and keyframe events over a duration; it loops or holds its last pose. Built
/// with a fluent description in the scenes.
/// </summary>
public sealed class AnimationClip(string name, float duration, bool loop = false)
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public string Name { get; } = name;

    public float Duration { get; } = duration;

    public bool Loop { get; } = loop;

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Track(GameObject target, AnimatedProperty property, params Keyframe[] keys)
    {
        _tracks.Add(new AnimationTrack(target, property, keys));
        return this;
    }

    /// <summary>Uniform scale keys: (time, scale).</summary>
    public AnimationClip Scale(GameObject target, Ease ease, params (float Time, float Value)[] keys) =>
        Track(target, AnimatedProperty.Scale, ToKeys(keys, static v => new Vector4(v, v, v, 0f), ease));

    /// <summary>Group opacity keys: (time, alpha).</summary>
    public AnimationClip Opacity(GameObject target, Ease ease, params (float Time, float Value)[] keys) =>
        Track(target, AnimatedProperty.Opacity, ToKeys(keys, static v => new Vector4(v, 0f, 0f, 0f), ease));

    /// <summary>Horizontal offset keys around a base position: (time, dx).</summary>
    public AnimationClip MoveX(GameObject target, Vector2 basePosition, Ease ease, params (float Time, float Value)[] keys)
    {
        var list = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            list[i] = new Keyframe(keys[i].Time, new Vector4(basePosition.X + keys[i].Value, basePosition.Y, 0f, 0f), ease);
        }

        return Track(target, AnimatedProperty.Position, list);
    }

    /// <summary>Vertical offset keys around a base position: (time, dy).</summary>
    public AnimationClip MoveY(GameObject target, Vector2 basePosition, Ease ease, params (float Time, float Value)[] keys)
    {
        var list = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            list[i] = new Keyframe(keys[i].Time, new Vector4(basePosition.X, basePosition.Y + keys[i].Value, 0f, 0f), ease);
        }

        return Track(target, AnimatedProperty.Position, list);
    }

    /// <summary>Image tint keys: (time, colour).</summary>
    public AnimationClip Tint(GameObject target, Ease ease, params (float Time, Color Value)[] keys)
    {
        var list = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var c = keys[i].Value;
            list[i] = new Keyframe(keys[i].Time, new Vector4(c.R, c.G, c.B, c.A), ease);
        }

        return Track(target, AnimatedProperty.Tint, list);
    }

    public AnimationClip Event(float time, Action call)
    {
        _events.Add(new AnimationEvent(time, call));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private static Keyframe[] ToKeys((float Time, float Value)[] keys, Func<float, Vector4> value, Ease ease)
    {
        var list = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            list[i] = new Keyframe(keys[i].Time, value(keys[i].Value), ease);
        }

        return list;
    }
}

/// <summary>
/// Plays clips on named triggers. A default clip plays whenever the animator becomes enabled or its object
/// becomes active (looping idles such as a pulsing tile, or a one-off pop). A trigger starts its clip from
/// the beginning, replacing what played; a trigger without a clip is ignored. A switched-off animator
/// holds its pose and takes no triggers; its clips do not advance.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _triggers = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private float _time;
    private bool _wasRunning;

    public AnimationClip? DefaultClip { get; set; }

    public AnimationClip? Playing => _playing;

    /// <summary>
    /// A decoration that loops for its own sake (a drifting card, a pulse): it rests where it is while
    /// <see cref="Runtime.AmbientPaused"/> holds, e.g. under a panel, so that a screen nobody moves is still.
    /// </summary>
    public bool Ambient { get; init; }

    public Animator On(string trigger, AnimationClip clip)
    {
        _triggers[trigger] = clip;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        Runtime.NotifyTrigger(this, trigger);
        if (!Enabled || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (_triggers.TryGetValue(trigger, out var clip))
        {
            Play(clip);
        }
    }

    private void Play(AnimationClip clip)
    {
        _wasRunning = true;
        _playing = clip;
        _time = 0f;
        clip.Tracks.ApplyAll(0f, Runtime.ReducedMotion && !clip.Loop ? clip.Duration : 0f);
        Fire(clip, float.NegativeInfinity, 0f);
    }

    internal void Step(float dt)
    {
        if (Ambient && Runtime.AmbientPaused)
        {
            return;
        }

        var running = Enabled && GameObject.ActiveInHierarchy;
        if (running && !_wasRunning && DefaultClip is not null)
        {
            Play(DefaultClip);
            return;
        }

        _wasRunning = running;
        if (!running || _playing is null)
        {
            return;
        }

        var clip = _playing;
        var before = _time;
        var after = before + dt;
        if (clip.Loop && clip.Duration > 0f && after >= clip.Duration)
        {
            Fire(clip, before, clip.Duration);
            after %= clip.Duration;
            before = float.NegativeInfinity;
        }
        else if (!clip.Loop && after >= clip.Duration)
        {
            after = clip.Duration;
        }

        // Less motion: a clip runs twice as fast, and what it scales or moves stands at its end at once.
        var reduced = Runtime.ReducedMotion && !clip.Loop;
        if (reduced)
        {
            after = MathF.Min(clip.Duration, before + (2f * dt));
        }

        _time = after;
        clip.Tracks.ApplyAll(after, reduced ? clip.Duration : after);
        if (_playing == clip)
        {
            Fire(clip, before, after);
        }

        if (!clip.Loop && after >= clip.Duration && _playing == clip)
        {
            _playing = null;
        }
    }

    private static void Fire(AnimationClip clip, float after, float upTo)
    {
        // By index: a foreach over the list's interface would box its enumerator on every frame of a clip.
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > after && e.Time <= upTo)
            {
                try
                {
                    e.Call();
                }
                catch (Exception ex)
                {
                    Log.Error($"Animation event of {clip.Name} failed: {ex}");
                }
            }
        }
    }
}

internal static class TrackListExtensions
{
    /// <summary>Every track at <paramref name="time"/>, those that scale or move at <paramref name="motionTime"/>.</summary>
    public static void ApplyAll(this IReadOnlyList<AnimationTrack> tracks, float time, float motionTime)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            track.Apply(track.Property is AnimatedProperty.Scale or AnimatedProperty.Position ? motionTime : time);
        }
    }
}
