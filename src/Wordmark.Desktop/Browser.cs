using System.Diagnostics;
using Wordmark.Platform;

namespace Wordmark.Desktop;

/// <summary>Opens a web address in the player's browser.</summary>
internal static class Browser
{
    /// <summary>
    /// Only absolute http and https addresses are opened, and the address goes to the system's opener
    /// as one argument, never through a shell, so no text from the game can become a command.
    /// </summary>
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Not a web address, not opened: {url}");
            return;
        }

        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
