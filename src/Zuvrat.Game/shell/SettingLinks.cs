using Zuvrat.Engine;
using Zuvrat.Engine.Platform;

namespace Zuvrat.Game.Shell;

/// <summary>The pages the legacy menus open, each a setting.</summary>
public static class SettingLinks
{
    public const string TutorialVideo = "TutorialVideoUrl";
    public const string SocialPage = "SocialPageUrl";
    public const string VideoPage = "VideoPageUrl";

    /// <summary>Opens the address of the setting <paramref name="key"/>; a missing or refused address is logged as a warning.</summary>
    public static void Open(EngineRuntime runtime, string key)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var url = runtime.Services.TryGet<Settings>()?.GetString(key) ?? "";
        if (runtime.Services.TryGet<IDevice>()?.OpenUrl(url) != true)
            runtime.Log.Warning($"The page of the setting {key} was not opened.");
    }

    /// <summary>Whether the internet is reachable in any way.</summary>
    public static bool InternetReachable(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.TryGet<IDevice>()?.InternetReachability is InternetReachability.ViaCarrierData or InternetReachability.ViaLocalAreaNetwork;
    }
}
