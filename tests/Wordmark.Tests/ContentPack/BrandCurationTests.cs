/*
 * Tests how brands are picked, named, described and ordered for the content pack. AnswerNames
 * shortens a title to its answer and gives the identity by which two names count as one brand;
 * BrandChooser uses what it has already taken to block duplicates and too many products of one
 * maker. InfoWriter then builds a text per language from a brand's facts, leaving out a fact that
 * would reveal the answer, and BrandPlan moves letter symbols back before the brands are placed.
 * The Brand helper supplies candidates, and the info tests share one lazily loaded writer.
 */
using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Info;
using Wordmark.ContentBuilder.Keys;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.Tests.ContentPack;

public class BrandCurationTests
{
    /// <summary>
    /// The four phrases stand in the order English, French, German, Spanish, the order in which the
    /// info texts come out.
    /// </summary>
    private static readonly Kind Product = new("devtool", KindClass.Product, ["a tool", "un outil", "ein Werkzeug", "una herramienta"]);
    /// <summary>
    /// A company kind is needed to show that the limit on a maker's products leaves firms of a
    /// group alone.
    /// </summary>
    private static readonly Kind Company = new("carmaker", KindClass.Company, ["a car maker", "un constructeur automobile", "ein Autohersteller", "un fabricante de automóviles"]);

    /// <summary>
    /// A test names only the facts it is about. Passing null for country or year makes that fact
    /// unknown, whereas leaving it out gives US and 2000; a null kind means Product.
    /// </summary>
    internal static BrandCandidate Brand(string title, string? parent = null, Kind? kind = null, string? country = "US", int? year = 2000, int? ended = null, params string[] aliases)
    {
        // The key comes from the real writer, so a title it rejects, such as one with a 13-letter
        // word, stops the test here instead of giving a candidate without a key.
        string key = AnswerKeyWriter.Write(title).Key ?? throw new ArgumentException($"{title} is no key");
        var facts = new BrandFacts(title, 1, 0, (kind ?? Product).Code, country, year, parent, ended);
        return new BrandCandidate("si:" + title, title, key, BrandSource.SimpleIcon, null, "", null, facts, kind ?? Product) { Aliases = aliases };
    }

    /// <summary>
    /// "Engine" on its own stays, because dropping it would leave no answer. NestJS and Ember JS
    /// both end in .js, the form Node.js already has.
    /// </summary>
    [Theory]
    [InlineData("Godot Engine", "Godot")]
    [InlineData("RStudio IDE", "RStudio")]
    [InlineData("Kingston Technology", "Kingston")]
    [InlineData("Traefik Proxy", "Traefik")]
    [InlineData("AirPlay Audio", "AirPlay")]
    [InlineData("Tuxedo Computers", "Tuxedo")]
    [InlineData("Engine", "Engine")]
    [InlineData("NestJS", "Nest.js")]
    [InlineData("Node.js", "Node.js")]
    [InlineData("Ember JS", "Ember.js")]
    [InlineData("Backbone.js", "Backbone.js")]
    public void Answers_drop_the_words_that_only_say_what_a_brand_is_and_write_every_javascript_name_one_way(string title, string answer)
    {
        Assert.Equal(answer, AnswerNames.Answer(title));
    }

    /// <summary>
    /// Only equality of the two identities matters here, not what they look like.
    /// </summary>
    [Theory]
    [InlineData("GNU Bash", "Bash")]
    [InlineData("Apache Flink", "Flink")]
    [InlineData("Vue.js", "Vue")]
    [InlineData("Adobe Photoshop", "Photoshop")]
    public void A_makers_prefix_and_a_javascript_suffix_do_not_make_another_brand(string one, string other)
    {
        Assert.Equal(AnswerNames.Identity(other), AnswerNames.Identity(one));
    }

    /// <summary>
    /// Were the maker's name dropped from both, only "Pay" would be left and the second brand would
    /// be blocked as a duplicate.
    /// </summary>
    [Fact]
    public void Google_pay_and_apple_pay_stay_two_brands()
    {
        Assert.NotEqual(AnswerNames.Identity("Google Pay"), AnswerNames.Identity("Apple Pay"));
    }

    [Fact]
    public void The_chooser_keeps_a_brand_once_under_its_names_and_aliases_and_three_products_of_a_maker()
    {
        // Take records a brand, and Blocks only asks, returning null when the brand may come in.
        // The order of calls matters, as an answer depends on what was taken before.
        var chooser = new BrandChooser();
        chooser.Take(Brand("Bash"));
        chooser.Take(Brand("Terraform", "HashiCorp"));
        chooser.Take(Brand("Posit"));

        Assert.StartsWith("duplicate", chooser.Blocks(Brand("GNU Bash")));
        // The alias is matched against a brand taken under its own title: OpenTofu falls to
        // Terraform, and RStudio below to Posit.
        Assert.StartsWith("duplicate", chooser.Blocks(Brand("OpenTofu", aliases: "Terraform")));
        Assert.StartsWith("duplicate", chooser.Blocks(Brand("RStudio", aliases: "Posit")));

        // Terraform was HashiCorp's first product, so Vault and Nomad fill the three places and
        // Consul would be the fourth.
        chooser.Take(Brand("Vault", "HashiCorp"));
        chooser.Take(Brand("Nomad", "HashiCorp"));
        Assert.StartsWith("maker", chooser.Blocks(Brand("Consul", "HashiCorp")));
        // Makers and firms of a group are brands of their own, not products.
        chooser.Take(Brand("Audi", "Volkswagen", Company));
        chooser.Take(Brand("Porsche", "Volkswagen", Company));
        chooser.Take(Brand("Bentley", "Volkswagen", Company));
        Assert.Null(chooser.Blocks(Brand("Skoda", "Volkswagen", Company)));
        // The family of the name counts as a maker too.
        chooser.Take(Brand("Google Maps"));
        chooser.Take(Brand("Google Docs"));
        chooser.Take(Brand("Google Drive"));
        // None of the Google brands here has a parent set, so the count can rest only on the name
        // they share.
        Assert.StartsWith("maker", chooser.Blocks(Brand("Google Sheets")));
    }

    /// <summary>
    /// The writer reads the templates and fact tables in the repository's content-src folder, found
    /// by searching from the test's output directory. The sentences expected below therefore depend
    /// on those files, and a change of wording there has to be repeated here. Lazy loads them once,
    /// on first use.
    /// </summary>
    private static readonly Lazy<InfoWriter> Writer = new(() =>
    {
        string src = Path.Combine(RepoRoot.Find(AppContext.BaseDirectory)!, "content-src");
        return new InfoWriter(InfoTemplate.Languages.Select(l => InfoTemplate.Load(src, l)).ToList(), FactTables.Load(src));
    });

    /// <summary>
    /// The columns are answer, aliases, text and whether the text gives the answer away. Major
    /// League Baseball does so by its initials, and "rot" by being the German for the RED in RED
    /// HAT. "Bleu" counts against BLUE BOTTLE's kind of name, where the colour is a word of its
    /// own, but not against BLUESKY, where it is only part of one.
    /// </summary>
    public static TheoryData<string, string[], string, bool> GiveAways => new()
    {
        { "MLB", [], "It belongs to Major League Baseball.", true },
        { "GIMP", [], "It is GNU Image Manipulation Program.", true },
        { "GOOGLE MAPS", [], "It belongs to Google.", true },
        { "RED HAT", [], "Sie ist rot.", true },
        { "ORANGE", [], "Elle est orange.", true },
        { "BLUESKY", [], "Il est bleu.", false },
        { "BLUE BOTTLE", [], "Es azul.", true },
        { "WASMCLOUD", ["Wasm"], "It comes from wasm country.", true },
        { "DUOLINGO", [], "It is an online learning platform. It comes from the United States.", false },
        { "EA", [], "Es ist ein Videospielunternehmen.", false },
    };

    [Theory]
    [MemberData(nameof(GiveAways))]
    public void An_info_text_gives_the_answer_away_by_name_word_alias_initials_or_colour(string answer, string[] aliases, string text, bool givesAway)
    {
        Assert.Equal(givesAway, Writer.Value.GivesAway(text, Brand(answer, aliases: aliases)));
    }

    [Fact]
    public void Info_texts_tell_at_least_two_facts_in_every_language_and_leave_out_a_fact_that_gives_the_answer_away()
    {
        // The parent Google is part of the answer, so its sentence is dropped; kind, country and
        // year remain and make the 3 facts.
        InfoTexts maps = Writer.Value.Write(Brand("Google Maps", "Google", year: 2005));
        Assert.Null(maps.Rejection);
        Assert.Equal(3, maps.Facts);
        Assert.Equal("It is a tool. It comes from the United States. It dates from 2005.", maps.Texts![0]);
        Assert.Equal("C'est un outil. La marque vient des États-Unis. Elle date de 2005.", maps.Texts[1]);
        Assert.DoesNotContain(maps.Texts, t => t.Contains("Google", StringComparison.Ordinal));

        // With country and year unknown and the parent dropped, only the kind is left. One fact is
        // too few, so there are no texts but a rejection.
        InfoTexts bare = Writer.Value.Write(Brand("Google Earth", "Google", country: null, year: null));
        Assert.Null(bare.Texts);
        Assert.StartsWith("info: fewer than 2 facts", bare.Rejection);
    }

    [Fact]
    public void A_brand_that_is_no_more_is_told_in_the_past_with_the_year_it_ended_and_groups_take_their_articles()
    {
        // An end year puts the whole text in the past and adds a last sentence. GitHub may be
        // named, since it gives no hint of Atom.
        InfoTexts gone = Writer.Value.Write(Brand("Atom", "GitHub", year: 2014, ended: 2022));
        Assert.Equal(
            [
                "It was a tool. It came from the United States. It dated from 2014. It belonged to GitHub. It ended in 2022.",
                "C'était un outil. La marque venait des États-Unis. Elle datait de 2014. Elle appartenait à GitHub. Elle a disparu en 2022.",
                "Es war ein Werkzeug. Die Marke stammte aus den USA. Sie entstand 2014. Sie gehörte zu GitHub. Sie wurde 2022 eingestellt.",
                "Era una herramienta. La marca procedía de Estados Unidos. Se creó en 2014. Pertenecía a GitHub. Dejó de existir en 2022.",
            ],
            gone.Texts);

        // Articles depend on name and language: "the OpenJS Foundation" becomes "l'OpenJS
        // Foundation" in French and "zur" in German. Czechia needs an article in English, French
        // and Spanish but none in German.
        InfoTexts member = Writer.Value.Write(Brand("Node.js", "OpenJS Foundation", country: "CZ", year: null));
        Assert.Equal(
            [
                "It is a tool. It comes from the Czech Republic. It belongs to the OpenJS Foundation.",
                "C'est un outil. La marque vient de la République tchèque. Elle appartient à l'OpenJS Foundation.",
                "Es ist ein Werkzeug. Die Marke stammt aus Tschechien. Sie gehört zur OpenJS Foundation.",
                "Es una herramienta. La marca procede de la República Checa. Pertenece a la OpenJS Foundation.",
            ],
            member.Texts);
    }

    /// <summary>Without the sentence of where it comes from, the next one names the brand, so that no pronoun stands without it.</summary>
    [Fact]
    public void The_first_sentence_after_what_a_brand_is_names_it_whichever_facts_are_known()
    {
        // The year now comes second, so French says "La marque date de 2002", where Google Maps,
        // with a country before it, has "Elle date de 2005".
        InfoTexts noCountry = Writer.Value.Write(Brand("Kodi", country: null, year: 2002));
        Assert.Equal(
            [
                "It is a tool. It dates from 2002.",
                "C'est un outil. La marque date de 2002.",
                "Es ist ein Werkzeug. Die Marke besteht seit 2002.",
                "Es una herramienta. La marca existe desde 2002.",
            ],
            noCountry.Texts);

        // Here the parent sentence comes second and names the brand, and the one about the end
        // goes back to the pronoun.
        InfoTexts onlyParent = Writer.Value.Write(Brand("Atom", "GitHub", country: null, year: null, ended: 2022));
        Assert.Equal(
            [
                "It was a tool. It belonged to GitHub. It ended in 2022.",
                "C'était un outil. La marque appartenait à GitHub. Elle a disparu en 2022.",
                "Es war ein Werkzeug. Die Marke gehörte zu GitHub. Sie wurde 2022 eingestellt.",
                "Era una herramienta. La marca pertenecía a GitHub. Dejó de existir en 2022.",
            ],
            onlyParent.Texts);
    }

    [Fact]
    public void Letter_symbols_are_held_back_from_the_first_five_levels_and_never_become_bonus_questions()
    {
        // A level takes 34 brands, 24 for itself and 5 for each of two bonus games. Brands 0 to 11
        // thus lie in level 1, and 300 in level 9 (272 to 305), already past the levels kept free
        // of letters.
        var letters = new HashSet<int> { 0, 5, 7, 9, 11, 300 };
        List<int> order = BrandPlan.HoldBackLetters(Enumerable.Range(0, PackLayout.Brands).ToList(), letters.Contains);

        // Holding back may only reorder: a brand lost or doubled would leave fewer distinct
        // numbers than the pack needs.
        Assert.Equal(PackLayout.Brands, order.Distinct().Count());
        var isLetter = order.Select(letters.Contains).ToList();
        // The first five levels are positions 0 to 169. Level 6 covers 170 to 203, so its four
        // letters stand 8 apart, and 204 is the first place of level 7.
        Assert.DoesNotContain(true, isLetter.Take(5 * 34));
        // Four a level from level 6 on, spread through it; the fifth goes to level 7.
        Assert.Equal([170, 178, 186, 194, 204], order.Select((b, i) => (b, i)).Where(x => x.b is 0 or 5 or 7 or 9 or 11).Select(x => x.i));
        // The flags must follow the new order, not the brand numbers, because Place works by
        // position. With the same tier everywhere, tiers cannot be what keeps a letter out of a
        // bonus game.
        Placement[] placements = BrandPlan.Place(Enumerable.Repeat(1, PackLayout.Brands).ToList(), isLetter);
        Assert.All(Enumerable.Range(0, PackLayout.Brands).Where(i => isLetter[i]), i => Assert.DoesNotContain("B", placements[i].Category));
    }
}
