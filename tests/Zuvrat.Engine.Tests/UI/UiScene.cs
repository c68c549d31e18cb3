/*
 * Gives UI tests a real runtime to act on, advanced only when a test asks for it. Boxes are placed
 * in world coordinates under the canvas or a given parent, and pointer helpers feed the runtime's
 * input and run the frames that process it. After calling Input directly, a test must call Step
 * itself.
 */
using System.Numerics;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Tests.UI;

/// <summary>A runtime with one 1280x720 canvas and helpers to build boxes and drive the pointer.</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Runtime = new EngineRuntime();
        Loop = new FrameLoop(Runtime);
        Canvas = new GameObject("Canvas") { Pivot = Vector2.Zero, Size = new Vector2(1280, 720) };
        Canvas.AddComponent<Canvas>();
    }

    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    public GameObject Canvas { get; }

    public InputSystem Input => Runtime.Input;

    /// <summary>An object with its top-left at (x, y) in world space, with an image unless told otherwise.</summary>
    public GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null, bool image = true)
    {
        var go = new GameObject(name) { Pivot = Vector2.Zero, Size = new Vector2(w, h) };
        go.SetParent(parent ?? Canvas);
        // Set after the parent, so that x and y stay world coordinates for nested boxes too.
        go.Position = new Vector2(x, y);
        if (image) go.AddComponent<Image>();
        return go;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(1 / 60.0);
    }

    public static Vector2 Center(GameObject go) => go.WorldRect.Center;

    public void Tap(Vector2 at)
    {
        Input.PointerDown(at);
        // A frame between press and release lets the UI see them as separate events.
        Step();
        Input.PointerUp(at);
        Step();
    }

    public void Tap(GameObject go) => Tap(Center(go));

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Input.PointerDown(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            // Starting at 1 and ending at steps makes the last move land exactly on the target;
            // the float cast avoids integer division, which would give 0 until the last step.
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.PointerUp(to);
        Step();
    }
}
