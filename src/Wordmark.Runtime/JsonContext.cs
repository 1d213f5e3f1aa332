using System.Text.Json.Serialization;

namespace Wordmark.Platform;

/// <summary>prefs.json: integers and texts under their keys.</summary>
internal sealed class PreferencesFile
{
    public int Version { get; set; }

    public Dictionary<string, int>? Ints { get; set; }

    public Dictionary<string, string>? Strings { get; set; }
}

/// <summary>A save file: typed values under keys, each value an integer or a text-to-text map.</summary>
internal sealed class SaveFile
{
    public int Version { get; set; }

    public Dictionary<string, SaveEntry>? Entries { get; set; }
}

internal sealed class SaveEntry
{
    public int? Int { get; set; }

    public Dictionary<string, string>? Map { get; set; }
}

/// <summary>The rectangle map of a sprite atlas, written by the content builder.</summary>
internal sealed class AtlasFile
{
    public int Version { get; set; }

    public string? Image { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public Dictionary<string, AtlasSprite>? Sprites { get; set; }
}

internal sealed class AtlasSprite
{
    public int X { get; set; }

    public int Y { get; set; }

    public int W { get; set; }

    public int H { get; set; }

    public int[]? Border { get; set; }
}

/// <summary>consent.json of the local consent service: the player's answer and the form it answered.</summary>
internal sealed class ConsentFile
{
    public int Version { get; set; }

    public int FormVersion { get; set; }

    public bool Personalised { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(PreferencesFile))]
[JsonSerializable(typeof(SaveFile))]
[JsonSerializable(typeof(AtlasFile))]
[JsonSerializable(typeof(ConsentFile))]
internal sealed partial class JsonContext : JsonSerializerContext;
