using System.Reflection;

namespace Wordmark.Desktop;

/// <summary>
/// Finds the content pack: the folder asked for, else one beside the executable (where a packaged game
/// keeps it), else the one in the Resources folder of a macOS app bundle around the executable
/// (Wordmark.app/Contents/MacOS/../Resources/content), else the one the build made in the source tree.
/// </summary>
internal static class ContentFolder
{
    private const string BuildStampKey = "Wordmark.ContentRoot";

    public static string? Find(string? requested)
    {
        if (requested is not null)
        {
            return Directory.Exists(requested) ? requested : null;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
        if (Directory.Exists(bundled))
        {
            return bundled;
        }

        var stamped = typeof(ContentFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == BuildStampKey)?.Value;
        return stamped is not null && Directory.Exists(stamped) ? stamped : null;
    }

    /// <summary>Where the pack was looked for, for the message when none is found.</summary>
    public static string Describe(string? requested) =>
        requested ?? typeof(ContentFolder).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == BuildStampKey)?.Value ?? Path.Combine(AppContext.BaseDirectory, "content");
}
