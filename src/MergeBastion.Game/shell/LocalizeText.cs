using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Shows the text of a localisation term on the text beside it, and follows language changes.</summary>
public sealed class LocalizeText : Behaviour
{
    /// <summary>The term key ("1", "400").</summary>
    public string term = "";

    Text? label;
    Action<string>? onLanguage;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        onLanguage = _ => Refresh();
    }

    protected override void OnEnable()
    {
        Localization.LanguageChanged += onLanguage;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= onLanguage;

    /// <summary>Writes the term's text now (for a term changed by code).</summary>
    public void Refresh()
    {
        if (label != null && term.Length > 0) label.text = Localization.Get(term);
    }
}
