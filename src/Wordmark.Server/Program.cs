using StackExchange.Redis;

namespace Wordmark.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (args is [Operations.Backup.Command, .. var rest])
        {
            return await Operations.Backup.RunAsync(rest, Console.Out, Console.Error);
        }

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
