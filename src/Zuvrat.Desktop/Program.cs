using Raylib_cs;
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
        var options = DesktopOptions.Parse(args, out var error);
        if (error is null) GameApp.ParsePlayers(args, out error);
        if (error is not null)
        {
            Console.Error.WriteLine($"zuvrat: {error}");
            return 2;
        }

        // raylib takes the whole process down when it finds no display, so look before touching it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("zuvrat: no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run it in a desktop session, or under xvfb-run on a machine without a screen.");
            return 3;
        }

        using var host = new DesktopHost();
        var runtime = host.Runtime;
        runtime.Log.EchoToConsole = true;
        PlatformServices.RegisterDesktop(runtime.Services, runtime.Log, args);
        using var renderer = new SceneRenderer();
        renderer.Attach(runtime);

        // Fonts, shaping and the table art get ready while the window opens.
        var warm = Task.Run(() => renderer.Warm(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
        using var window = new DesktopWindow(host, renderer, options);
        bool opened = window.Open();
        warm.Wait();
        if (!opened) return 4;
        if (runtime.Services.TryGet<IDevice>() is DesktopDevice device)
            device.SetClipboardBackend(() => Raylib.GetClipboardText_() ?? string.Empty, Raylib.SetClipboardText);

        // "--demo" shows the renderer's sample table; otherwise the game opens on its first page.
        if (args.Contains("--demo"))
        {
            DemoScene.Build(runtime);
        }
        else if (GameApp.StartFirstPage(runtime, args) is { } gameError)
        {
            Console.Error.WriteLine($"zuvrat: {gameError}");
            return 2;
        }
        int code = window.Run();
        if (options.Timing) Console.WriteLine(window.Timings.Report());
        return code;
    }
}
