using System.Reflection;

namespace Wordmark.Desktop;

/// <summary>Finds the content pack: the folder asked for, else the one the build made, else one beside the executable.</summary>
internal static class ContentFolder
{
    private const string BuildStampKey = "Wordmark.ContentRoot";

    public static string? Find(string? requested)
    {
        if (requested is not null)
        {
            return Directory.Exists(requested) ? requested : null;
        }

        var stamped = typeof(ContentFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == BuildStampKey)?.Value;
        if (stamped is not null && Directory.Exists(stamped))
        {
            return stamped;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(beside) ? beside : null;
    }

    /// <summary>Where the pack was looked for, for the message when none is found.</summary>
    public static string Describe(string? requested) =>
        requested ?? typeof(ContentFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == BuildStampKey)?.Value ?? Path.Combine(AppContext.BaseDirectory, "content");
}
