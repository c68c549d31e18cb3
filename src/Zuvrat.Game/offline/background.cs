using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Offline;

#pragma warning disable CS8981 // the table's own component name
/// <summary>The table's background button: each press shows the next background image of <see cref="BG"/>, wrapping round.</summary>
public sealed class background : Component
#pragma warning restore CS8981
{
    /// <summary>Sprite keys of the backgrounds.</summary>
    public List<string> BG = new();

    /// <summary>Tint of each background (white when missing).</summary>
    public List<Color> Tints = new();

    public GameObject? gameBG;
    public int counter;
    public int num;

    protected override void Start() => num = BG.Count - 1;

    public void ChangeBG()
    {
        if (BG.Count == 0) return;
        counter = counter >= num ? 0 : counter + 1;
        gameBG = GameObject.Find(GamePlayObjects.BackGround);
        var image = gameBG?.GetComponent<Image>();
        if (image is null) return;
        image.Sprite = BG[counter];
        image.Color = counter < Tints.Count ? Tints[counter] : Color.White;
    }
}
