using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Services.Language;

/// <summary>
/// A label or picture that shows the string table's entry (or picture) for the current country, or a translated
/// phrase, and shows it again whenever the language changes.
/// </summary>
public sealed class LocalizationAuto : Behaviour
{
    public string id = "";
    public TextGraphic? text;
    public Image? image;
    public SpriteRenderer? spriteRenderer;
    public ImageSet[] images = [];

    /// <summary>A phrase of the translations shown instead of a table entry, with the text shown without one.</summary>
    public string phrase = "";
    public string fallback = "";

    /// <summary>Shows the entry in the current language; called by name when the language changes.</summary>
    public void ChangeLanguage()
    {
        if (phrase.Length > 0 && text is not null) text.Text = LocalizationPackage.Translate(phrase, fallback);
        var table = Localization.instance;
        if (table is null) return;
        if (!string.IsNullOrEmpty(id) && text is not null) text.Text = table.GetString(id);
        foreach (var set in images)
        {
            if (set.countryId != table.language) continue;
            if (image is not null) image.Sprite = set.sprite;
            if (spriteRenderer is not null) spriteRenderer.Sprite = set.sprite;
        }
    }

    protected override void Awake() => RegisterInvokable(nameof(ChangeLanguage), ChangeLanguage);

    protected override void Start()
    {
        Localization.instance?.Register(this);
        ChangeLanguage();
    }

    protected override void OnDestroy() => Localization.instance?.Unregister(this);
}
