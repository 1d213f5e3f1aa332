using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.Tests.ContentPack;

public class SourceCheckTests
{
    [Theory]
    // The icon of one company of a name with the facts of another: refused.
    [InlineData("merckgroup.com", "https://www.merck.com", null, false, true)]
    [InlineData("merck.com", "https://www.merck.com", null, false, false)]
    // The brand's own site under another country's domain, or a brand kit on a site named after it.
    [InlineData("peugeot.com", "https://www.peugeot.co.uk", "Stellantis", false, false)]
    [InlineData("deezer.com", "https://deezerbrand.com", null, false, false)]
    // The site of the group the facts name.
    [InlineData("whatsapp.com", "https://about.meta.com/brand/resources/whatsapp/whatsapp-brand/", "Meta", false, false)]
    [InlineData("whatsapp.com", "https://about.meta.com/brand/resources/whatsapp/whatsapp-brand/", null, false, true)]
    // A wiki or a code host holds any brand's logo; a pair checked by hand stands.
    [InlineData("coca-cola.com", "https://commons.wikimedia.org/wiki/File:Coca-Cola_logo.svg", null, false, false)]
    [InlineData("nano.org", "https://github.com/nanocurrency/nano-node", null, false, false)]
    [InlineData("steampowered.com", "https://partner.steamgames.com/doc/marketing/branding", "Valve", true, false)]
    [InlineData("steampowered.com", "https://partner.steamgames.com/doc/marketing/branding", "Valve", false, true)]
    public void An_icon_whose_source_is_the_site_of_another_company_than_the_facts_is_refused(string domain, string source, string? parent, bool confirmed, bool refused)
    {
        Assert.Equal(refused, SourceCheck.Mismatch(domain, source, parent, confirmed) is not null);
    }

    [Theory]
    [InlineData("www.peugeot.co.uk", "peugeot")]
    [InlineData("nubank.com.br", "nubank")]
    [InlineData("just-eat.com", "justeat")]
    [InlineData("bsky.app", "bsky")]
    public void The_name_of_a_domain_is_its_registered_label(string host, string label)
    {
        Assert.Equal(label, SourceCheck.MainLabel(host));
    }
}

[Collection(Alongside.ContentBuilder)]
public class PackDomainTests
{
    /// <summary>The check of the facts against the icon's source needs the domain of every brand that is a question, whatever its tier.</summary>
    [RealPackFact]
    public void Every_brand_of_the_pack_records_the_web_domain_its_facts_describe()
    {
        string root = RepoRoot.Find(AppContext.BaseDirectory)!;
        HandInputs hand = HandInputs.Load(Path.Combine(root, "content-src"));
        var factsOf = hand.Brands.ToDictionary(b => b.Entry, StringComparer.Ordinal);
        var catalogue = File.ReadAllLines(Path.Combine(RealPack.Content!, PackLayout.Catalogue)).Select(l => l.Split('\t'));

        var missing = catalogue
            .Select(f => f[1])
            .Where(id => hand.DomainFor(id) is null && hand.DomainFor(EntryOf(id, factsOf)) is null)
            .ToList();

        Assert.True(missing.Count == 0, "no domain in domains.txt: " + string.Join(", ", missing));
    }

    /// <summary>The entry of brands.txt a question's icon came from: "si:x" or "logos:x" may be listed as a bare "x".</summary>
    private static string EntryOf(string id, Dictionary<string, BrandFacts> factsOf) =>
        factsOf.ContainsKey(id) ? id : id[(id.IndexOf(':') + 1)..];
}
