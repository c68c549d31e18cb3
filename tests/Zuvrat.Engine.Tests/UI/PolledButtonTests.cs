using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

public class PolledButtonTests
{
    /// <summary>One poll per frame: whether the button is down now, and whether a press began since the last poll.</summary>
    public static TheoryData<string, (bool Down, bool Began)[], int> Polls() => new()
    {
        // A quick touchpad tap: pressed and let go between two polls; the button never reads as down.
        { "press and release between two polls", new[] { (false, true), (false, false) }, 1 },
        { "a click over two frames", new[] { (true, true), (false, false) }, 1 },
        { "a press held over frames, then let go", new[] { (true, true), (true, false), (true, false), (false, false) }, 1 },
        { "two quick taps in a row", new[] { (false, true), (false, true), (false, false) }, 2 },
        { "let go and pressed again between two polls", new[] { (true, true), (true, true), (false, false) }, 2 },
        { "nothing pressed", new[] { (false, false), (false, false) }, 0 },
        { "still held", new[] { (true, true), (true, false) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Each_press_that_began_between_polls_is_one_tap(string name, (bool Down, bool Began)[] polls, int taps)
    {
        _ = name;
        var ui = new UiScene();
        var go = ui.Box("Button", 100, 100, 200, 80);
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        var mouse = new PolledButton();
        foreach (var (down, began) in polls)
        {
            mouse.Poll(ui.Input, UiScene.Center(go), down, began);
            ui.Step();
        }
        Assert.Equal(taps, clicks);
    }
}
