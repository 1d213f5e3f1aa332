using Wordmark.Platform;

namespace Wordmark.Services;

/// <summary>
/// Asks the consent service on the first frame of its screen whether a form is needed, and shows the
/// form, again after each dismissal, for as long as the service says consent is required. The game
/// reads no answer itself: the sponsor service does.
/// </summary>
public sealed class UMPHandler : Controller
{
    /// <summary>The form loaded last.</summary>
    private IConsentForm? _consentForm;

    /// <summary>The form loaded last, or null.</summary>
    public IConsentForm? ConsentForm => _consentForm;

    private IConsent Consent => Runtime.Services.Consent;

    protected internal override void Start() =>
        Consent.Update(tagForUnderAgeOfConsent: false, OnConsentInfoUpdated);

    private void OnConsentInfoUpdated(string? error)
    {
        if (error is not null)
        {
            Log.Error(error);
            return;
        }

        if (!IsDestroyed && Consent.IsConsentFormAvailable)
        {
            LoadConsentForm();
        }
    }

    private void LoadConsentForm() => Consent.LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(IConsentForm? form, string? error)
    {
        if (error is not null)
        {
            Log.Error(error);
            return;
        }

        // The screen that asked may have been left meanwhile; the next visit asks again.
        if (IsDestroyed)
        {
            return;
        }

        _consentForm = form;
        if (Consent.Status == ConsentStatus.Required)
        {
            form?.Show(OnShowForm);
        }
    }

    private void OnShowForm(string? error)
    {
        if (error is not null)
        {
            Log.Error(error);
        }

        if (!IsDestroyed)
        {
            LoadConsentForm();
        }
    }
}
