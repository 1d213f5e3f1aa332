using Wordmark.Platform;

namespace Wordmark.Puzzle;

/// <summary>
/// Logos have transparent backgrounds, so the edited logo would show through the plain one laid over it:
/// the edited one fades out exactly as much as the plain one fades in.
/// </summary>
public sealed class LogoCrossfade : Controller
{
    public required Image Edit { get; init; }

    public required Image Plain { get; init; }

    protected internal override void Update() => Edit.Tint = Edit.Tint.WithAlpha(1f - Plain.Tint.A);
}
