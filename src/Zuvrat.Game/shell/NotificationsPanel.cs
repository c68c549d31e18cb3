using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>
/// The in-match notice toast: <see cref="Alert"/> translates a phrase key, shows it in "NotificationText"
/// for 1.5 s and hides the panel again. The panel's animator has the states "show" and "hide".
/// </summary>
public sealed class NotificationsPanel : Component
{
    public const float ShowSeconds = 1.5f;

    /// <summary>
    /// Shows the translated notice in this frame and returns at once. A key with no text in the current
    /// language shows an empty notice.
    /// </summary>
    public void Alert(string message)
    {
        GameObject.SetActive(true);
        var loc = Runtime.Services.TryGet<ILocalization>();
        StartCoroutine(ShowMessage(loc?.Find(message) ?? string.Empty));
    }

    public IEnumerator ShowMessage(string text)
    {
        var label = GameObject.Find(Names.GamePlayObjects.NotificationText)?.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = text;
            label.RightToLeft = Runtime.Services.TryGet<ILocalization>()?.CurrentLanguage == Languages.Arabic;
        }
        var animator = GetComponent<Animator>();
        animator?.Play("show");
        yield return new WaitForSeconds(ShowSeconds);
        animator?.Play("hide");
        GameObject.SetActive(false);
    }
}
