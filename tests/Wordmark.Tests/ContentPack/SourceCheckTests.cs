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
