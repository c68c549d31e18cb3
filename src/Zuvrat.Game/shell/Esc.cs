using Zuvrat.Engine;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Shell;

/// <summary>
/// The offline table's escape menu on "EscMenu". While enabled, the Back key shows the menu (last among its
/// siblings, in front) and hides it again (first, behind the table). Its buttons continue, quit to the first
/// page or start a new match. While it is shown the game clock stands still, so the computer seats, the
/// flights and the table's timers wait behind it, and it stays in front of every card lifted for a flight.
/// </summary>
public sealed class Esc : Component
{
    /// <summary>The menu panel.</summary>
    public GameObject? EscapeMenu;

    /// <summary>1 while the menu is shown, 0 while it is hidden.</summary>
    public int counter;

    private bool paused;

    private GameObject Menu => EscapeMenu ?? GameObject;

    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
        {
            if (counter == 1)
            {
                counter = 0;
                Continue();
            }
            else
            {
                Menu.SetAsLastSibling();
                counter = 1;
                Pause(true);
            }
        }
        // A card lifted for a flight joins the menu's siblings last; the menu stays in front of it.
        if (counter == 1 && Menu.Parent is { } parent && Menu.SiblingIndex != parent.ChildCount - 1) Menu.SetAsLastSibling();
    }

    public void Continue()
    {
        Menu.SetAsFirstSibling();
        counter = 0;
        Pause(false);
    }

    /// <summary>Back to the first page; it loads even when destroying the service objects fails, and never throws.</summary>
    public void quit() => FirstPageReturn.Leave(Runtime, nameof(quit));

    /// <summary>A fresh offline match.</summary>
    public void ResetGame() => Runtime.Scenes.LoadScene(SceneNames.GamePlay);

    /// <summary>Leaving the table with the menu up gives the next scene a running clock.</summary>
    protected override void OnDestroy() => Pause(false);

    private void Pause(bool on)
    {
        if (paused == on) return;
        paused = on;
        Runtime.Time.TimeScale = on ? 0 : 1;
    }
}
