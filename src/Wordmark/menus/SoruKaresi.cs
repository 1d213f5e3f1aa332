using Wordmark.Platform;

namespace Wordmark.Menus;

/// <summary>A question square of the level screen: the logo, and a tick once the question is solved.</summary>
public sealed class SoruKaresi : Component
{
    public required Image image { get; init; }

    /// <summary>Hidden in the scene description; shown for a solved question.</summary>
    public required GameObject tik { get; init; }
}
