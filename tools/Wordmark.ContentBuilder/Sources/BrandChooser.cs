using Wordmark.ContentBuilder.Info;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// Takes brands in their order and keeps each brand once: no two questions share an answer or a name
/// (with the maker's prefix dropped), and no brand's alias or former name is another chosen brand. It
/// also keeps at most <see cref="MaxPerMaker"/> products of one maker, counted by the parent that the
/// facts give and by the family of the name ("GOOGLE MAPS" is of GOOGLE).
/// </summary>
public sealed class BrandChooser
{
    public const int MaxPerMaker = 3;

    private readonly HashSet<string> _answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _makers = new(StringComparer.Ordinal);

    /// <summary>Why the brand cannot join those taken so far, or null when it can.</summary>
    public string? Blocks(BrandCandidate brand)
    {
        if (_answers.Contains(brand.Answer))
        {
            return "duplicate: the same answer as a better known brand";
        }
        if (_names.TryGetValue(brand.Identity, out string? owner))
        {
            return $"duplicate: the same brand as {owner}";
        }
        foreach (string alias in brand.Aliases.Select(AnswerNames.Identity).Where(a => a.Length > 0))
        {
            if (_names.TryGetValue(alias, out string? other))
            {
                return $"duplicate: also known as {other}, which is in";
            }
        }
        if (Makers(brand).FirstOrDefault(m => _makers.GetValueOrDefault(m) >= MaxPerMaker) is { } maker)
        {
            return $"maker: {MaxPerMaker} products of {maker} are in";
        }
        return null;
    }

    public void Take(BrandCandidate brand)
    {
        _answers.Add(brand.Answer);
        _names.TryAdd(brand.Identity, brand.Title);
        foreach (string alias in brand.Aliases.Select(AnswerNames.Identity).Where(a => a.Length > 0))
        {
            _names.TryAdd(alias, brand.Title);
        }
        foreach (string maker in Makers(brand))
        {
            _makers[maker] = _makers.GetValueOrDefault(maker) + 1;
        }
    }

    /// <summary>The makers a brand counts towards: the parent of a product, and the family its name starts with.</summary>
    internal static IEnumerable<string> Makers(BrandCandidate brand)
    {
        var makers = new HashSet<string>(StringComparer.Ordinal);
        if (brand.Kind.Class == KindClass.Product && brand.Facts.Parent is { } parent)
        {
            makers.Add(AnswerNames.Identity(parent));
        }
        string family = BrandCatalogue.Squash(brand.Family);
        if (family != BrandCatalogue.Squash(brand.Key))
        {
            makers.Add(family);
        }
        return makers;
    }
}
