using Wordmark.Platform;

namespace Wordmark.Texts;

/// <summary>
/// Puts a localised text into the label on its object on the first frame. "ISOCode" stands for the
/// language code itself rather than a key of the language file.
/// </summary>
public sealed class TranslatorKey : Controller
{
    public const string IsoCodeId = "ISOCode";

    /// <summary>The key of the text the label shows, or "ISOCode".</summary>
    public string TextId { get; set; } = "";

    /// <summary>The text under the key, or the language code for "ISOCode".</summary>
    public static string getlang(string textID) => textID == IsoCodeId ? I18n.GetLanguage() : I18n.Text(textID);

    /// <summary>Fills the label; runs on the first frame and may be called again by a scene.</summary>
    public void setLang()
    {
        var label = GameObject.Get<Label>();
        if (label is not null)
        {
            label.Text = getlang(TextId);
        }
    }

    protected internal override void Start() => setLang();
}
