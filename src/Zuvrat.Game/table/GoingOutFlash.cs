using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Table;

/// <summary>The "Fifty" flash of a round won with the thrown card, at both tables.</summary>
public static class GoingOutFlash
{
    public const int Milliseconds = 500;
    public static readonly Color Tint = new(1, 0, 1, 1);

    /// <summary>The sound, then the image flashes magenta, white, magenta, white, half a second each, and hides.</summary>
    public static async Task Play(GameObject? image, AudioSource? sound, CancellationToken ct)
    {
        sound?.Play();
        image?.SetActive(true);
        var tint = image?.GetComponent<Image>();
        for (int i = 0; i < 2; i++)
        {
            if (tint is not null) tint.Color = Tint;
            await EngineTask.GameDelay(Milliseconds, ct);
            if (tint is not null) tint.Color = Color.White;
            await EngineTask.GameDelay(Milliseconds, ct);
        }
        image?.SetActive(false);
    }
}
