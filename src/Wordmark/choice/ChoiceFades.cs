using System.Collections;
using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>The two fades of an answered multiple-choice question, each over a third of a second.</summary>
internal static class ChoiceFades
{
    private const float Speed = 3f;

    /// <summary>A ruled-out choice falls from full to half opacity.</summary>
    public static IEnumerator Fade(Runtime runtime, Group c)
    {
        var start = runtime.Time;
        while (c.Alpha > 0.51f)
        {
            c.Alpha = 1f - (0.5f * Math.Clamp(Speed * (float)(runtime.Time - start), 0f, 1f));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The plain logo becomes fully visible over the edited one.</summary>
    public static IEnumerator NotEditFade(Runtime runtime, Image notedit)
    {
        var start = runtime.Time;
        var color = notedit.Tint;
        while (true)
        {
            if (color.A >= 0.98f)
            {
                notedit.Tint = color.WithAlpha(1f);
                yield break;
            }

            color = color.WithAlpha(Math.Clamp(Speed * (float)(runtime.Time - start), 0f, 1f));
            notedit.Tint = color;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
