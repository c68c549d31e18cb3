/*
 * Follows the loading scene from the request to the scene it opens, frame by frame in a headless
 * host. LoadingScreenManager.LoadScene notes a build index in a static field and opens the loading
 * scene, whose manager then loads that index, shows progress and gives way to the result. The
 * tests cover replacing the scene, adding to it, opening with no target, and the program's own
 * start option.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Shell;

public class LoadingSceneTests
{
    /// <summary>
    /// Looks the manager up at the moment of the call, so it works only while the loading scene is
    /// open.
    /// </summary>
    private static LoadingScreenManager Manager() => MenuFixture.Find("LoadingScreenManager").GetComponent<LoadingScreenManager>()!;

    /// <summary>
    /// Find passes over inactive objects, so a hidden icon counts as not active.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name) is not null;

    [Fact]
    public void The_bar_follows_the_load_to_0_9_then_the_scene_closes_and_the_held_scene_opens()
    {
        using var f = new MenuFixture(SceneNames.GamePlay);
        LoadingScreenManager.LoadScene(LegacyMenuScene.BuildIndex);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LoadingScene.Name, 1));
        var manager = Manager();
        var overlay = manager.fadeOverlay!;
        Assert.False(overlay.GameObject.ActiveSelf);

        var fills = new List<float>();
        var texts = new List<string>();
        double doneAt = -1, fadedIn = -1;
        // The limit of 5 simulated seconds ends the loop if the load gets stuck; the checks below
        // then fail instead of the test hanging.
        while (f.ActiveScene == LoadingScene.Name && f.Host.Now < 5)
        {
            f.Host.Step();
            // The step may have let the new scene in and destroyed the manager, whose parts must
            // not be read after that.
            if (manager.IsDestroyed) break;
            var fill = manager.progressBar!.FillAmount;
            // A value is kept only when it differs from the last one, so the list holds the stages
            // in order, however many frames each took.
            if (fills.Count == 0 || fills[^1] != fill) fills.Add(fill);
            if (texts.Count == 0 || texts[^1] != manager.loadingText!.Value) texts.Add(manager.loadingText!.Value);
            if (fadedIn < 0 && overlay.Color.A == 0) fadedIn = f.Host.Now;
            if (doneAt < 0 && fill == 1)
            {
                doneAt = f.Host.Now;
                Assert.False(Active("LoadingIcon"));
                Assert.True(Active("LoadingDoneIcon"));
                Assert.Equal(LoadSceneMode.Single, manager.operation!.Mode);
                // The bar is already full while the operation waits at 0.9: the scene is loaded
                // but held back until the fade out is over.
                Assert.Equal(0.9f, manager.operation.Progress, 5);
            }
        }
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 1f }, fills.Select(v => MathF.Round(v, 2)));
        Assert.Equal(new[] { LoadingScreenManager.LoadingText, LoadingScreenManager.DoneText }, texts);
        Assert.True(fadedIn > 0);
        Assert.Equal(LegacyMenuScene.Name, f.ActiveScene);
        // Completion visuals, 0.25 s, a 0.25 s fade out, then the held scene is let in.
        Assert.InRange(f.Host.Now - doneAt, 0.5, 0.55);
        Assert.Equal(LoadingPriority.Low, f.Host.Runtime.Scenes.BackgroundLoadingPriority);
        Assert.Equal(LegacyMenuScene.BuildIndex, LoadingScreenManager.sceneToLoad);
        Assert.Empty(f.Failures());
    }

    [Fact]
    public void Opened_directly_with_nothing_to_load_the_scene_only_shows()
    {
        using var f = new MenuFixture(LoadingScene.Name);
        f.Host.RunFor(5);
        // -1 stands for no target, so the manager starts no operation and leaves the overlay off.
        Assert.Equal(-1, LoadingScreenManager.sceneToLoad);
        Assert.Equal(LoadingScene.Name, f.ActiveScene);
        Assert.Null(Manager().operation);
        Assert.False(Manager().fadeOverlay!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_added_scene_finishes_when_built_then_the_loading_scene_unloads_itself_and_a_later_start_loads_it_again()
    {
        using var f = new MenuFixture(SceneNames.GamePlay);
        LoadingScreenManager.LoadScene(LegacyMenuScene.BuildIndex);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LoadingScene.Name, 1));
        var manager = Manager();
        // Set as soon as the scene is open, before the manager begins its load; later it would
        // come too late to make the load additive.
        manager.loadSceneMode = LoadSceneMode.Additive;
        var listener = manager.audioListener!;
        Assert.True(f.Host.RunUntil(() => f.Host.Runtime.Scenes.LoadedScenes.Any(s => s.Name == LegacyMenuScene.Name), 2));
        // The added scene is loaded but not yet active: first the listener goes off, then the
        // loading scene unloads and the other takes over.
        Assert.Equal(LoadingScene.Name, f.ActiveScene);
        Assert.True(f.Host.RunUntil(() => !listener.Enabled, 0.1));
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LegacyMenuScene.Name, 1));
        Assert.DoesNotContain(f.Host.Runtime.Scenes.LoadedScenes, s => s.Name == LoadingScene.Name);

        // Opened by name this time, with no new target: the static index still holds the menu, so
        // the menu is loaded again.
        f.Host.Runtime.Scenes.LoadScene(LoadingScene.Name);
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LoadingScene.Name, 1));
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == LegacyMenuScene.Name, 2));
    }

    [Fact]
    public void The_program_can_open_the_table_through_the_loading_scene()
    {
        using var host = new Zuvrat.Engine.Hosting.HeadlessHost();
        // The doubles are registered before Start, so the program finds them when it sets itself
        // up.
        Zuvrat.Engine.Platform.PlatformServices.RegisterTestDoubles(host.Runtime.Services);
        Assert.Null(GameApp.Start(host.Runtime, new[] { GameApp.ViaLoadingOption }));
        host.Step();
        Assert.Equal(LoadingScene.Name, host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == SceneNames.GamePlay, 2));
    }
}
