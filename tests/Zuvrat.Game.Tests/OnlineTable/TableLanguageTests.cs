/*
 * Switches the table to Arabic and searches the shown texts for Latin words at each stage: during
 * play, with the score sheet open, and on the advert placeholder before and after the reward. Each
 * stage must be on screen before it is searched, so the test drives the game there first.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

public class TableLanguageTests
{
    [Fact]
    public void In_Arabic_the_table_its_score_sheet_and_the_advert_placeholder_show_no_English_word()
    {
        // The other seat opens, so the local turn begins with a draw.
        using var f = OnlineTableFixture.Start(players: 2, openerNumber: 2);
        PhraseTables.AddAll(f.H.Platform.Localization);
        f.H.Platform.Localization.CurrentLanguage = Languages.Arabic;
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        f.Draw();
        // Automatic play and the chat are opened so that their texts are part of the search.
        f.Host.Tap(PrivateOnlineMatchScene.AutomaticPlayButton);
        f.Host.Tap(ChatObjects.OpenChatButton);
        // Player names are exempt, since they are not translated.
        var names = f.Match.Seats.Select(s => s.Name).ToHashSet();

        Assert.Empty(ShownWords.Latin(f.Find(TableObjects.Canvas), names));

        Sent(f.H.Server.EndRoundAsync(f.Match.Human.Id));
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.GameScore!.IsOpen));
        Assert.True(f.Host.RunUntil(() => f.Table.GameScore!.IsOpen, 10), "the sheet did not open");
        Assert.Empty(ShownWords.Latin(f.Find(TableObjects.Canvas), names));

        // The placeholder of a rewarded advert, before and after its reward.
        var network = f.Host.Runtime.Services.Get<AdvertNetwork>();
        var advert = network.CreateRewarded("unit");
        advert.Load(new AdvertRequest(1));
        Assert.True(f.Host.RunUntil(() => advert.IsLoaded, 5));
        advert.Show();
        f.Host.Step();
        Assert.Empty(ShownWords.Latin(f.Find(AdvertNetwork.ScreenName), names));
        // Runs just past the reward time, so the second search sees the text shown after it.
        f.Host.RunFor(network.RewardSeconds + 0.1);
        Assert.Empty(ShownWords.Latin(f.Find(AdvertNetwork.ScreenName), names));
    }

    private static void Sent(Task push) => push.GetAwaiter().GetResult();
}
