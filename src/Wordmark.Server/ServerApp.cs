using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;
using StackExchange.Redis;
using Wordmark.Server.Api;
using Wordmark.Server.Daily;
using Wordmark.Server.Operations;
using Wordmark.Server.Stores;
using Wordmark.Server.Web;

namespace Wordmark.Server;

public static class ServerApp
{
    /// <summary>
    /// The whole service on the store its options choose. <paramref name="configure"/> lets a caller
    /// add configuration or services before the options are read.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // Always the production pipeline: an error answers with problem details, never with a stack trace.
        // The settings files are read once: watching them for changes watches the whole folder the
        // service starts in, and every change below it, which in a busy folder cost more CPU than the calls.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [.. args, "--hostBuilder:reloadConfigOnChange=false"],
            EnvironmentName = Environments.Production,
        });

        // Request lines at information level would double the log of a busy server; warnings stay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        // A start that fails is told in one line by the program itself, not with the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        configure?.Invoke(builder);
        var settings = ServerSettings.From(builder.Configuration);

        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(ServerSettings.DefaultUrl);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.MaxBytes;
        });

        // A request goes on on the thread that read it from the socket, and its answer is sent from the
        // thread that wrote it, instead of each being handed to another worker: nothing on the way blocks
        // for long (the SQLite store's writes wait on their own thread), and every hand-over cost a wake-up.
        builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
        // Under systemd: the unit hears when the service is ready and when it stops, and the journal gets
        // the log without console colours. Elsewhere this does nothing.
        builder.Host.UseSystemd();
        // The pack is read before the store is opened: a pack that cannot deal a day stops the start.
        ILogger? dailyLog = null;
        var early = new List<string>();
        void Note(string message)
        {
            if (dailyLog is null)
            {
                early.Add(message);
            }
            else
            {
                dailyLog.LogWarning("{Message}", message);
            }
        }

        var pack = settings.Content is { } content ? DailyPack.Read(content, Note) : null;
        var store = await OpenStoreAsync(settings);
        builder.Services.AddSingleton<IPlayerStore>(services => new MeteredPlayerStore(store, services.GetRequiredService<System.Diagnostics.Metrics.IMeterFactory>()));
        var topAge = settings.Store == StoreKind.Redis ? TopPages.MaxAge : TimeSpan.Zero;
        builder.Services.AddSingleton(services => new TopPages(services.GetRequiredService<IPlayerStore>(), services.GetRequiredService<TimeProvider>(), topAge));
        IDailyStore daily = store switch
        {
            SqlitePlayerStore sqlite => SqliteDailyStore.Open(sqlite),
            RedisPlayerStore redis => new RedisDailyStore(redis),
            _ => throw new InvalidOperationException("No daily store goes with " + store.GetType().Name),
        };

        // Made by a factory, so that the service closes it as it stops.
        builder.Services.AddSingleton(_ => daily);
        builder.Services.AddSingleton(new DailySource(pack));
        Health.Add(builder.Services);
        Metrics.Add(builder.Services);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, WireJson.Default));
        builder.Services.AddProblemDetails();
        builder.Services.AddExceptionHandler<StoreOutage>();
        RateLimits.Add(builder.Services, settings);
        var trustsProxies = settings.TrustedProxies.Count > 0 || settings.TrustedNetworks.Count > 0;
        if (trustsProxies)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in settings.TrustedProxies)
                {
                    forwarded.KnownProxies.Add(proxy);
                }

                foreach (var network in settings.TrustedNetworks)
                {
                    forwarded.KnownIPNetworks.Add(network);
                }
            });
        }

        var app = builder.Build();
        dailyLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Wordmark.Server.Daily");
        foreach (var message in early)
        {
            dailyLog.LogWarning("{Message}", message);
        }

        if (trustsProxies)
        {
            app.UseForwardedHeaders();
        }

        app.UseExceptionHandler();
        app.UseStatusCodePages();
        RateLimits.Use(app);
        PlayerEndpoints.Map(app);
        DailyEndpoints.Map(app);
        BoardsPage.Map(app);
        TimeEndpoint.Map(app);
        Health.Map(app);
        Metrics.Map(app);

        app.Logger.LogInformation("Store: {Store}", Describe(settings, store));
        app.Logger.LogInformation("Daily challenge: {Daily}", pack is null ? "off (no --content)" : $"{pack.Ids.Count} questions of {settings.Content}");
        return app;
    }

    private static async Task<IPlayerStore> OpenStoreAsync(ServerSettings settings) => settings.Store switch
    {
        StoreKind.Redis => await RedisPlayerStore.ConnectAsync(settings.Redis, settings.RedisPrefix),
        _ => SqlitePlayerStore.Open(settings.Database),
    };

    // The Redis configuration may hold a password: only its end points are named.
    private static string Describe(ServerSettings settings, IPlayerStore store) => store switch
    {
        SqlitePlayerStore sqlite => $"SQLite file {sqlite.Path}",
        _ => $"Redis at {string.Join(", ", ConfigurationOptions.Parse(settings.Redis).EndPoints)}, keys under \"{settings.RedisPrefix}\"",
    };
}
