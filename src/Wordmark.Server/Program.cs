namespace Wordmark.Server;

internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (args is [Operations.Backup.Command, .. var rest])
        {
            return await Operations.Backup.RunAsync(rest, Console.Out, Console.Error);
        }

        WebApplication app;
        try
        {
            app = await ServerApp.BuildAsync(args);
            await app.StartAsync();
        }
        catch (Exception e)
        {
            // Whatever stops the start (a bad option, a store that cannot be opened or reached, an address
            // that is taken) is told in one line; the exit code says it never served.
            Console.Error.WriteLine($"Wordmark.Server: {Reason(e)}");
            return 2;
        }

        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    private static string Reason(Exception e)
    {
        var reason = e is BadOptionException ? e.Message : $"cannot start: {e.Message}";
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!reason.Contains(inner.Message, StringComparison.Ordinal))
            {
                reason += $" ({inner.Message})";
            }
        }

        return reason.ReplaceLineEndings(" ");
    }
}
