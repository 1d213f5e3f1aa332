using Microsoft.Data.Sqlite;

namespace Wordmark.Server.Operations;

/// <summary>
/// "Wordmark.Server backup FILE [options]": a consistent copy of the SQLite store, taken while the service
/// runs. SQLite's VACUUM INTO writes the whole database as of one moment, the pages still in the WAL file
/// included, into a new file, which is synced and then given its name, so that a crash leaves either no
/// backup or a whole one. The options are the service's own (--database), read from the command line and
/// the environment alike. A Redis store is backed up by Redis itself (see the README).
/// </summary>
public static class Backup
{
    public const string Command = "backup";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            await error.WriteLineAsync("Wordmark.Server backup: name the file to write, e.g. backup /var/backups/leaderboard-2026-12-30.db");
            return 2;
        }

        var target = Path.GetFullPath(args[0]);
        ServerSettings settings;
        try
        {
            settings = ServerSettings.From(new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine([.. args.Skip(1)]).Build());
        }
        catch (BadOptionException e)
        {
            await error.WriteLineAsync($"Wordmark.Server backup: {e.Message}");
            return 2;
        }

        if (settings.Store == StoreKind.Redis)
        {
            await error.WriteLineAsync("Wordmark.Server backup: the Redis store is backed up by Redis (its RDB snapshot or append-only file), not by this command.");
            return 2;
        }

        if (!File.Exists(settings.Database))
        {
            await error.WriteLineAsync($"Wordmark.Server backup: no database at {settings.Database}");
            return 2;
        }

        if (File.Exists(target))
        {
            await error.WriteLineAsync($"Wordmark.Server backup: {target} is there already; name a new file");
            return 2;
        }

        var partial = target + ".partial";
        try
        {
            File.Delete(partial);
            await using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = settings.Database,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString()))
            {
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA busy_timeout = 5000; VACUUM INTO $target;";
                command.Parameters.AddWithValue("$target", partial);
                await command.ExecuteNonQueryAsync();
            }

            await using (var written = new FileStream(partial, FileMode.Open, FileAccess.ReadWrite))
            {
                written.Flush(flushToDisk: true);
            }

            File.Move(partial, target);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            File.Delete(partial);
            await error.WriteLineAsync($"Wordmark.Server backup: {settings.Database} could not be copied to {target}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }

        await output.WriteLineAsync($"Backed up {settings.Database} to {target} ({new FileInfo(target).Length} bytes)");
        return 0;
    }
}
