namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// Takes brands in their order and keeps each answer once, so that every question is a different brand.
/// Beyond the hand-ordered list it also keeps one brand per family, so that the late levels do not fill
/// up with the many products of one maker.
/// </summary>
public sealed class BrandChooser
{
    private readonly HashSet<string> _answers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _families = new(StringComparer.Ordinal);

    /// <summary>Why the brand cannot join those taken so far, or null when it can.</summary>
    public string? Blocks(BrandCandidate brand)
    {
        if (_answers.Contains(brand.Answer))
        {
            return "same answer as a better known brand";
        }
        if (!brand.HandPicked && _families.Contains(brand.Family))
        {
            return $"a better known brand of the family {brand.Family} is in";
        }
        return null;
    }

    public void Take(BrandCandidate brand)
    {
        _answers.Add(brand.Answer);
        _families.Add(brand.Family);
    }
}
