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

/// <summary>
/// Consent without a network service: by default no consent is required. Set <see cref="ConsentRequired"/>
/// to play a player who must answer, <see cref="PlayerAnswers"/> to false for one who closes the form
/// without answering, and <see cref="NetworkAvailable"/> to false for an update that fails.
/// </summary>
public sealed class LocalConsent(MainThreadQueue queue) : IConsent
{
    private readonly MainThreadQueue _queue = queue;
    private bool _updated;
    private bool _answered;

    public bool ConsentRequired { get; set; }

    public bool NetworkAvailable { get; set; } = true;

    public bool FormConfigured { get; set; } = true;

    public bool PlayerAnswers { get; set; } = true;

    public double Delay { get; set; } = 0.3;

    public int FormsShown { get; private set; }

    public bool IsConsentFormAvailable => _updated && FormConfigured;

    public ConsentStatus Status => !_updated ? ConsentStatus.Unknown
        : !ConsentRequired ? ConsentStatus.NotRequired
        : _answered ? ConsentStatus.Obtained
        : ConsentStatus.Required;

    public void Update(bool tagForUnderAgeOfConsent, Action<string?> done) =>
        _queue.PostAfter(Delay, () =>
        {
            if (!NetworkAvailable)
            {
                done("Error making request: no network connection");
                return;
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
            else
            {
                done(new Form(this), null);
            }
        });

    private sealed class Form(LocalConsent owner) : IConsentForm
    {
        public void Show(Action<string?> dismissed)
        {
            owner.FormsShown++;
            owner._queue.PostAfter(owner.Delay, () =>
            {
                if (owner.PlayerAnswers)
                {
                    owner._answered = true;
                }

                dismissed(null);
            });
        }
    }
}
