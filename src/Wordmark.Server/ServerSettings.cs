using System.Globalization;
using System.Net;

namespace Wordmark.Server;

/// <summary>An option with a value the server cannot use.</summary>
public sealed class BadOptionException(string message) : Exception(message);

public enum StoreKind
{
    Sqlite,
    Redis,
}

/// <summary>
/// The server's options, read from the command line (<c>--store redis</c>), environment variables or
/// any other configuration source. A bad value stops the start with a message that names the option.
/// </summary>
public sealed record ServerSettings
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public StoreKind Store { get; init; } = StoreKind.Sqlite;

    public string Database { get; init; } = DefaultDatabase();

    public string Redis { get; init; } = "127.0.0.1:6379";

    public string RedisPrefix { get; init; } = "wordmark";

    /// <summary>The game's content folder, from which the daily challenge is dealt; without it there is none.</summary>
    public string? Content { get; init; }

    /// <summary>Requests per second from one address (a burst of twice as many passes).</summary>
    public int RatePerAddress { get; init; } = 20;

    /// <summary>Requests per second that carry one token (a burst of twice as many passes).</summary>
    public int RatePerToken { get; init; } = 5;

    /// <summary>New players per minute from one address.</summary>
    public int CreatesPerMinute { get; init; } = 10;

    /// <summary>Proxies whose X-Forwarded-For is believed; no others.</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Ranges of proxies (CIDR, such as 10.0.0.0/8) whose X-Forwarded-For is believed as well.</summary>
    public IReadOnlyList<IPNetwork> TrustedNetworks { get; init; } = [];

    public static ServerSettings From(IConfiguration configuration)
    {
        var defaults = new ServerSettings();
        return new ServerSettings
        {
            Store = configuration["store"] switch
            {
                null or "sqlite" => StoreKind.Sqlite,
                "redis" => StoreKind.Redis,
                var other => throw Bad("store", other, "sqlite or redis"),
            },
            Database = configuration["database"] ?? defaults.Database,
            Redis = configuration["redis"] ?? defaults.Redis,
            Content = configuration["content"] is { Length: > 0 } content ? content : null,
            RedisPrefix = configuration["redis-prefix"] is { } prefix
                ? (prefix.Length > 0 && prefix.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
                    ? prefix
                    : throw Bad("redis-prefix", prefix, "letters, digits, \"_\" and \"-\""))
                : defaults.RedisPrefix,
            RatePerAddress = Positive(configuration, "rate-per-address", defaults.RatePerAddress),
            RatePerToken = Positive(configuration, "rate-per-token", defaults.RatePerToken),
            CreatesPerMinute = Positive(configuration, "creates-per-minute", defaults.CreatesPerMinute),
            TrustedProxies = Proxies(configuration)
                .Where(text => !text.Contains('/', StringComparison.Ordinal))
                .Select(text => IPAddress.TryParse(text, out var address) ? address : throw Bad("trusted-proxies", text, ProxiesExpected))
                .ToList(),
            TrustedNetworks = Proxies(configuration)
                .Where(text => text.Contains('/', StringComparison.Ordinal))
                .Select(text => IPNetwork.TryParse(text, out var network) ? network : throw Bad("trusted-proxies", text, ProxiesExpected))
                .ToList(),
        };
    }

    private const string ProxiesExpected = "IP addresses or CIDR ranges such as 10.0.0.0/8";

    private static string[] Proxies(IConfiguration configuration) =>
        (configuration["trusted-proxies"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string DefaultDatabase() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "Wordmark.Server", "leaderboard.db");

    private static int Positive(IConfiguration configuration, string key, int fallback) =>
        configuration[key] switch
        {
            null => fallback,
            var text when int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 => value,
            var text => throw Bad(key, text, "a whole number above 0"),
        };

    private static BadOptionException Bad(string key, string value, string expected) =>
        new($"--{key} \"{value}\": expected {expected}.");
}
