/*
 * Runs the same sequence of GUI calls once to measure and again to place. In the layout event each
 * call records an entry in the current group of Gui.Layout and gets a placeholder rectangle back;
 * in other events it takes the next recorded entry of that group and hands its rectangle to the
 * matching Gui control. Begin methods push a group on Gui.Layout.Stack so that later calls land
 * inside it, and End methods pop it. Begin and End calls must therefore balance, and the calls
 * must come in the same order in each event of a frame.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Automatic layout over <see cref="Gui"/>: controls placed one after another in vertical and horizontal
/// groups, sized from their content and style, with spaces and flexible spaces. The layout event measures;
/// the events after it place the same calls in the same order.
/// </summary>
public static class GuiLayout
{
    /// <summary>
    /// Returned while measuring, when no final position exists yet. Code that reads a rectangle in
    /// the layout event sees this 1 by 1 value, not the control's real place.
    /// </summary>
    private static readonly Rect s_layoutRect = new(0, 0, 1, 1);
    private static readonly Stack<Rect> s_areaRects = new();

    public static GuiLayoutOption Width(float width) => new(GuiLayoutOption.Kind.FixedWidth, width);
    public static GuiLayoutOption Height(float height) => new(GuiLayoutOption.Kind.FixedHeight, height);
    public static GuiLayoutOption MinWidth(float width) => new(GuiLayoutOption.Kind.MinWidth, width);
    public static GuiLayoutOption MaxWidth(float width) => new(GuiLayoutOption.Kind.MaxWidth, width);
    public static GuiLayoutOption MinHeight(float height) => new(GuiLayoutOption.Kind.MinHeight, height);
    public static GuiLayoutOption MaxHeight(float height) => new(GuiLayoutOption.Kind.MaxHeight, height);
    /// <summary>
    /// The flag travels as a number because options carry a float: 1 to stretch, 0 not to.
    /// </summary>
    public static GuiLayoutOption ExpandWidth(bool expand) => new(GuiLayoutOption.Kind.StretchWidth, expand ? 1 : 0);
    public static GuiLayoutOption ExpandHeight(bool expand) => new(GuiLayoutOption.Kind.StretchHeight, expand ? 1 : 0);

    /// <summary>
    /// With no current event the comparison is false, so calls made outside the GUI pass take the
    /// placing branch.
    /// </summary>
    private static bool IsLayout => GuiEvent.Current?.Type == GuiEventType.Layout;

    /// <summary>A rectangle for content of this style: measured in the layout event, placed in the others.</summary>
    public static Rect GetRect(GuiContent content, GuiStyle style, params GuiLayoutOption[] options)
    {
        var layout = Gui.Layout;
        if (IsLayout)
        {
            // The size comes from the content in this style; the options go in with it so that
            // they can adjust the entry.
            var entry = layout.NewEntry().Init(style.CalcSize(content), style, options);
            // Wrapping only matters while the height is free. A fixed height from the style or
            // from a Height option settles it, and the entry then keeps its one-line measurement.
            if (style.WordWrap && style.FixedHeight <= 0 && !HasOption(options, GuiLayoutOption.Kind.FixedHeight))
            {
                // wrapped text takes the width it gets (narrower than its one-line width if need be); its height follows
                entry.WrapCopyOf(content);
            }
            // The entry's position in this list is what ties it to the same call in later events,
            // so exactly one entry is added per call.
            layout.Current.Entries.Add(entry);
            return s_layoutRect;
        }
        var next = layout.Current.Next();
        // a call that was not there in the layout event has no place: it gets an empty rectangle
        return next is null || next is GuiLayoutGroup ? default : next.Rect;
    }

    /// <summary>
    /// Accepts null because a caller can pass null explicitly for a params array.
    /// </summary>
    private static bool HasOption(GuiLayoutOption[]? options, GuiLayoutOption.Kind kind)
    {
        if (options is null)
            return false;
        foreach (var o in options)
        {
            if (o.Type == kind)
                return true;
        }
        return false;
    }

    /// <summary>A rectangle of a fixed size.</summary>
    public static Rect GetRect(float width, float height, GuiStyle? style = null, params GuiLayoutOption[] options)
    {
        var layout = Gui.Layout;
        if (IsLayout)
        {
            var s = style ?? GuiStyle.None;
            var entry = layout.NewEntry().Init(new Vector2(width, height), s, options);
            // These four settings pin the entry to the requested size, whatever the style or Init
            // would allow.
            entry.StretchWidth = false;
            entry.StretchHeight = false;
            entry.MaxWidth = width;
            entry.MaxHeight = height;
            // Applied a second time because the lines above overwrite what Init may have taken
            // from the options. Without it, the ExpandWidth(true) that Toolbar passes would be
            // lost.
            entry.Apply(options);
            layout.Current.Entries.Add(entry);
            return s_layoutRect;
        }
        var next = layout.Current.Next();
        return next is null || next is GuiLayoutGroup ? default : next.Rect;
    }

    /// <summary>
    /// The content is the shared GuiContent.Temp object, overwritten by the next text or image
    /// shorthand, so it is good only for the duration of this call.
    /// </summary>
    public static void Label(string? text, params GuiLayoutOption[] options) => Label(GuiContent.Temp(text), Gui.Skin.Label, options);

    public static void Label(string? text, GuiStyle style, params GuiLayoutOption[] options) => Label(GuiContent.Temp(text), style, options);

    public static void Label(Texture? image, params GuiLayoutOption[] options) => Label(GuiContent.Temp(image), Gui.Skin.Label, options);

    public static void Label(GuiContent content, GuiStyle style, params GuiLayoutOption[] options)
    {
        var r = GetRect(content, style, options);
        // Nothing is drawn or handled for a label while measuring; Box, Button and Toggle do call
        // their Gui counterparts in the layout event, with the placeholder rectangle.
        if (!IsLayout)
            Gui.Label(r, content, style);
    }

    public static void Box(string? text, params GuiLayoutOption[] options) => Box(GuiContent.Temp(text), Gui.Skin.Box, options);

    public static void Box(GuiContent content, GuiStyle style, params GuiLayoutOption[] options)
    {
        var r = GetRect(content, style, options);
        Gui.Box(r, content, style);
    }

    public static bool Button(string? text, params GuiLayoutOption[] options) => Button(GuiContent.Temp(text), Gui.Skin.Button, options);

    public static bool Button(string? text, GuiStyle style, params GuiLayoutOption[] options) => Button(GuiContent.Temp(text), style, options);

    public static bool Button(Texture? image, params GuiLayoutOption[] options) => Button(GuiContent.Temp(image), Gui.Skin.Button, options);

    public static bool Button(GuiContent content, GuiStyle style, params GuiLayoutOption[] options)
    {
        var r = GetRect(content, style, options);
        // Called in the layout event too, so Gui.Button runs for this control in each event, not
        // just when it has a place.
        return Gui.Button(r, content, style);
    }

    public static bool Toggle(bool value, string? text, params GuiLayoutOption[] options) => Toggle(value, GuiContent.Temp(text), Gui.Skin.Toggle, options);

    public static bool Toggle(bool value, GuiContent content, GuiStyle style, params GuiLayoutOption[] options)
    {
        var r = GetRect(content, style, options);
        return Gui.Toggle(r, value, content, style);
    }

    /// <summary>A row of buttons, one selected; returns the selected index.</summary>
    public static int Toolbar(int selected, string[] texts, params GuiLayoutOption[] options) => Toolbar(selected, texts, Gui.Skin.Button, options);

    public static int Toolbar(int selected, string[] texts, GuiStyle style, params GuiLayoutOption[] options)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var widest = Vector2.Zero;
        // Takes the largest width and the largest height separately, so one size fits all texts.
        // Reusing Temp in the loop works because each size is computed before the next text
        // replaces it.
        foreach (var t in texts)
            widest = Vector2.Max(widest, style.CalcSize(GuiContent.Temp(t)));
        // Three texts whose widest is 40 by 20 ask for 120 by 20, stretching if there is room. The
        // caller's options come after the default one.
        var r = GetRect(widest.X * texts.Length, widest.Y, style, [ExpandWidth(true), .. options]);
        return Gui.Toolbar(r, selected, texts, style);
    }

    public static string TextField(string? text, params GuiLayoutOption[] options) => TextField(text, -1, Gui.Skin.TextField, options);

    public static string TextField(string? text, int maxLength, GuiStyle style, params GuiLayoutOption[] options)
    {
        // An empty field is measured as a single space instead of an empty string; the real text
        // still goes to Gui.TextField below.
        var r = GetRect(GuiContent.Temp(string.IsNullOrEmpty(text) ? " " : text), style, options);
        return Gui.TextField(r, text, maxLength, style);
    }

    public static string TextArea(string? text, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.TextArea;
        var r = GetRect(GuiContent.Temp(string.IsNullOrEmpty(text) ? " " : text), style, options);
        return Gui.TextArea(r, text, style);
    }

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GuiLayoutOption[] options)
    {
        var slider = Gui.Skin.HorizontalSlider;
        var thumb = Gui.Skin.HorizontalSliderThumb;
        // The style's own height wins; otherwise the thumb decides, with a floor of 12. A thumb
        // height of 16 gives 16, one of 10 gives 12.
        var h = slider.FixedHeight > 0 ? slider.FixedHeight : Math.Max(12, thumb.FixedHeight);
        // The content is empty, so the options set the size: a thumb 14 wide gives a minimum width
        // of 28, one 8 wide gives 20. The Height option also keeps GetRect from treating the
        // slider as wrapped text.
        var r = GetRect(new GuiContent(), slider, [MinWidth(Math.Max(20, thumb.FixedWidth * 2)), ExpandWidth(true), Height(h), .. options]);
        return Gui.HorizontalSlider(r, value, leftValue, rightValue, slider, thumb);
    }

    /// <summary>Empty space of a fixed length along the current group.</summary>
    public static void Space(float pixels)
    {
        var layout = Gui.Layout;
        if (IsLayout)
        {
            // The direction comes from the enclosing group: Space(10) is 0 wide and 10 high in a
            // column, 10 wide and 0 high in a row. Equal minimum and maximum keep it from growing
            // or shrinking.
            var vertical = layout.Current.IsVertical;
            var e = layout.NewEntry();
            e.MinWidth = vertical ? 0 : pixels;
            e.MaxWidth = vertical ? 0 : pixels;
            e.MinHeight = vertical ? pixels : 0;
            e.MaxHeight = vertical ? pixels : 0;
            layout.Current.Entries.Add(e);
            return;
        }
        // The result is not needed, but the entry must be consumed or each later control in the
        // group would get its predecessor's rectangle.
        layout.Current.Next();
    }

    /// <summary>Space that takes what room is left along the current group.</summary>
    public static void FlexibleSpace()
    {
        var layout = Gui.Layout;
        if (IsLayout)
        {
            var vertical = layout.Current.IsVertical;
            var e = layout.NewEntry();
            // Stretches only along the group, with no upper limit there, and is capped at 0 across
            // it so that it does not widen a column or heighten a row.
            e.StretchWidth = !vertical;
            e.StretchHeight = vertical;
            e.MaxWidth = vertical ? 0 : float.PositiveInfinity;
            e.MaxHeight = vertical ? float.PositiveInfinity : 0;
            layout.Current.Entries.Add(e);
            return;
        }
        layout.Current.Next();
    }

    /// <summary>Starts a row: the controls until <see cref="EndHorizontal"/> go left to right.</summary>
    public static void BeginHorizontal(params GuiLayoutOption[] options) => BeginGroup(false, GuiStyle.None, options);

    public static void BeginHorizontal(GuiStyle style, params GuiLayoutOption[] options) => BeginGroup(false, style, options);

    public static void EndHorizontal() => EndGroup();

    /// <summary>Starts a column: the controls until <see cref="EndVertical"/> go top to bottom.</summary>
    public static void BeginVertical(params GuiLayoutOption[] options) => BeginGroup(true, GuiStyle.None, options);

    public static void BeginVertical(GuiStyle style, params GuiLayoutOption[] options) => BeginGroup(true, style, options);

    public static void EndVertical() => EndGroup();

    private static void BeginGroup(bool vertical, GuiStyle style, GuiLayoutOption[]? options)
    {
        var layout = Gui.Layout;
        if (IsLayout)
        {
            var g = layout.NewGroup();
            g.IsVertical = vertical;
            g.Style = style;
            g.Margin = style.Margin;
            g.Padding = style.Padding;
            g.Options = options is { Length: > 0 } ? options : null;
            // Added before the push, while Current is still the parent; after the push the group
            // would be added to itself.
            layout.Current.Entries.Add(g);
            layout.Stack.Push(g);
            return;
        }
        // If the layout event recorded no group here, an unrecorded one takes its place so that
        // the matching End call still has something to pop.
        var next = layout.Current.Next() as GuiLayoutGroup ?? new GuiLayoutGroup { IsVertical = vertical };
        layout.Stack.Push(next);
        // Drawn before the group's controls, so the background lies beneath them.
        if (style != GuiStyle.None)
            Gui.Box(next.Rect, GuiContent.None, style);
    }

    /// <summary>
    /// Serves rows and columns alike and closes whichever group was opened last, without checking
    /// its direction. The count test makes a surplus End call harmless to an empty stack.
    /// </summary>
    private static void EndGroup()
    {
        var layout = Gui.Layout;
        if (layout.Stack.Count > 0)
            layout.Stack.Pop();
    }

    /// <summary>Starts an area: automatic layout inside a fixed rectangle (in the current space).</summary>
    public static void BeginArea(Rect screenRect) => BeginArea(screenRect, GuiContent.None, GuiStyle.None);

    public static void BeginArea(Rect screenRect, GuiStyle style) => BeginArea(screenRect, GuiContent.None, style);

    public static void BeginArea(Rect screenRect, GuiContent content, GuiStyle style)
    {
        var layout = Gui.Layout;
        GuiLayoutGroup group;
        if (IsLayout)
        {
            group = layout.NewGroup();
            group.IsVertical = true;
            group.Detached = true;
            group.Padding = style.Padding;
            group.Style = style;
            // Starts at 0, 0 because Gui.BeginGroup below makes the area's corner the origin for
            // what is inside.
            group.Rect = new Rect(0, 0, screenRect.Width, screenRect.Height);
            // Listed in the parent to keep its place in the call order, so Next finds it in later
            // events, and in Detached because its size comes from screenRect and not from the
            // parent's layout.
            layout.Current.Entries.Add(group);
            layout.Detached.Add(group);
        }
        else
        {
            group = layout.Current.Next() as GuiLayoutGroup ?? new GuiLayoutGroup { Detached = true };
        }
        layout.Stack.Push(group);
        s_areaRects.Push(screenRect);
        // Runs in the layout event as well, to match the Gui.EndGroup that EndArea calls in each
        // event.
        Gui.BeginGroup(screenRect, content, style);
    }

    /// <summary>Ends the area started last.</summary>
    public static void EndArea()
    {
        var layout = Gui.Layout;
        if (layout.Stack.Count > 0)
            layout.Stack.Pop();
        if (s_areaRects.Count > 0)
            s_areaRects.Pop();
        Gui.EndGroup();
    }

    /// <summary>Starts a laid out scroll view; the controls until <see cref="EndScrollView"/> scroll inside it.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GuiLayoutOption[] options)
    {
        var layout = Gui.Layout;
        if (IsLayout)
        {
            var view = layout.NewGroup();
            view.Style = Gui.Skin.ScrollView;
            view.Margin = Gui.Skin.ScrollView.Margin;
            view.Options = options is { Length: > 0 } ? options : null;
            // Two groups are used: the view takes a place in the parent, while the controls go
            // into the content group, which can thus be larger than the view.
            view.ScrollContent = layout.NewGroup();
            layout.Current.Entries.Add(view);
            layout.Stack.Push(view.ScrollContent);
            // Opened with empty rectangles only to pair with EndScrollView; the scroll position
            // passes through unchanged while measuring.
            Gui.BeginScrollView(default, scrollPosition, default);
            return scrollPosition;
        }
        var next = layout.Current.Next() as GuiLayoutGroup;
        // Falls back to an empty group when nothing was recorded here or the recorded group is not
        // a scroll view, so EndScrollView still pops its own entry.
        var content = next?.ScrollContent ?? new GuiLayoutGroup();
        layout.Stack.Push(content);
        var rect = next?.Rect ?? default;
        return Gui.BeginScrollView(rect, scrollPosition, new Rect(0, 0, content.Rect.Width, content.Rect.Height));
    }

    public static void EndScrollView()
    {
        var layout = Gui.Layout;
        if (layout.Stack.Count > 0)
            layout.Stack.Pop();
        Gui.EndScrollView();
    }

    /// <summary>A window whose contents are laid out automatically inside it.</summary>
    public static Rect Window(int id, Rect screenRect, Gui.WindowFunction func, string? text)
    {
        ArgumentNullException.ThrowIfNull(func);
        var style = Gui.Skin.Window;
        return Gui.Window(id, screenRect, wid =>
        {
            // The area is relative to the window's corner, so screenRect gives only the size. With
            // Left 10, Top 20, Horizontal 20 and Vertical 25, a 200 by 100 window gets an area at
            // 10, 20 of 180 by 75.
            BeginArea(new Rect(style.Padding.Left, style.Padding.Top, screenRect.Width - style.Padding.Horizontal, screenRect.Height - style.Padding.Vertical));
            func(wid);
            EndArea();
        }, text, style);
    }
}
