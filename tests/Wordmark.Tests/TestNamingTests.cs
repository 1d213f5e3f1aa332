using System.Reflection;
using System.Text.RegularExpressions;

namespace Wordmark.Tests;

/// <summary>Every test is named as a sentence, its words joined by underscores, so that a failing run reads as what went wrong.</summary>
public sealed partial class TestNamingTests
{
    [Fact]
    public void Every_test_is_named_as_a_sentence_with_underscores()
    {
        var misnamed = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(static t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(static m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Select(static m => m.DeclaringType!.Name + "." + m.Name)
            .Where(static name => !Sentence().IsMatch(name[(name.IndexOf('.', StringComparison.Ordinal) + 1)..]))
            .ToList();
        Assert.Empty(misnamed);
    }

    [GeneratedRegex("^[A-Z0-9][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex Sentence();
}
