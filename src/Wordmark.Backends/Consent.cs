using System.Text.Json;

namespace Wordmark.Platform;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

public interface IConsent
{
    /// <summary>Asks for the player's consent situation; the answer is an error text or null.</summary>
    void Update(bool tagForUnderAgeOfConsent, Action<string?> done);

    bool IsConsentFormAvailable { get; }

    ConsentStatus Status { get; }

    void LoadForm(Action<IConsentForm?, string?> done);
}

public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="dismissed"/> gets an error text or null once the player has closed it.</summary>
    void Show(Action<string?> dismissed);
}

/// <summary>The consent service's own page over the game, drawn by the game's services folder.</summary>
public interface IConsentPage
{
    /// <summary>Shows the form; the answer is true (personalised sponsor content allowed), false (declined) or null (closed unanswered).</summary>
    void Show(Action<bool?> answered);
}

/// <summary>
/// Consent for sponsor clips kept on this computer, behaving as a consent service does: it answers on
/// the main thread after <see cref="Delay"/>; consent is required on the first start and again whenever
/// <see cref="FormVersion"/> moves past the version the player answered; the form is its own page over
/// the game; the answer lives in "consent.json" in the data folder. <see cref="NetworkAvailable"/> false
/// plays an update that fails, <see cref="FormConfigured"/> false a service without a form,
/// <see cref="FormLoadFails"/> a form that cannot be loaded, and
/// <see cref="Applies"/> false a player for whom no consent is needed.
/// </summary>
public sealed class LocalConsent : IConsent
{
    public const string FileName = "consent.json";
    private const int FileVersion = 1;

    private readonly MainThreadQueue _queue;
    private readonly AtomicFile _file;
    private bool _updated;
    private ConsentFile? _answer;
    private bool _unreadable;

    internal LocalConsent(string dataFolder, MainThreadQueue queue, IFileSystemOps ops)
    {
        _queue = queue;
        _file = new AtomicFile(ops);
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public LocalConsent(string dataFolder, MainThreadQueue queue)
        : this(dataFolder, queue, DiskFileSystemOps.Instance)
    {
    }

    public string FilePath { get; }

    /// <summary>The version of the form; a player who answered an older one is asked again.</summary>
    public int FormVersion { get; set; } = 1;

    public bool Applies { get; set; } = true;

    public bool NetworkAvailable { get; set; } = true;

    public bool FormConfigured { get; set; } = true;

    /// <summary>Loading the form fails, as when the service cannot reach its form.</summary>
    public bool FormLoadFails { get; set; }

    public double Delay { get; set; } = 0.3;

    /// <summary>Draws the form; without one a shown form is closed unanswered at once.</summary>
    public IConsentPage? Page { get; set; }

    public int FormsShown { get; private set; }

    /// <summary>
    /// Personalised sponsor content is allowed: for a player who needs no consent, or who accepted it on
    /// the current form.
    /// </summary>
    public bool PersonalisedAllowed => !Applies || Current?.Personalised == true;

    public bool IsConsentFormAvailable => _updated && FormConfigured;

    public ConsentStatus Status => !_updated ? ConsentStatus.Unknown
        : !Applies ? ConsentStatus.NotRequired
        : Current is null ? ConsentStatus.Required
        : ConsentStatus.Obtained;

    private ConsentFile? Current => _answer is { } answer && answer.FormVersion >= FormVersion ? answer : null;

    public void Update(bool tagForUnderAgeOfConsent, Action<string?> done) =>
        _queue.PostAfter(Delay, () =>
        {
            if (!NetworkAvailable)
            {
                done("Error making request: no network connection");
                return;
            }

            if (!_updated)
            {
                _answer = Load();
            }

            _updated = true;
            done(null);
        });

    public void LoadForm(Action<IConsentForm?, string?> done) =>
        _queue.PostAfter(Delay, () =>
        {
            if (!IsConsentFormAvailable)
            {
                done(null, "No available form can be built");
            }
            else if (FormLoadFails)
            {
                done(null, "The consent form could not be loaded");
            }
            else
            {
                done(new Form(this), null);
            }
        });

    private void Answered(bool personalised)
    {
        _answer = new ConsentFile { Version = FileVersion, FormVersion = FormVersion, Personalised = personalised };

        // An answer file that is there but could not be read is not written over: the answer holds for this run.
        if (!_unreadable)
        {
            _file.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(_answer, JsonContext.Default.ConsentFile));
        }
    }

    private ConsentFile? Load()
    {
        var read = _file.Read(FilePath);
        _unreadable = read.Status == FileReadStatus.Unreadable;
        if (read.Status != FileReadStatus.Read)
        {
            return null;
        }

        try
        {
            if (JsonSerializer.Deserialize(read.Bytes, JsonContext.Default.ConsentFile) is { Version: FileVersion } answer)
            {
                return answer;
            }

            _file.SetAside(FilePath, "not a consent answer of this version");
        }
        catch (JsonException e)
        {
            _file.SetAside(FilePath, "not valid JSON: " + e.Message);
        }

        return null;
    }

    private sealed class Form(LocalConsent owner) : IConsentForm
    {
        public void Show(Action<string?> dismissed)
        {
            owner.FormsShown++;
            if (owner.Page is not { } page)
            {
                owner._queue.Post(() => dismissed("The consent form has no page to show on"));
                return;
            }

            page.Show(answer =>
            {
                if (answer is { } personalised)
                {
                    owner.Answered(personalised);
                }

                owner._queue.Post(() => dismissed(null));
            });
        }
    }
}
