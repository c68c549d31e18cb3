using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>Entry point of the desktop program.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (DesktopOptions.AsksForHelp(args))
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        var options = DesktopOptions.Parse(args, out var error);
        if (error is null) GameApp.ParsePlayers(args, out error);
        if (error is not null)
        {
            Console.Error.WriteLine($"zuvrat: {error}");
            return 2;
        }

        ProcessMemory.Configure();
        using var host = new DesktopHost();
        var runtime = host.Runtime;
        runtime.Log.EchoToConsole = true;
        if (options.Verbose) runtime.Log.ConsoleLevel = LogLevel.Info;
        PlatformServices.RegisterDesktop(runtime.Services, runtime.Log, args);
        using var renderer = new SceneRenderer();
        renderer.Attach(runtime);
        using var window = new DesktopWindow(host, renderer, options);

        // While the window opens, another thread readies fonts, shaping and the table art, builds the scene and
        // runs its first frames off screen, so the first frames shown find everything made. The runtime is
        // only ever stepped by one thread at a time: this one waits for that work before it steps.
        // "--demo" shows the renderer's sample table; "--autoplay" the offline table played by itself; otherwise
        // the game opens on its first page.
        var prepared = Task.Run(() => window.Prepare(rt =>
        {
            if (args.Contains("--demo"))
            {
                DemoScene.Build(rt);
                return null;
            }
            var error = options.AutoPlay ? GameApp.Start(rt, args) : GameApp.StartFirstPage(rt, args);
            if (error is null && options.AutoPlay) AutoPlayer.Attach(rt);
            return error;
        }));
        bool opened = window.Open();
        if (prepared.Result is { } gameError)
        {
            Console.Error.WriteLine($"zuvrat: {gameError}");
            return 2;
        }
        if (!opened) return 4;
        var w = window.Window!;
        if (runtime.Services.TryGet<IDevice>() is DesktopDevice device) device.SetClipboardBackend(w.GetClipboard, w.SetClipboard);
        if (runtime.Services.TryGet<IScreen>() is { } screen)
        {
            // The table may have asked already, while it was built before the window opened.
            screen.KeepAwakeChanged += w.KeepScreenAwake;
            if (screen.KeepAwake) w.KeepScreenAwake(true);
        }

        int code = window.Run();
        if (options.Timing) Console.WriteLine(window.Report());
        return code;
    }
}
