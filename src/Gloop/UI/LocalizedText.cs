using Gloop.Animation;
using Gloop.Engine.UI;
using Gloop.Save;
using Gloop.Content;

namespace Gloop.UI;

/// <summary>
/// A UI text that holds one string per <see cref="Language"/> and shows the one of the saved language,
/// following language changes while it is enabled (a disabled text catches up when enabled again).
/// </summary>
public class LocalizedText : Text, ICustomEditor
{
    /// <summary>Entry i is the text for language i; one empty entry per language to begin with.</summary>
    public string[]? stringText = new string[Enum.GetValues<Language>().Length];

    private bool _subscribed;
    private Action<Language>? _listener;

    public LocalizedText()
    {
        for (int i = 0; i < stringText!.Length; i++) stringText[i] = "";
    }

    /// <summary>Fills <see cref="stringText"/> from the language table (both languages of <paramref name="key"/>) and shows it.</summary>
    public void SetKey(string key)
    {
        stringText = LanguageTable.Texts(key);
        if (IsActiveAndEnabled) ChangeLanguage(CurrentLanguage);
    }

    /// <summary>Shows the entry for <paramref name="lang"/>; English and unknown values take entry 0.</summary>
    public void ChangeLanguage(Language lang)
    {
        if (stringText == null || stringText.Length == 0) return;
        int i = (int)lang;
        if (i < 1 || i >= stringText.Length) i = 0;
        Content = stringText[i];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ChangeLanguage(CurrentLanguage);
        if (_subscribed) return;
        _listener ??= ChangeLanguage;
        SaveLoadDataManager.Instance.onLanguagedChanged.AddListener(_listener);
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_subscribed) return;
        _subscribed = false;
        if (_listener != null) SaveLoadDataManager.Current?.onLanguagedChanged.RemoveListener(_listener);
    }

    /// <summary>The saved language.</summary>
    internal static Language CurrentLanguage => SaveLoadDataManager.Instance.GetLanguage;
}
