using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

public class TableLanguageTests
{
    [Fact]
    public void In_Arabic_the_table_its_score_sheet_and_the_advert_placeholder_show_no_English_word()
    {
        using var f = OnlineTableFixture.Start(players: 2);
        PhraseTables.AddAll(f.H.Platform.Localization);
        f.H.Platform.Localization.CurrentLanguage = Languages.Arabic;
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        f.Draw();
        f.Host.Tap(PrivateOnlineMatchScene.AutomaticPlayButton);
        f.Host.Tap(ChatObjects.OpenChatButton);
        var names = f.Match.Seats.Select(s => s.Name).ToHashSet();

        // Every text of the table, the hidden ones too: each shows in its time.
        Assert.Empty(English(f.Find(TableObjects.Canvas), names));

        Sent(f.H.Server.EndRoundAsync(f.Match.Human.Id));
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.GameScore!.IsOpen));
        Assert.True(f.Host.RunUntil(() => f.Table.GameScore!.IsOpen, 10), "the sheet did not open");
        Assert.Empty(English(f.Find(TableObjects.Canvas), names));

        // The placeholder of a rewarded advert, before and after its reward.
        var network = f.Host.Runtime.Services.Get<AdvertNetwork>();
        var advert = network.CreateRewarded("unit");
        advert.Load(new AdvertRequest(1));
        Assert.True(f.Host.RunUntil(() => advert.IsLoaded, 5));
        advert.Show();
        f.Host.Step();
        Assert.Empty(English(f.Find(AdvertNetwork.ScreenName), names));
        f.Host.RunFor(network.RewardSeconds + 0.1);
        Assert.Empty(English(f.Find(AdvertNetwork.ScreenName), names));
    }

    // Texts with a Latin letter, but for the players' own names.
    private static List<string> English(GameObject root, HashSet<string> names)
    {
        var found = new List<string>();
        void Walk(GameObject go)
        {
            if (go.GetComponent<Text>() is { } text && !names.Contains(text.Value) && text.Value.Any(char.IsAsciiLetter))
                found.Add(go.Name + ": " + text.Value);
            foreach (var child in go.Children) Walk(child);
        }
        Walk(root);
        return found;
    }

    private static void Sent(Task push) => push.GetAwaiter().GetResult();
}
