using System.Numerics;

namespace Engine;

// One laid out element: its size limits (found in the layout pass) and its rectangle (set after it).
internal class GuiLayoutEntry
{
    public float MinWidth;
    public float MaxWidth;
    public float MinHeight;
    public float MaxHeight;
    public bool StretchWidth;
    public bool StretchHeight;
    public RectOffset Margin;
    public Rect Rect;
    public GuiStyle Style = GuiStyle.None;

    // a word-wrapped element finds its height once its width is known
    public GuiContent? WrapContent;

    public GuiLayoutEntry()
    {
    }

    // the content copy of a wrapped element, kept for the next layout that reuses this entry
    private GuiContent? _wrapCopy;

    // Makes this entry as new again (entries are reused from one layout to the next).
    public virtual void Reset()
    {
        MinWidth = MaxWidth = MinHeight = MaxHeight = 0;
        StretchWidth = StretchHeight = false;
        Margin = default;
        Rect = default;
        Style = GuiStyle.None;
        WrapContent = null;
    }

    // Keeps a copy of the text and image of content that wraps (the content given may be reused by the caller).
    public void WrapCopyOf(GuiContent content)
    {
        _wrapCopy ??= new GuiContent();
        _wrapCopy.Text = content.Text;
        _wrapCopy.Image = content.Image;
        WrapContent = _wrapCopy;
    }

    public GuiLayoutEntry(Vector2 size, GuiStyle style, GuiLayoutOption[]? options) => Init(size, style, options);

    public GuiLayoutEntry Init(Vector2 size, GuiStyle style, GuiLayoutOption[]? options)
    {
        Style = style;
        Margin = style.Margin;
        MinWidth = MaxWidth = size.X;
        MinHeight = MaxHeight = size.Y;
        StretchWidth = style.StretchWidth && style.FixedWidth <= 0;
        StretchHeight = style.StretchHeight && style.FixedHeight <= 0;
        if (StretchWidth)
            MaxWidth = float.PositiveInfinity;
        if (StretchHeight)
            MaxHeight = float.PositiveInfinity;
        Apply(options);
        return this;
    }

    public void Apply(GuiLayoutOption[]? options)
    {
        if (options is null)
            return;
        foreach (var o in options)
        {
            switch (o.Type)
            {
                case GuiLayoutOption.Kind.FixedWidth:
                    MinWidth = MaxWidth = o.Value;
                    StretchWidth = false;
                    break;
                case GuiLayoutOption.Kind.FixedHeight:
                    MinHeight = MaxHeight = o.Value;
                    StretchHeight = false;
                    break;
                case GuiLayoutOption.Kind.MinWidth:
                    MinWidth = o.Value;
                    MaxWidth = Math.Max(MaxWidth, MinWidth);
                    break;
                case GuiLayoutOption.Kind.MaxWidth:
                    MaxWidth = o.Value;
                    MinWidth = Math.Min(MinWidth, MaxWidth);
                    break;
                case GuiLayoutOption.Kind.MinHeight:
                    MinHeight = o.Value;
                    MaxHeight = Math.Max(MaxHeight, MinHeight);
                    break;
                case GuiLayoutOption.Kind.MaxHeight:
                    MaxHeight = o.Value;
                    MinHeight = Math.Min(MinHeight, MaxHeight);
                    break;
                case GuiLayoutOption.Kind.StretchWidth:
                    StretchWidth = o.Value != 0;
                    MaxWidth = StretchWidth ? float.PositiveInfinity : MinWidth;
                    break;
                case GuiLayoutOption.Kind.StretchHeight:
                    StretchHeight = o.Value != 0;
                    MaxHeight = StretchHeight ? float.PositiveInfinity : MinHeight;
                    break;
            }
        }
    }

    public virtual void CalcWidth()
    {
    }

    public virtual void CalcHeight()
    {
        if (WrapContent is not null)
            MinHeight = MaxHeight = Style.CalcHeight(WrapContent, Rect.Width);
    }

    public virtual void SetHorizontal(float x, float width)
    {
        Rect.X = x;
        Rect.Width = width;
    }

    public virtual void SetVertical(float y, float height)
    {
        Rect.Y = y;
        Rect.Height = height;
    }
}

// A horizontal or vertical run of entries, or an area or scroll-view content with a rectangle of its own.
internal sealed class GuiLayoutGroup : GuiLayoutEntry
{
    public readonly List<GuiLayoutEntry> Entries = new();
    public bool IsVertical = true;
    public RectOffset Padding;
    public int Cursor;

    // set when this group is placed by a rectangle of its own (areas, scroll content) instead of by its parent
    public bool Detached;

    // for scroll views: the content group placed inside this entry's rectangle
    public GuiLayoutGroup? ScrollContent;

    public override void Reset()
    {
        base.Reset();
        Entries.Clear();
        IsVertical = true;
        Padding = default;
        Cursor = 0;
        Detached = false;
        ScrollContent = null;
        Options = null;
    }

    public GuiLayoutEntry? Next()
    {
        if (Cursor >= Entries.Count)
            return null;
        return Entries[Cursor++];
    }

    // entries placed by this group: areas are placed by their own rectangles
    private static bool IsPlaced(GuiLayoutEntry e) => e is not GuiLayoutGroup { Detached: true };

    public override void CalcWidth()
    {
        // areas are measured when they are placed, once the width they wrap in is known
        foreach (var e in Entries)
        {
            if (IsPlaced(e))
                e.CalcWidth();
        }
        if (ScrollContent is not null)
        {
            // a scroll view is as wide as its content and stretches both ways
            ScrollContent.CalcWidth();
            MinWidth = ScrollContent.MinWidth;
            MaxWidth = float.PositiveInfinity;
            StretchWidth = true;
            Apply(Options);
            return;
        }
        float min = 0, max = 0;
        var stretch = false;
        var prevMargin = -1;
        foreach (var e in Entries)
        {
            if (!IsPlaced(e))
                continue;
            stretch |= e.StretchWidth;
            if (IsVertical)
            {
                min = Math.Max(min, e.MinWidth + e.Margin.Horizontal);
                max = Math.Max(max, e.MaxWidth + e.Margin.Horizontal);
            }
            else
            {
                var gap = prevMargin < 0 ? e.Margin.Left : Math.Max(prevMargin, e.Margin.Left);
                min += e.MinWidth + gap;
                max += e.MaxWidth + gap;
                prevMargin = e.Margin.Right;
            }
        }
        if (!IsVertical && prevMargin > 0)
        {
            min += prevMargin;
            max += prevMargin;
        }
        MinWidth = min + Padding.Horizontal;
        MaxWidth = stretch ? float.PositiveInfinity : max + Padding.Horizontal;
        StretchWidth = stretch;
        Apply(Options);
    }

    public override void CalcHeight()
    {
        // areas are measured when they are placed, once the width they wrap in is known
        foreach (var e in Entries)
        {
            if (IsPlaced(e))
                e.CalcHeight();
        }
        if (ScrollContent is not null)
        {
            // it asks for the content's height up to 100 pixels; past that it scrolls
            ScrollContent.CalcHeight();
            MinHeight = Math.Min(ScrollContent.MinHeight, 100f);
            MaxHeight = float.PositiveInfinity;
            StretchHeight = true;
            Apply(Options);
            return;
        }
        float min = 0, max = 0;
        var stretch = false;
        var prevMargin = -1;
        foreach (var e in Entries)
        {
            if (!IsPlaced(e))
                continue;
            stretch |= e.StretchHeight;
            if (!IsVertical)
            {
                min = Math.Max(min, e.MinHeight + e.Margin.Vertical);
                max = Math.Max(max, e.MaxHeight + e.Margin.Vertical);
            }
            else
            {
                var gap = prevMargin < 0 ? e.Margin.Top : Math.Max(prevMargin, e.Margin.Top);
                min += e.MinHeight + gap;
                max += e.MaxHeight + gap;
                prevMargin = e.Margin.Bottom;
            }
        }
        if (IsVertical && prevMargin > 0)
        {
            min += prevMargin;
            max += prevMargin;
        }
        MinHeight = min + Padding.Vertical;
        MaxHeight = stretch ? float.PositiveInfinity : max + Padding.Vertical;
        StretchHeight = stretch;
        Apply(Options);
    }

    // options given when the group began; they override what the children ask for
    public GuiLayoutOption[]? Options;

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        if (ScrollContent is not null)
        {
            // the content is at least as wide as the view less room for a vertical bar
            var inner = width - Gui.Skin.VerticalScrollbar.FixedWidth - Gui.Skin.VerticalScrollbar.Margin.Horizontal;
            ScrollContent.SetHorizontal(0, Math.Max(ScrollContent.MinWidth, inner));
            return;
        }
        var left = x + Padding.Left;
        var avail = width - Padding.Horizontal;
        if (IsVertical)
        {
            foreach (var e in Entries)
            {
                if (!IsPlaced(e))
                    continue;
                var room = avail - e.Margin.Horizontal;
                var w = e.StretchWidth ? Math.Clamp(room, e.MinWidth, Math.Max(e.MinWidth, e.MaxWidth)) : e.MinWidth;
                if (e.WrapContent is not null && room > 0)
                    w = Math.Min(w, room);
                e.SetHorizontal(left + e.Margin.Left, w);
            }
            return;
        }
        float used = 0;
        var stretchers = 0;
        var prev = -1;
        foreach (var e in Entries)
        {
            if (!IsPlaced(e))
                continue;
            used += e.MinWidth + (prev < 0 ? e.Margin.Left : Math.Max(prev, e.Margin.Left));
            prev = e.Margin.Right;
            if (e.StretchWidth)
                stretchers++;
        }
        if (prev > 0)
            used += prev;
        var extra = Math.Max(0, avail - used);
        var share = stretchers > 0 ? extra / stretchers : 0;
        var cx = left;
        prev = -1;
        foreach (var e in Entries)
        {
            if (!IsPlaced(e))
                continue;
            cx += prev < 0 ? e.Margin.Left : Math.Max(prev, e.Margin.Left);
            var w = e.StretchWidth ? Math.Min(e.MinWidth + share, Math.Max(e.MinWidth, e.MaxWidth)) : e.MinWidth;
            e.SetHorizontal(cx, w);
            cx += w;
            prev = e.Margin.Right;
        }
    }

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        if (ScrollContent is not null)
        {
            ScrollContent.SetVertical(0, Math.Max(ScrollContent.MinHeight, height));
            return;
        }
        var top = y + Padding.Top;
        var avail = height - Padding.Vertical;
        if (!IsVertical)
        {
            foreach (var e in Entries)
            {
                if (!IsPlaced(e))
                    continue;
                var room = avail - e.Margin.Vertical;
                var h = e.StretchHeight ? Math.Clamp(room, e.MinHeight, Math.Max(e.MinHeight, e.MaxHeight)) : e.MinHeight;
                e.SetVertical(top + e.Margin.Top, h);
            }
            return;
        }
        float used = 0;
        var stretchers = 0;
        var prev = -1;
        foreach (var e in Entries)
        {
            if (!IsPlaced(e))
                continue;
            used += e.MinHeight + (prev < 0 ? e.Margin.Top : Math.Max(prev, e.Margin.Top));
            prev = e.Margin.Bottom;
            if (e.StretchHeight)
                stretchers++;
        }
        if (prev > 0)
            used += prev;
        var extra = Math.Max(0, avail - used);
        var share = stretchers > 0 ? extra / stretchers : 0;
        var cy = top;
        prev = -1;
        foreach (var e in Entries)
        {
            if (!IsPlaced(e))
                continue;
            cy += prev < 0 ? e.Margin.Top : Math.Max(prev, e.Margin.Top);
            var h = e.StretchHeight ? Math.Min(e.MinHeight + share, Math.Max(e.MinHeight, e.MaxHeight)) : e.MinHeight;
            e.SetVertical(cy, h);
            cy += h;
            prev = e.Margin.Bottom;
        }
    }

    // Lays out this group as a root placed at its own rectangle, then every detached group below it.
    public void LayoutAt(Rect r)
    {
        CalcWidth();
        SetHorizontal(r.X, r.Width);
        CalcHeight();
        SetVertical(r.Y, r.Height);
    }

    public void ResetCursors()
    {
        Cursor = 0;
        foreach (var e in Entries)
        {
            if (e is GuiLayoutGroup g)
                g.ResetCursors();
        }
        ScrollContent?.ResetCursors();
    }
}
