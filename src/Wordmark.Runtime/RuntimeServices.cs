namespace Wordmark.Platform;

/// <summary>
/// The services of one running game: the stores and the content of its folders, audio, the web, and
/// the online services (local ones that behave as the real ones would). Their callbacks reach the game
/// through <see cref="MainThread"/>, which the runtime pumps at the start of every frame.
/// </summary>
/// <summary>
/// The services of one running game: the stores and the content of its folders, audio, and what the
/// layers above the runtime add (the web, the online services). Their callbacks reach the game through
/// <see cref="MainThread"/>, which the runtime pumps at the start of every frame.
/// </summary>
public sealed class RuntimeServices
{
    public required string DataFolder { get; init; }

    public required Preferences Prefs { get; init; }

    public required SaveStore Saves { get; init; }

    /// <summary>Writes the preferences and the save files off the main thread; the game flushes it on exit and on a crash.</summary>
    public required SaveWriter Writer { get; init; }

    public required ContentLoader Content { get; init; }

    public required IAudioBackend Audio { get; init; }

    public required MainThreadQueue MainThread { get; init; }

    /// <summary>The web and the online services, which the runtime only pumps with the rest.</summary>
    public required IServiceBackends Backends { get; init; }
}

/// <summary>Services that the game adds to its runtime; <see cref="Pump"/> runs at the start of every frame.</summary>
public interface IServiceBackends
{
    void Pump();
}

public sealed partial class Runtime
{
    public RuntimeServices Services { get; }

    public ContentLoader Content => Services.Content;

    public Preferences Prefs => Services.Prefs;

    partial void PumpServices()
    {
        Services.MainThread.Pump();
        Services.Backends.Pump();
        Services.Content.PumpUploads();
    }

    partial void SettleServices()
    {
        if (Services.Writer.WaitEachFrame)
        {
            Services.Writer.Flush();
        }
    }
}
