using Zuvrat.Engine;
using Zuvrat.Game.Scenes;

namespace Zuvrat.Game.Shell;

/// <summary>
/// The offline table's escape menu on "EscMenu". While enabled, the Back key shows the menu (last among its
/// siblings, in front) and hides it again (first, behind the table). Its buttons continue, quit to the first
/// page or start a new match.
/// </summary>
public sealed class Esc : Component
{
    /// <summary>The menu panel.</summary>
    public GameObject? EscapeMenu;

    /// <summary>1 while the menu is shown, 0 while it is hidden.</summary>
    public int counter;

    protected override void Update()
    {
        if (!Runtime.Input.BackPressed) return;
        if (counter == 1)
        {
            counter = 0;
            Continue();
        }
        else
        {
            (EscapeMenu ?? GameObject).SetAsLastSibling();
            counter = 1;
        }
    }

    public void Continue()
    {
        (EscapeMenu ?? GameObject).SetAsFirstSibling();
        counter = 0;
    }

    /// <summary>Back to the first page; it loads even when destroying the service objects fails, and never throws.</summary>
    public void quit() => FirstPageReturn.Leave(Runtime, nameof(quit));

    /// <summary>A fresh offline match.</summary>
    public void ResetGame() => Runtime.Scenes.LoadScene(SceneNames.GamePlay);
}
