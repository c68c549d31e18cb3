using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game;

/// <summary>
/// The program's entry into the game: registers the phrases and scenes, keeps the advert stand-in, applies
/// the "--players N" option and opens the first page "LoginAndRegister" (<see cref="StartFirstPage"/>) or,
/// for tests and benchmarks, the offline table "GamePlay" (<see cref="Start"/>; through the loading scene with
/// "--via-loading").
/// </summary>
public static class GameApp
{
    public const string PlayersOption = "--players";
    public const string ViaLoadingOption = "--via-loading";

    /// <summary>
    /// Reads "--players N" (or "--players=N"). Null when the option is absent; an error text when N is not
    /// 2, 3 or 4.
    /// </summary>
    public static int? ParsePlayers(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string? value = null;
            if (args[i] == PlayersOption)
            {
                if (i + 1 >= args.Count)
                {
                    error = "--players needs a number of players: 2, 3 or 4";
                    return null;
                }
                value = args[i + 1];
            }
            else if (args[i].StartsWith(PlayersOption + "=", StringComparison.Ordinal))
            {
                value = args[i][(PlayersOption.Length + 1)..];
            }
            if (value is null) continue;
            if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 2 and <= 4)
                return n;
            error = $"--players takes 2, 3 or 4, not '{value}'";
            return null;
        }
        return null;
    }

    /// <summary>
    /// Prepares the runtime and asks for "GamePlay" (it is built at the end of the next frame). Returns an
    /// error text for a bad option, and then opens nothing.
    /// </summary>
    public static string? Start(EngineRuntime runtime, IReadOnlyList<string> args) => Start(runtime, args, SceneNames.GamePlay);

    /// <summary>
    /// Prepares the runtime as <see cref="Start"/> does, adds the push stand-in when no push service is
    /// registered, and asks for the first page "LoginAndRegister".
    /// </summary>
    public static string? StartFirstPage(EngineRuntime runtime, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<IPushService>() is null)
        {
            var deviceId = runtime.Services.TryGet<IDevice>()?.DeviceId ?? string.Empty;
            runtime.Services.Add<IPushService>(LocalPushService.ForDesktop(deviceId, runtime.Log));
        }
        return Start(runtime, args, SceneNames.LoginAndRegister);
    }

    private static string? Start(EngineRuntime runtime, IReadOnlyList<string> args, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var players = ParsePlayers(args, out var error);
        if (error is not null) return error;

        runtime.MakeCurrent();
        if (runtime.Services.TryGet<ILocalization>() is { } localization) PhraseTables.AddAll(localization);
        GameScenes.Register(runtime.Scenes);

        if (players is int n && runtime.Services.TryGet<IPreferences>() is { } prefs)
        {
            prefs.SetInt(Deck.NumberOfPlayersKey, n);
            prefs.Save();
        }
        OnlineAdsManager.Ensure();
        if (args.Contains(ViaLoadingOption)) LoadingScreenManager.LoadScene(MenuFade.TableBuildIndex);
        else runtime.Scenes.LoadScene(firstScene);
        return null;
    }
}
