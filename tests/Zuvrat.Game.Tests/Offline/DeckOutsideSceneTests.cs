using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>A table controller made outside any scene, as the online auto-play makes one, judges melds from lists alone.</summary>
public class DeckOutsideSceneTests
{
    [Theory]
    [InlineData(new[] { 5, 6, 7 }, new[] { "hearts", "hearts", "hearts" }, true, false)]
    [InlineData(new[] { 9, 9, 9 }, new[] { "hearts", "spade", "clubs" }, true, true)]
    [InlineData(new[] { 5, 6, 9 }, new[] { "hearts", "hearts", "hearts" }, false, false)]
    public void Checks_a_meld_and_whether_it_is_a_set(int[] faces, string[] suits, bool valid, bool set)
    {
        var deck = new Deck();
        Assert.Equal(valid, deck.CheckMeld(faces.ToList(), suits.ToList()));
        if (valid) Assert.Equal(set, deck.IsMeldSame(faces.ToList(), suits.ToList()));
    }
}
