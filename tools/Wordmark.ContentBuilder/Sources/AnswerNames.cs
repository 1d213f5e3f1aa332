using System.Text.RegularExpressions;

namespace Wordmark.ContentBuilder.Sources;

/// <summary>
/// Turns a logo set's title into the name people use, and gives every name an identity under which two
/// titles of one brand meet ("GNU Bash" and "Bash", "Apache Flink" and "Flink").
/// </summary>
public static partial class AnswerNames
{
    /// <summary>Words that only say what sort of thing the brand is; people leave them out.</summary>
    private static readonly string[] Suffixes = ["Engine", "IDE", "Technology", "Technologies", "Computers", "Audio", "Proxy", "Inc.", "Inc", "Corporation", "Ltd"];

    /// <summary>
    /// Makers' names written before a product's own name, where people name the product alone ("Bash",
    /// "Flink"). Prefixes before a generic word ("Google Pay", "Apple Pay") are part of the name.
    /// </summary>
    private static readonly string[] VendorPrefixes = ["GNU", "Apache", "Eclipse", "Mozilla", "JetBrains", "Adobe", "Autodesk"];

    /// <summary>
    /// The answer for a title: without a trailing word of <see cref="Suffixes"/>, and with one spelling of
    /// a JavaScript name, "Name.js" ("Node.js", "NestJS" as "Nest.js", "Ember JS" as "Ember.js").
    /// </summary>
    public static string Answer(string title)
    {
        string name = title.Trim();
        string[] words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 1 && Suffixes.Contains(words[^1], StringComparer.OrdinalIgnoreCase))
        {
            name = string.Join(' ', words[..^1]);
        }
        Match js = JsSuffix().Match(name);
        if (js.Success)
        {
            name = js.Groups["base"].Value + ".js";
        }
        return name;
    }

    /// <summary>The name stripped to what tells one brand from another: no maker before it, no ".js" after it, letters and digits only.</summary>
    public static string Identity(string name)
    {
        string text = name.Trim();
        foreach (string prefix in VendorPrefixes)
        {
            if (text.StartsWith(prefix + " ", StringComparison.OrdinalIgnoreCase) && text.Length > prefix.Length + 1)
            {
                text = text[(prefix.Length + 1)..];
                break;
            }
        }
        Match js = JsSuffix().Match(text);
        if (js.Success)
        {
            text = js.Groups["base"].Value;
        }
        return BrandCatalogue.Squash(text);
    }

    [GeneratedRegex(@"^(?<base>\S.*?)(?:\.js|\.JS| JS| js|JS)$")]
    private static partial Regex JsSuffix();
}
