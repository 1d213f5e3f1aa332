using System.Runtime.InteropServices;
using Wordmark.Platform;

namespace Wordmark.Desktop.Devices;

/// <summary>
/// Leaves a crash report in the data folder when an error nobody caught stops the game, on any thread,
/// says where it is on standard error and, on Windows, whose game has no console, in a message box.
/// </summary>
internal static class CrashHandler
{
    private const uint ErrorBox = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(
        uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    private static int _reported;

    /// <param name="saves">The writer of the game's saves once there is a game; its queued saves land before the process goes.</param>
    public static void Install(string dataFolder, RecentLogSink recent, Func<SaveWriter?> saves) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Report(dataFolder, recent, saves, e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));

    private static void Report(string dataFolder, RecentLogSink recent, Func<SaveWriter?> saves, Exception error)
    {
        // Two threads that fail at once leave one report.
        if (Interlocked.Exchange(ref _reported, 1) == 1)
        {
            return;
        }

        // What the player did up to the crash is handed over already; it reaches the disk first.
        if (saves()?.Flush(SaveWriter.ExitWait) == false)
        {
            Console.Error.WriteLine("The last saves did not reach the disk before the game stopped.");
        }

        var path = CrashReport.Write(dataFolder, error, DateTimeOffset.UtcNow, BuildSettings.StartLine, recent.Lines);
        var line = path is null
            ? $"Wordmark stopped on an error ({error.GetType().Name}: {error.Message}); no report could be written in {dataFolder}."
            : $"Wordmark stopped on an error ({error.GetType().Name}: {error.Message}); a report is in {path}";
        Console.Error.WriteLine(Log.Escape(line));
        if (OperatingSystem.IsWindows())
        {
            ShowBox(line);
        }
    }

    private static void ShowBox(string message)
    {
        try
        {
            Sdl.Function<ShowSimpleMessageBox>(Sdl.Library, "SDL_ShowSimpleMessageBox")(ErrorBox, "Wordmark", message, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Console.Error.WriteLine($"The crash could not be shown in a message box: {e.Message}");
        }
    }
}
