using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>Shows the text of a phrase key in the current language on its object's text, and follows language changes.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>The phrase key.</summary>
    public string Key = string.Empty;

    private ILocalization? subscribed;
    private TextAlignment? written;

    protected override void OnEnable()
    {
        subscribed = Runtime.Services.TryGet<ILocalization>();
        if (subscribed is not null) subscribed.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.LanguageChanged -= OnLanguageChanged;
        subscribed = null;
    }

    /// <summary>Sets the text from the key in the current language.</summary>
    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var loc = Runtime.Services.TryGet<ILocalization>();
        text.Value = loc?.Get(Key) ?? Key;
        bool rtl = loc?.CurrentLanguage == Languages.Arabic;
        text.RightToLeft = rtl;
        // A left-aligned caption reads from the right in Arabic.
        written ??= text.Alignment;
        text.Alignment = rtl ? Mirror(written.Value) : written.Value;
    }

    private static TextAlignment Mirror(TextAlignment a) => a switch
    {
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.TopLeft => TextAlignment.TopRight,
        TextAlignment.BottomLeft => TextAlignment.BottomRight,
        _ => a,
    };

    private void OnLanguageChanged(string language)
    {
        _ = language;
        Refresh();
    }
}
