namespace Zuvrat.Engine.UI;

/// <summary>
/// The layout components of one object, found in a single pass over its components (enabled ones only).
/// The layout pass reads every object several times a frame, so the object keeps the last scan.
/// </summary>
internal readonly struct LayoutNode
{
    public readonly LayoutGroup? Group;
    public readonly ContentSizeFitter? Fitter;
    public readonly LayoutElement? Element;
    public readonly Text? Text;

    private LayoutNode(LayoutGroup? group, ContentSizeFitter? fitter, LayoutElement? element, Text? text)
    {
        Group = group;
        Fitter = fitter;
        Element = element;
        Text = text;
    }

    /// <summary>The object's layout components (cached on the object until its components change).</summary>
    public static LayoutNode Of(GameObject go) => go.LayoutNode;

    internal static LayoutNode Scan(GameObject go)
    {
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        LayoutElement? element = null;
        Text? text = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case LayoutElement e: element ??= e; break;
                case ContentSizeFitter f: fitter ??= f; break;
                case Text t: text ??= t; break;
                case LayoutGroup g: group ??= g; break;
            }
        }
        return new LayoutNode(group, fitter, element, text);
    }

    /// <summary>Whether a layout element takes the object out of its parent's layout.</summary>
    public bool Ignored => Element is not null && Element.IgnoreLayout;
}
