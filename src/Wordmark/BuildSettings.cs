using System.Net;
using System.Reflection;

namespace Wordmark;

/// <summary>
/// The addresses that differ per installation, fixed when the game is built (the properties
/// WordmarkTimeService and WordmarkStorePage of src/Wordmark). The desktop's --time-service replaces the
/// first for one run.
/// </summary>
public static class BuildSettings
{
    /// <summary>The game's version, such as "1.0.0", as the archives, the credits panel and the log give it.</summary>
    public static string Version { get; } =
        typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The first line of every log: the game's version and the system it runs on.</summary>
    public static string StartLine =>
        $"Wordmark {Version} (.NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture})";

    /// <summary>The path of the time service's answer, which the daily gift asks for.</summary>
    public const string TimeApiPath = "/api/ip";

    /// <summary>Scheme and host of the time service; the game asks it for "/api/ip".</summary>
    public static string TimeService { get; } = Value("Wordmark.TimeService");

    /// <summary>The game's page in the store, where a player can rate it.</summary>
    public static string StorePage { get; } = Value("Wordmark.StorePage");

    /// <summary>
    /// The address of a service the game talks to (the time service, the leaderboard service) is an
    /// absolute address of scheme and host (and port) only. It must be https, since the date the one gives
    /// decides the gifts and the other is sent the player's token; plain http is taken only on this
    /// machine, for a service the player hosts beside the game.
    /// </summary>
    public static bool IsServiceAddress(string address, out string? problem)
    {
        problem = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = $"not an http or https address: {address}";
        }
        else if (uri.PathAndQuery != "/" || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            problem = $"give only the scheme and host, the game adds the path: {address}";
        }
        else if (uri.Scheme == Uri.UriSchemeHttp && !IsThisMachine(uri))
        {
            problem = $"plain http is only taken for a service on this machine: {address}";
        }

        return problem is null;
    }

    /// <summary>The address of the time answer: the service's scheme and host with the path "/api/ip".</summary>
    public static string TimeAddress(string service) => service.TrimEnd('/') + TimeApiPath;

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static string Value(string key) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value ?? "";
}
