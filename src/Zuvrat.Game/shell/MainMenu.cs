using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>The legacy main menu: play offline with the chosen count of players, how to play, contact, exit.</summary>
public sealed class MainMenu : MenuFade
{
    public const string PlayersCountName = "PlayersCount";
    public const string NumberOfPlayersKey = "numberOfPlayers";

    /// <summary>
    /// Stores the count of "PlayersCount" (2..4, else 4) and fades to the offline table; on the very first use
    /// with the internet reachable it opens the tutorial video instead. A count that is not a number throws.
    /// </summary>
    public void FlashNew()
    {
        var text = GameObject.Find(PlayersCountName)?.GetComponent<Text>()?.Value
            ?? throw new InvalidOperationException("No \"PlayersCount\" text.");
        int count = int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var prefs = Runtime.Services.Get<IPreferences>();
        prefs.SetInt(NumberOfPlayersKey, count is >= 2 and <= 4 ? count : 4);
        prefs.Save();
        if (!TutorialOffered() && SettingLinks.InternetReachable(Runtime))
        {
            SettingLinks.Open(Runtime, SettingLinks.TutorialVideo);
            return;
        }
        scene = TableBuildIndex;
        StartFade();
    }

    public void HowToPlay() => SettingLinks.Open(Runtime, SettingLinks.TutorialVideo);

    public void ContactUs() => SettingLinks.Open(Runtime, SettingLinks.SocialPage);

    public void Exit() => Runtime.Quit();
}
