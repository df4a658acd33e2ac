namespace Kestrova.Engine.UI.Localisation;

/// <summary>Keeps the text of the label (or other text target) on its object in the current language.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>The key whose text is shown.</summary>
    public string Key = "";

    protected internal override void OnEnabled()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    // The key is usually set right after the component is added, so look again before the first frame.
    protected internal override void OnStart() => Refresh();

    protected internal override void OnDisabled() => Localization.LanguageChanged -= Refresh;

    /// <summary>Writes the key's text into the target now.</summary>
    public void Refresh()
    {
        if (Key.Length > 0 && GetComponent<ITextTarget>() is { } target) target.Text = Localization.Get(Key);
    }
}
