using System.Net.NetworkInformation;
using Wordmark.Platform;

namespace Wordmark.Desktop;

/// <summary>What the game asks of the desktop: screenshots of the window, the browser, the network.</summary>
internal sealed class WindowHost : IHost
{
    /// <summary>The window, once it exists; the game is put together before it opens.</summary>
    public DesktopGame? Window { get; set; }

    public bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Asks for the next drawn frame to be saved; a failure is logged when it happens.</summary>
    public bool SaveScreenshot(string path)
    {
        if (Window is null)
        {
            return false;
        }

        Window.SaveScreenshot(path);
        return true;
    }

    public void OpenUrl(string url) => Browser.Open(url);

    public bool FullScreen
    {
        get => Window?.IsFullScreen ?? false;
        set => Window?.RequestFullScreen(value);
    }
}
