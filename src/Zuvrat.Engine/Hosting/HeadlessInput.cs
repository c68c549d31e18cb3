using System.Numerics;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Hosting;

/// <summary>
/// Drives the headless host like a player: taps and drags go through real hit-testing at the object's visible
/// point, so a covered, hidden or clipped object fails loudly instead of being poked directly. Every call
/// runs the frames its events need (a press and a release are one frame apart).
/// </summary>
public static class HeadlessInput
{
    private static readonly float[] Samples = [0.5f, 0.1f, 0.3f, 0.7f, 0.9f];

    /// <summary>Taps the active object with this name (or "a/b" path).</summary>
    public static void Tap(this HeadlessHost host, string objectName) => host.Tap(Find(host, objectName));

    /// <summary>Taps the object at a point where the pointer reaches it (or one of its children).</summary>
    public static void Tap(this HeadlessHost host, GameObject target) => host.Tap(HitPoint(host, target));

    /// <summary>Presses and releases at a point, one frame apart.</summary>
    public static void Tap(this HeadlessHost host, Vector2 position)
    {
        var input = host.Runtime.Input;
        input.PointerDown(position);
        host.Step();
        input.PointerUp(position);
        host.Step();
    }

    /// <summary>Presses on the object, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public static void Drag(this HeadlessHost host, GameObject from, Vector2 to, int steps = 6)
        => host.Drag(HitPoint(host, from), to, steps);

    /// <summary>Drags the object named <paramref name="from"/> onto the centre of the object named <paramref name="to"/>.</summary>
    public static void Drag(this HeadlessHost host, string from, string to)
    {
        var source = Find(host, from);
        var target = Find(host, to).WorldRect.Center;
        host.Drag(source, target);
    }

    /// <summary>Presses at one point, moves in <paramref name="steps"/> frames to the other and releases there.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        var input = host.Runtime.Input;
        input.PointerDown(from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        input.PointerUp(to);
        host.Step();
    }

    /// <summary>Types into the focused input field and runs a frame.</summary>
    public static void Type(this HeadlessHost host, string text)
    {
        host.Runtime.Input.TypeText(text);
        host.Step();
    }

    public static void PressKey(this HeadlessHost host, Key key)
    {
        host.Runtime.Input.PressKey(key);
        host.Step();
    }

    /// <summary>Presses the Back key (Escape) and runs a frame.</summary>
    public static void PressBack(this HeadlessHost host) => host.PressKey(Key.Back);

    private static GameObject Find(HeadlessHost host, string name)
    {
        host.Runtime.MakeCurrent();
        return GameObject.Find(name) ?? throw new InvalidOperationException($"No active object is named '{name}'.");
    }

    /// <summary>
    /// A point inside the object's visible rectangle where hit-testing lands on it or a descendant: its
    /// centre if possible, else the first of a grid of points (overlapping cards show only a strip).
    /// </summary>
    private static Vector2 HitPoint(HeadlessHost host, GameObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            throw new InvalidOperationException($"'{target.Name}' cannot be reached by the pointer: it is not active.");
        var rect = target.WorldRect;
        if (RectMask.TryGetClip(target, out var clip)) rect = rect.Intersect(clip);
        var input = host.Runtime.Input;
        var center = rect.Center;
        GameObject? atCenter = rect.Width > 0 && rect.Height > 0 ? input.Raycast(center) : null;
        foreach (var fy in Samples)
        {
            foreach (var fx in Samples)
            {
                var p = new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy);
                var hit = rect.Width > 0 && rect.Height > 0 ? input.Raycast(p) : null;
                if (hit is not null && hit.IsSelfOrDescendantOf(target)) return p;
            }
        }
        throw new InvalidOperationException(
            $"'{target.Name}' cannot be reached by the pointer: at {center} it hits '{atCenter?.Name ?? "nothing"}'.");
    }
}
