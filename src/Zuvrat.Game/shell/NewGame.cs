namespace Zuvrat.Game.Shell;

/// <summary>A legacy menu: new game, multiplayer and tutorial buttons that fade into a scene, and exit.</summary>
public sealed class NewGame : MenuFade
{
    /// <summary>
    /// Fades to the offline table once the tutorial has been offered; the first use only notes the offer.
    /// (Build index 1 is the loading scene itself, so it is not a target.)
    /// </summary>
    public void FlashNew()
    {
        if (!TutorialOffered()) return;
        scene = TableBuildIndex;
        StartFade();
    }

    public void FlashMultiplayer()
    {
        scene = 2;
        StartFade();
    }

    /// <summary>Fades to the target set before (0 unless set).</summary>
    public void FlashTut() => StartFade();

    public void Exit() => Runtime.Quit();
}
