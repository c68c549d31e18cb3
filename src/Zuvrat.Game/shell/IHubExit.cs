using Zuvrat.Engine;

namespace Zuvrat.Game.Shell;

/// <summary>What the error router asks of the hub client, taken from the runtime's services while it lives.</summary>
public interface IHubExit
{
    /// <summary>The busy panel of the current screen.</summary>
    GameObject? LoadingPanel { get; }

    /// <summary>The return to the first page through the hub client, which closes its hub on the way.</summary>
    void ExitToFirstPage();
}
