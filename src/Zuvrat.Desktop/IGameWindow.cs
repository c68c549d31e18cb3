using Zuvrat.Engine;
using Zuvrat.Render;

namespace Zuvrat.Desktop;

/// <summary>
/// The window as the frame loop sees it: its events, a frame to draw into that the window shows as it is, an
/// idle wait that input and <see cref="Wake"/> end, and the clipboard. Every member but <see cref="Wake"/>
/// belongs to the thread that opened the window.
/// </summary>
public interface IGameWindow : IDisposable
{
    /// <summary>The frame's size in pixels: the whole window, bars included.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>The user asked to close the window, or it is gone.</summary>
    bool CloseRequested { get; }

    /// <summary>Called when the window is minimised or hidden (true) and shown again (false).</summary>
    Action<bool>? MinimizedChanged { get; set; }

    /// <summary>What shows the frames, for the --timing report (library, driver, pixel format, renderer).</summary>
    string Description { get; }

    /// <summary>Handles every event that has come: input goes to the engine's queue in the order it came.</summary>
    void ProcessEvents();

    /// <summary>Sleeps until an event comes, <see cref="Wake"/> is called or <paramref name="timeout"/> passes.</summary>
    void Wait(TimeSpan timeout);

    /// <summary>Ends a <see cref="Wait"/> early; safe from any thread, also after the window closed.</summary>
    void Wake();

    /// <summary>True once after the window lost its shown pixels (covered, uncovered) and should show them again.</summary>
    bool TakeExposed();

    /// <summary>
    /// Makes <see cref="Frame"/> fit the window as it is now; true when it was made anew (its pixels are not yet
    /// drawn). <see cref="Frame"/> is null while the window has no pixels to draw into.
    /// </summary>
    bool EnsureFrame();

    /// <summary>The whole window's pixels, drawn by the renderer and shown by <see cref="Show"/>.</summary>
    FrameBuffer? Frame { get; }

    /// <summary>Shows what was drawn into the frame: the picture, and the bars too after the frame was made anew or exposed.</summary>
    void Show(bool whole = false);

    /// <summary>Tells an input method where the caret is (frame pixels), so its window opens beside it.</summary>
    void SetTextCaret(RectF caret);

    /// <summary>Holds off the screen saver and the display's sleep while true.</summary>
    void KeepScreenAwake(bool awake);

    string GetClipboard();

    void SetClipboard(string text);
}
