using System.Numerics;
using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (its own object when unset), by
/// drag, mouse wheel, its scroll bars or the normalized positions, and keeps the content inside the view.
/// Vertical position 1 shows the top of the content and 0 its bottom; horizontal 0 shows the left edge.
/// After each layout pass it shows each scroll bar only while the content overflows the view on that axis.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? verticalScrollbar;
    private Scrollbar? horizontalScrollbar;
    private float pendingX = float.NaN, pendingY = float.NaN;
    private float writtenX = float.NaN, writtenY = float.NaN;

    public GameObject? Content { get; set; }

    /// <summary>The visible window; its rectangle bounds the content. Defaults to the scroll view's own object.</summary>
    public GameObject? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Reference-canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar = value;
            writtenY = float.NaN;
            if (value is not null) value.Direction = ScrollbarDirection.BottomToTop;
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            horizontalScrollbar = value;
            writtenX = float.NaN;
            if (value is not null) value.Direction = ScrollbarDirection.LeftToRight;
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom. A value set now is applied again after this frame's layout, so it holds for content that grows in the same frame.</summary>
    public float VerticalNormalizedPosition
    {
        get => float.IsNaN(pendingY) ? Normalized(1) : pendingY;
        set
        {
            pendingY = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            Apply(1, pendingY);
        }
    }

    /// <summary>0 shows the left edge of the content, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => float.IsNaN(pendingX) ? Normalized(0) : pendingX;
        set
        {
            pendingX = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            Apply(0, pendingX);
        }
    }

    private RectF ViewRect => (Viewport is not null && !Viewport.IsDestroyed ? Viewport : GameObject).WorldRect;

    private bool HasContent => Content is not null && !Content.IsDestroyed;

    public void OnBeginDrag(PointerEventData eventData) => ClearPending();

    public void OnDrag(PointerEventData eventData)
    {
        if (!HasContent) return;
        var d = eventData.Delta;
        MoveContent(new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0));
        ClampContent();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnScroll(PointerEventData eventData)
    {
        if (!HasContent) return;
        ClearPending();
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        MoveContent(Vertical ? new Vector2(0, amount) : Horizontal ? new Vector2(amount, 0) : Vector2.Zero);
        ClampContent();
    }

    /// <summary>Runs after the layout pass: scroll-bar input, pending positions, clamping, scroll-bar state.</summary>
    internal void AfterLayout()
    {
        if (!HasContent) return;
        TakeBarInput(horizontalScrollbar, ref writtenX, ref pendingX);
        TakeBarInput(verticalScrollbar, ref writtenY, ref pendingY);
        if (!float.IsNaN(pendingX)) Apply(0, pendingX);
        if (!float.IsNaN(pendingY)) Apply(1, pendingY);
        pendingX = pendingY = float.NaN;
        ClampContent();
        UpdateBar(horizontalScrollbar, 0, ref writtenX);
        UpdateBar(verticalScrollbar, 1, ref writtenY);
    }

    private static void TakeBarInput(Scrollbar? bar, ref float written, ref float pending)
    {
        if (bar is null || bar.IsDestroyed || float.IsNaN(written)) return;
        if (bar.Value != written) pending = bar.Value;
    }

    private void UpdateBar(Scrollbar? bar, int axis, ref float written)
    {
        if (bar is null || bar.IsDestroyed) return;
        var view = ViewRect;
        var content = Content!.WorldRect;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float contentSize = axis == 0 ? content.Width : content.Height;
        bool overflow = contentSize > viewSize + 0.01f;
        if (bar.GameObject.ActiveSelf != overflow) bar.GameObject.SetActive(overflow);
        if (bar.IsDestroyed) return;
        bar.Size = contentSize > 0 ? viewSize / contentSize : 1f;
        float value = overflow ? Normalized(axis) : 0f;
        bar.SetWithoutNotify(value);
        written = bar.Value;
        bar.UpdateHandle();
    }

    private float Normalized(int axis)
    {
        if (!HasContent) return 0;
        var view = ViewRect;
        var content = Content!.WorldRect;
        if (axis == 1)
        {
            float hidden = content.Height - view.Height;
            if (hidden <= 0) return view.Bottom < content.Bottom ? 1 : 0;
            return Math.Clamp(1 - (view.Y - content.Y) / hidden, 0f, 1f);
        }
        else
        {
            float hidden = content.Width - view.Width;
            if (hidden <= 0) return view.X > content.X ? 1 : 0;
            return Math.Clamp((view.X - content.X) / hidden, 0f, 1f);
        }
    }

    private void Apply(int axis, float v)
    {
        if (!HasContent) return;
        var view = ViewRect;
        var content = Content!.WorldRect;
        if (axis == 1)
        {
            float hidden = content.Height - view.Height;
            if (hidden > 0) MoveContent(new Vector2(0, view.Y - (1 - v) * hidden - content.Y));
        }
        else
        {
            float hidden = content.Width - view.Width;
            if (hidden > 0) MoveContent(new Vector2(view.X - v * hidden - content.X, 0));
        }
    }

    /// <summary>Keeps the content covering the view on the scrolling axes; content smaller than the view sits at its top or left.</summary>
    private void ClampContent()
    {
        var view = ViewRect;
        var content = Content!.WorldRect;
        float dx = 0, dy = 0;
        if (Horizontal) dx = ClampStart(content.X, content.Width, view.X, view.Width) - content.X;
        if (Vertical) dy = ClampStart(content.Y, content.Height, view.Y, view.Height) - content.Y;
        if (dx != 0 || dy != 0) MoveContent(new Vector2(dx, dy));
    }

    private static float ClampStart(float start, float size, float viewStart, float viewSize)
    {
        float hidden = size - viewSize;
        if (hidden <= 0) return viewStart;
        return Math.Clamp(start, viewStart - hidden, viewStart);
    }

    private void MoveContent(Vector2 worldDelta)
    {
        if (worldDelta == Vector2.Zero) return;
        Content!.Position += worldDelta;
    }

    private void ClearPending() => pendingX = pendingY = float.NaN;
}
