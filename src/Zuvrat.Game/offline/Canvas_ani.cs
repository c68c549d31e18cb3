using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Offline;

/// <summary>Starts the throw zone's animation state "ThrowZone" when the table starts.</summary>
public sealed class Canvas_ani : Component
{
    public GameObject? go;
    public Animator? ani;

    protected override void Start()
    {
        ani = go?.GetComponent<Animator>() ?? ani;
        ani?.Play("ThrowZone");
    }
}
