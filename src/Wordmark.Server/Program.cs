using StackExchange.Redis;

namespace Wordmark.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        try
        {
            var app = await ServerApp.BuildAsync(args);
            await app.RunAsync();
            return 0;
        }
        catch (Exception e) when (e is BadOptionException or RedisConnectionException)
        {
            Console.Error.WriteLine($"Wordmark.Server: {e.Message}");
            return 2;
        }
    }
}
