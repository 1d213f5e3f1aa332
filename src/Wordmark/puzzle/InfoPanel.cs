using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Puzzle;

/// <summary>The panel that shows a brand's info text over the question screen.</summary>
public sealed class InfoPanel : GamePanel
{
    public required Label text { get; init; }
}
