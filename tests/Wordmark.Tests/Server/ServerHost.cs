using System.Net.Http.Headers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.TestHost;
using Wordmark.Server;

namespace Wordmark.Tests.Server;

/// <summary>The service in this process: on real Kestrel at a free loopback port, or on the in-memory test server.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private ServerHost(WebApplication app, HttpClient client, string folder)
    {
        _app = app;
        Client = client;
        Folder = folder;
    }

    public HttpClient Client { get; }

    /// <summary>A temp folder of this host's own (its SQLite file lives here unless told otherwise).</summary>
    public string Folder { get; }

    public Uri BaseAddress => Client.BaseAddress!;

    public IServiceProvider Services => _app.Services;

    public static async Task<ServerHost> StartAsync(bool inMemory, string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-server-").FullName;
        var app = await ServerApp.BuildAsync(
            ["--urls", "http://127.0.0.1:0", "--database", Path.Combine(folder, "leaderboard.db"), .. args],
            builder =>
            {
                if (inMemory)
                {
                    builder.WebHost.UseTestServer();
                }

                configure?.Invoke(builder);
            });
        await app.StartAsync();
        var client = inMemory ? app.GetTestClient() : new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
        return new ServerHost(app, client, folder);
    }

    public static AuthenticationHeaderValue Bearer(string token) => new("Bearer", token);

    /// <summary>Stops the service; a test may stop it early, as a service going away, and again at its end.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
