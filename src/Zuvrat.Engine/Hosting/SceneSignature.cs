/*
 * Walks the active canvas trees depth first and folds what it meets into one running 64-bit hash,
 * which FrameLoop compares with the hash of the last drawn frame. Compute resets the shared hash
 * field and caret flag, Node recurses through objects and their enabled components, and the Add
 * overloads reduce each value to 64-bit words. Order matters throughout, so moving a sibling
 * changes the result.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zuvrat.Engine.UI;

namespace Zuvrat.Engine.Hosting;

/// <summary>
/// A 64-bit digest of everything a renderer draws: the drawn trees in order, each object's rectangle, rotation
/// and active flag, and the properties of its drawn components (images, texts, fields, canvas groups, masks,
/// control states). Two frames with the same digest look the same, so the second need not be drawn.
/// </summary>
internal sealed class SceneSignature
{
    /// <summary>
    /// The FNV-1a 64-bit constants, applied here to whole 64-bit words instead of single bytes.
    /// </summary>
    private const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly List<Canvas> canvases = new();
    private ulong hash;

    /// <summary>True when the last digest saw a focused input field, whose caret blinks with time.</summary>
    public bool HasBlinkingCaret { get; private set; }

    public ulong Compute(EngineRuntime runtime)
    {
        hash = Seed;
        HasBlinkingCaret = false;
        Canvas.CollectRootCanvases(runtime, canvases);
        for (int i = 0; i < canvases.Count; i++) Node(canvases[i].GameObject);
        // Must follow the walk, which sets the flag; the digest then changes whenever the caret
        // phase does.
        if (HasBlinkingCaret) Add(InputField.CaretPhase(runtime.Time.RealTime));
        canvases.Clear();
        return hash;
    }

    private void Node(GameObject go)
    {
        Add(go.ActiveSelf ? 1 : 2);
        // An inactive object adds only its 2, so changes inside a hidden subtree cause no redraw.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        Add(go.LocalPosition);
        Add(go.Size);
        Add(go.Pivot);
        Add(go.LocalScale.X);
        Add(go.LocalScale.Y);
        Add(go.Rotation);

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            // Each case starts with its own number, so equal values from different component types
            // stay apart. A component type without a case adds nothing: a new drawn property must
            // be added here, or changing it alone will not trigger a draw.
            switch (c)
            {
                case Image image:
                    Add(11);
                    Add(image.Sprite);
                    Add(image.Color);
                    Add(image.PreserveAspect ? 1 : 0);
                    break;
                case Text text:
                    Add(12);
                    Add(text.Value);
                    Add(text.Color);
                    Add(text.FontSize);
                    Add((int)text.Alignment);
                    // One bit per flag: bold and wrapped text alone gives 2 + 4 = 6.
                    Add((text.RightToLeft ? 1 : 0) | (text.Bold ? 2 : 0) | (text.Wrap ? 4 : 0) | (text.RichText ? 8 : 0) | (text.AutoSize ? 16 : 0));
                    break;
                case InputField field:
                    Add(13);
                    Add(field.Text);
                    Add(field.DisplayText);
                    Add(field.Placeholder);
                    Add(field.TextColor);
                    Add(field.FontSize);
                    // The +1 separates a focused field with its caret at 0 (adds 1) from an
                    // unfocused one (adds 0).
                    Add(field.IsFocused ? field.CaretPosition + 1 : 0);
                    Add((int)field.State);
                    if (field.IsFocused) HasBlinkingCaret = true;
                    break;
                case Selectable selectable:
                    Add(14);
                    Add((int)selectable.State);
                    break;
                case CanvasGroup group:
                    Add(15);
                    Add(group.Alpha);
                    break;
                case RectMask:
                    Add(16);
                    break;
                case ScrollRect:
                    Add(17);
                    break;
            }
        }

        var children = go.Children;
        // The count marks where a child list ends, so a grandchild and a second child hash
        // differently.
        Add(children.Count);
        for (int i = 0; i < children.Count; i++) Node(children[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(ulong value) => hash = (hash ^ value) * Prime;

    private void Add(int value) => Add((ulong)(uint)value);

    private void Add(long value) => Add((ulong)value);

    /// <summary>
    /// Hashes the exact bits, so the smallest change counts, and 0 and -0 differ.
    /// </summary>
    private void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    private void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    private void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    private void Add(string? s)
    {
        if (s is null)
        {
            Add(0x9E3779B97F4A7C15UL);
            return;
        }
        // The length keeps neighbouring strings apart: "ab", "c" differs from "a", "bc".
        Add(s.Length);
        for (int i = 0; i < s.Length; i++) Add(s[i]);
    }
}
