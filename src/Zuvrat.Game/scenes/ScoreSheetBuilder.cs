using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using static Zuvrat.Game.Names.ScoreSheetObjects;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// Builds the online table's round-end objects (<see cref="ScoreSheetObjects"/>): the score sheet "GameScore"
/// with a row per server player number, the win and lose screens and their sounds, the words on the "Fifty"
/// image and the play-faster notice, and the spinner of the busy overlay.
/// </summary>
public static class ScoreSheetBuilder
{
    /// <summary>The objects a round end uses, built on <paramref name="canvas"/>.</summary>
    public sealed record Built(OnlineScore Sheet, GameObject Win, GameObject Lose, AudioSource FiftySound);

    /// <summary>Builds the sheet and the end screens on <paramref name="canvas"/>, and writes on the two notices.</summary>
    public static Built Build(GameObject canvas, GameObject fifty, GameObject playFast)
    {
        SceneParts.Phrase(fifty, fifty.Name + "Text", fifty.Position.X, fifty.Position.Y, fifty.Size.X - 20, fifty.Size.Y - 10,
            TablePhrases.Fifty, 72, SceneParts.Ink, bold: true);
        SceneParts.Phrase(playFast, playFast.Name + "Text", playFast.Position.X, playFast.Position.Y, playFast.Size.X - 20,
            playFast.Size.Y - 10, TablePhrases.PlayFaster, 40, SceneParts.Ink, bold: true);

        var sheet = Sheet(canvas);
        // The result is written on the sheet, under the final totals: one panel, nothing stacked on it.
        var win = Result(sheet.GameObject, WinScreen, TablePhrases.YouWin, "win");
        var lose = Result(sheet.GameObject, LoseScreen, TablePhrases.YouLose, "lose");
        sheet.winAnimator = win;
        sheet.loseAnimator = lose;
        sheet.winsound = Sound(canvas, "win");
        sheet.losesound = Sound(canvas, "lose");
        return new Built(sheet, win, lose, Sound(canvas, "fifty"));
    }

    /// <summary>A turning bar in the middle of the busy overlay <paramref name="loadingPanel"/>.</summary>
    public static LoadingAnimation AddSpinner(GameObject loadingPanel)
        => SceneParts.Picture(loadingPanel, Spinner, loadingPanel.Position.X, loadingPanel.Position.Y, 64, 16, "Pill", SceneParts.Gold)
            .GameObject.AddComponent<LoadingAnimation>();

    // Active at the start, so the round end finds it by name, yet clear and letting taps through.
    private static OnlineScore Sheet(GameObject canvas)
    {
        var (screen, _) = SceneParts.Overlay(canvas, GameScore, 0.45f, "ScoreSheetBox", 640, 340, 480, 330);
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        SceneParts.Phrase(screen, "ScoreSheetTitle", 640, 205, 440, 40, TablePhrases.Scores, 28, SceneParts.Ink, bold: true);
        var sheet = screen.AddComponent<OnlineScore>();
        for (int n = 1; n <= OnlineScore.Rows; n++)
        {
            float y = 250 + (n - 1) * 40;
            var name = sheet.NameTexts[n - 1] = SceneParts.Label(screen, OnlineScore.NameRow(n), 580, y, 260, 36, "", 22, SceneParts.Ink);
            name.Alignment = TextAlignment.Left;
            name.RightToLeft = true;
            var total = sheet.TotalTexts[n - 1] = SceneParts.Label(screen, OnlineScore.ScoreRow(n), 770, y, 100, 36, "0", 22, SceneParts.Ink, bold: true);
            total.Alignment = TextAlignment.Right;
        }
        SceneParts.Phrase(screen, "ScoreSheetRule", 640, 480, 440, 24, TablePhrases.OutAt31, 15, SceneParts.Ink);
        return sheet;
    }

    /// <summary>The match's result on the sheet, between the totals and the rule; clear until its state plays.</summary>
    private static GameObject Result(GameObject sheet, string name, string key, string state)
    {
        var result = SceneParts.Phrase(sheet, name, 640, 428, 440, 56, key, 44, SceneParts.Ink, bold: true).GameObject;
        SceneParts.EndScreen(result, state);
        return result;
    }

    private static AudioSource Sound(GameObject parent, string clip)
    {
        var go = new GameObject(clip + "Sound");
        go.SetParent(parent, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
