/*
 * Turns a branch of the object tree into nested JSON, one JSON object per node, through a writer
 * that the caller owns and must flush. Write puts down a node's own state and then calls itself
 * for the children, so the recursion goes as deep as the tree. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Wordmark.Platform;

namespace Wordmark.Desktop.Automation;

/// <summary>Writes an object and everything under it as the player would see it.</summary>
internal static class TreeDump
{
    public static void Write(Utf8JsonWriter w, GameObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("path", o.Path);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        var rect = o.WorldRect;
        w.WriteStartObject("rect");
        w.WriteNumber("x", rect.X);
        w.WriteNumber("y", rect.Y);
        w.WriteNumber("w", rect.Width);
        w.WriteNumber("h", rect.Height);
        w.WriteEndObject();
        w.WriteStartArray("scale");
        w.WriteNumberValue(o.Scale.X);
        w.WriteNumberValue(o.Scale.Y);
        w.WriteNumberValue(o.Scale.Z);
        w.WriteEndArray();
        w.WriteNumber("opacity", Opacity(o));
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            w.WriteStringValue(c.GetType().Name);
        }

        w.WriteEndArray();
        // The keys from here to the children depend on the components: a reader must expect them
        // to be missing, while an image without a sprite still gives an explicit null.
        if (o.Get<Label>() is { } label)
        {
            w.WriteString("text", label.Text);
            w.WriteString("textColor", Hex(label.Color));
        }

        if (o.Get<Image>() is { } image)
        {
            if (image.Sprite is { } sprite)
            {
                w.WriteString("sprite", sprite.Name);
            }
            else
            {
                w.WriteNull("sprite");
            }

            w.WriteString("tint", Hex(image.Tint));
            w.WriteBoolean("imageEnabled", image.Enabled);
        }

        if (o.Get<Button>() is { } button)
        {
            w.WriteBoolean("interactable", button.IsUsable);
        }

        w.WriteStartArray("children");
        foreach (var child in o.Children)
        {
            // Inactive children are still written, with active false; only destroyed ones are left
            // out.
            if (!child.IsDestroyed)
            {
                Write(w, child);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The product of the opacities of the enabled groups on the way from the root.</summary>
    private static float Opacity(GameObject o)
    {
        var opacity = 1f;
        for (var x = o; x is not null; x = x.Parent)
        {
            // A disabled group counts as 1: alphas of 0.5 here, 0.2 on a disabled parent and 0.5
            // above it give 0.25.
            if (x.Get<Group>() is { Enabled: true } g)
            {
                opacity *= g.Alpha;
            }
        }

        return opacity;
    }

    private static string Hex(Color c)
    {
        // Clamping keeps each channel at two hex digits: 1.2 becomes 255, FF, and 0.5 becomes
        // 127.5, rounded to 128, 80.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}
