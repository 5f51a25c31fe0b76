/*
 * Runs each control as one static call that looks at the current event: mouse and key events
 * change the caller's value or claim HotControl and KeyboardControl in GuiSystem, while a repaint
 * records GuiCommand entries. BeginCallback must come first and EndCallback last, because the
 * calls between them share the static clip stack, id counter, matrix and tints. Ids follow from
 * the order of calls, so a callback has to make the same calls in each event for a press and its
 * release to reach the same control. Groups, scroll views and windows push a clip frame, which Hit
 * and ToScreen read.
 */
using System.Numerics;

namespace Engine;

/// <summary>How a texture fills a rectangle.</summary>
public enum ScaleMode
{
    StretchToFill = 0,
    /// <summary>
    /// Fills the whole rectangle and keeps the aspect by showing only the middle part of the
    /// texture.
    /// </summary>
    ScaleAndCrop = 1,
    /// <summary>
    /// Shows the whole texture with its aspect kept, centred, leaving part of the rectangle empty
    /// when the aspects differ.
    /// </summary>
    ScaleToFit = 2,
}

/// <summary>Whether a control takes keyboard focus.</summary>
public enum FocusType
{
    Passive = 0,
    Keyboard = 1,
}

/// <summary>
/// The immediate-mode GUI: controls drawn and handled in one call each, in screen pixels from the top
/// left, called from GUI callbacks during the GUI pass (see <see cref="GuiSystem"/>).
/// </summary>
public static class Gui
{
    private struct ClipFrame
    {
        /// <summary>
        /// In screen pixels with the matrix scale already applied, so it is compared with the raw
        /// mouse position.
        /// </summary>
        public Rect ScreenClip;
        /// <summary>
        /// What is added to a local position before scaling; it is in unscaled GUI units, unlike
        /// ScreenClip.
        /// </summary>
        public Vector2 Offset;
    }

    private static readonly Stack<ClipFrame> s_clips = new();
    private static readonly Stack<(Rect view, Vector2 scroll, Rect content, int id)> s_scrolls = new();
    /// <summary>
    /// Movement by window id, gathered by DragWindow and taken out by the next Window call with
    /// that id outside the layout event.
    /// </summary>
    private static readonly Dictionary<int, Vector2> s_windowDrag = new();
    private static GuiSkin? s_skin;
    /// <summary>
    /// Built on first use and kept by ResetState, which drops only the chosen skin.
    /// </summary>
    private static GuiSkin? s_defaultSkin;
    /// <summary>
    /// Set only between BeginCallback and EndCallback; null makes Layout throw.
    /// </summary>
    private static GuiLayoutState? s_layout;
    /// <summary>
    /// The last number handed out. It restarts at 0 for each callback and inside each window, which
    /// makes ids repeat from event to event.
    /// </summary>
    private static int s_nextId;
    /// <summary>
    /// 0 outside windows, otherwise the window's id plus 1. It is multiplied by 100000 in
    /// GetControlId, so the first control of window 2 gets 300001.
    /// </summary>
    private static int s_windowId;
    private static Matrix4x4 s_matrix = Matrix4x4.Identity;

    /// <summary>Measures text for layout; the backend sets one that knows its font.</summary>
    public static IGuiTextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();

    /// <summary>The skin used for controls given no style; setting null restores the default skin.</summary>
    public static GuiSkin Skin
    {
        get => s_skin ??= DefaultSkin;
        set => s_skin = value;
    }

    /// <summary>The built-in skin.</summary>
    public static GuiSkin DefaultSkin => s_defaultSkin ??= GuiSkin.CreateDefault();

    /// <summary>Tint of everything drawn (backgrounds, images and text).</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Tint of backgrounds only.</summary>
    public static Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Tint of text and images only.</summary>
    public static Color ContentColor { get; set; } = Color.White;

    /// <summary>When false, controls are drawn faded and react to nothing.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Order between callbacks: lower depth draws on top.</summary>
    public static int Depth { get; set; }

    /// <summary>Set by a control whose value changed in this event.</summary>
    public static bool Changed { get; set; }

    /// <summary>The GUI matrix; its x and y scale apply to everything drawn (other parts are ignored).</summary>
    public static Matrix4x4 Matrix
    {
        get => s_matrix;
        set => s_matrix = value;
    }

    /// <summary>
    /// A zero scale counts as 1, since MousePosition and DragWindow divide by it.
    /// </summary>
    private static Vector2 Scale => new(s_matrix.M11 == 0 ? 1 : s_matrix.M11, s_matrix.M22 == 0 ? 1 : s_matrix.M22);

    internal static GuiLayoutState Layout => s_layout ?? throw new InvalidOperationException("GUI functions can only be called during the GUI pass.");

    /// <summary>
    /// Puts the shared state back to its start for one callback and one event, so tints, matrix or
    /// open groups left by another callback do not carry over.
    /// </summary>
    internal static void BeginCallback(GuiEvent e, GuiLayoutState layout)
    {
        s_layout = layout;
        s_nextId = 0;
        s_windowId = 0;
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
        Depth = 0;
        Changed = false;
        s_matrix = Matrix4x4.Identity;
        s_clips.Clear();
        // The bottom frame covers the whole screen without an offset. ToScreen, Hit and
        // MousePosition peek at the stack, so one frame has to be there before any control runs.
        s_clips.Push(new ClipFrame { ScreenClip = new Rect(0, 0, GuiSystem.ScreenSize.X, GuiSystem.ScreenSize.Y), Offset = Vector2.Zero });
        s_scrolls.Clear();
        // The layout event gathers the layout, and each other event replays it.
        if (e.Type == GuiEventType.Layout)
            layout.BeginLayout();
        else
            layout.BeginReplay();
    }

    internal static void EndCallback()
    {
        // The layout is finished before s_layout is cleared below; after that, layout calls throw
        // until the next BeginCallback.
        if (GuiEvent.Current?.Type == GuiEventType.Layout && s_layout is not null)
            s_layout.EndLayout();
        s_layout = null;
        s_clips.Clear();
        s_scrolls.Clear();
        s_matrix = Matrix4x4.Identity;
    }

    /// <summary>
    /// Drops what outlives a single callback: the chosen skin, window movement not yet applied, the
    /// text measurer and cached text layouts.
    /// </summary>
    internal static void ResetState()
    {
        s_skin = null;
        s_windowDrag.Clear();
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
        Depth = 0;
        s_matrix = Matrix4x4.Identity;
        TextMeasurer = new FixedWidthTextMeasurer();
        GuiText.ClearLayoutCache();
    }

    private static GuiEvent Current => GuiEvent.Current ?? throw new InvalidOperationException("GUI functions can only be called during the GUI pass.");

    /// <summary>A new control id; the same calls in the same order get the same ids in every event of a frame.</summary>
    public static int GetControlId(FocusType focus = FocusType.Passive) => ++s_nextId + s_windowId * 100000;

    /// <summary>The mouse position in the current group's space.</summary>
    public static Vector2 MousePosition => Current.MousePosition / Scale - s_clips.Peek().Offset;

    /// <summary>
    /// Compares in screen pixels, without Scale or Offset, because ScreenClip is stored that way.
    /// </summary>
    private static bool MouseInClip()
    {
        var p = Current.MousePosition;
        return s_clips.Peek().ScreenClip.Contains(p);
    }

    /// <summary>
    /// The rectangle is tested in local space and the clip in screen space, so a control scrolled
    /// or clipped out of view cannot be hit even where its rectangle lies under the mouse.
    /// </summary>
    private static bool Hit(Rect r) => r.Contains(MousePosition) && MouseInClip();

    private static Rect ToScreen(Rect local)
    {
        // The offset is added before scaling: local x 10 with offset 5 and scale 2 lands at 30.
        // MousePosition does the reverse, 30 / 2 - 5 = 10, and the two must stay each other's
        // inverse.
        var off = s_clips.Peek().Offset;
        var s = Scale;
        return new Rect((local.X + off.X) * s.X, (local.Y + off.Y) * s.Y, local.Width * s.X, local.Height * s.Y);
    }

    private static Rect CurrentClip => s_clips.Peek().ScreenClip;

    private static bool IsRepaint => Current.Type == GuiEventType.Repaint;

    /// <summary>
    /// A disabled control keeps its colour at half the alpha.
    /// </summary>
    private static Color Fade(Color c) => Enabled ? c : c.WithAlpha(c.A * 0.5f);

    // ---- drawing ----

    internal static void DrawStyle(GuiStyle style, Rect rect, GuiContent content, bool hover, bool active, bool on, bool focused, int id)
    {
        // Only a repaint records commands, so callers may come here in any event without drawing
        // twice.
        if (!IsRepaint)
            return;
        var state = style.StateFor(hover, active, on, focused);
        var bg = state.Background;
        if (bg is not null && !bg.IsDestroyed)
        {
            if (bg.Width <= style.Padding.Left && style.Padding.Left > 0)
            {
                // a background no wider than the left padding is a check box: drawn at its own size on the left
                var box = new Rect(rect.X, rect.Y + (rect.Height - bg.Height) * 0.5f, bg.Width, bg.Height);
                // Centred vertically: a 16 pixel high box in a 40 pixel high rectangle starts 12
                // below its top. The style's border and overflow are not used here.
                RecordTexture(box, bg, Fade(Color * BackgroundColor), new Rect(0, 0, 1, 1), id);
            }
            else
            {
                // Only the background goes through Overflow; the content below is placed from the
                // plain rectangle.
                GuiSystem.Record(new GuiCommand
                {
                    Kind = GuiCommandKind.Background,
                    Rect = ToScreen(style.Overflow.Add(rect)),
                    Clip = CurrentClip,
                    Color = Fade(Color * BackgroundColor),
                    Texture = bg,
                    Border = style.Border,
                    Uv = new Rect(0, 0, 1, 1),
                    Depth = Depth,
                    ControlId = id,
                });
            }
        }
        DrawContent(style, rect, content, state.TextColor, id);
    }

    private static void DrawContent(GuiStyle style, Rect rect, GuiContent content, Color textColor, int id)
    {
        // Image and text share the padded rectangle. The image is placed first and takes its part
        // away from inner, and the text gets what is left.
        var inner = style.Padding.Remove(rect);
        inner.X += style.ContentOffset.X;
        inner.Y += style.ContentOffset.Y;
        var image = style.ImagePosition == ImagePosition.TextOnly ? null : content.Image;
        var text = style.ImagePosition == ImagePosition.ImageOnly ? "" : content.Text;
        // A clipping style cuts at the control's full rectangle, not at the padded one, so content
        // moved by ContentOffset may still show in the padding.
        var clip = style.Clipping ? Rect.Intersect(CurrentClip, ToScreen(rect)) : CurrentClip;
        if (image is not null && !image.IsDestroyed)
        {
            var size = new Vector2(image.Width, image.Height);
            // An image alone may use all the room; next to text it gets at most half, of the
            // height when above and of the width when beside.
            var room = string.IsNullOrEmpty(text) ? inner.Size : style.ImagePosition == ImagePosition.ImageAbove ? new Vector2(inner.Width, inner.Height * 0.5f) : new Vector2(inner.Width * 0.5f, inner.Height);
            // Shrinks but never enlarges: a 64 by 64 image with room for 32 by 100 gets 0.5 and is
            // drawn 32 by 32. The inner Math.Max calls keep an empty image from dividing by zero.
            var fit = Math.Min(1f, Math.Min(room.X / Math.Max(1, size.X), room.Y / Math.Max(1, size.Y)));
            size *= fit;
            Rect imageRect;
            if (string.IsNullOrEmpty(text))
                imageRect = Align(inner, size, style.Alignment);
            else if (style.ImagePosition == ImagePosition.ImageAbove)
            {
                imageRect = Align(new Rect(inner.X, inner.Y, inner.Width, size.Y), size, TextAnchor.UpperCenter);
                // Only the height the image really uses is taken: an image 20 high in an area 100
                // high leaves 80 for the text.
                inner = new Rect(inner.X, inner.Y + size.Y, inner.Width, inner.Height - size.Y);
            }
            else
            {
                imageRect = Align(new Rect(inner.X, inner.Y, size.X, inner.Height), size, TextAnchor.MiddleLeft);
                inner = new Rect(inner.X + size.X, inner.Y, inner.Width - size.X, inner.Height);
            }
            GuiSystem.Record(new GuiCommand
            {
                Kind = GuiCommandKind.Texture,
                Rect = ToScreen(imageRect),
                Clip = clip,
                Color = Fade(Color * ContentColor),
                Texture = image,
                Uv = new Rect(0, 0, 1, 1),
                Depth = Depth,
                ControlId = id,
            });
        }
        if (string.IsNullOrEmpty(text))
            return;
        // Rectangles are scaled by ToScreen, but the font size has to be scaled here. It follows
        // the vertical scale alone and is rounded to whole pixels: size 13 at scale 1.5 becomes
        // 20.
        GuiSystem.Record(new GuiCommand
        {
            Kind = GuiCommandKind.Text,
            Rect = ToScreen(inner),
            Clip = clip,
            Color = Fade(textColor * Color * ContentColor),
            Text = text,
            FontSize = (int)MathF.Round(style.EffectiveFontSize * Scale.Y),
            Bold = style.Bold,
            Font = style.EffectiveFont,
            Alignment = style.Alignment,
            WordWrap = style.WordWrap,
            RichText = style.RichText,
            Depth = Depth,
            ControlId = id,
        });
    }

    /// <summary>
    /// Places a box of the given size in the area. One larger than the area sticks out, on both
    /// sides when centred.
    /// </summary>
    private static Rect Align(Rect area, Vector2 size, TextAnchor anchor)
    {
        // Relies on TextAnchor counting left, centre, right within a row, and rows from the top:
        // value 5 gives column 2 and row 1, the right edge at middle height.
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = col switch { 0 => area.X, 1 => area.X + (area.Width - size.X) * 0.5f, _ => area.XMax - size.X };
        var y = row switch { 0 => area.Y, 1 => area.Y + (area.Height - size.Y) * 0.5f, _ => area.YMax - size.Y };
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>
    /// The colour is used as given, so callers apply tint and fading themselves.
    /// </summary>
    private static void RecordTexture(Rect local, Texture texture, Color color, Rect uv, int id)
    {
        GuiSystem.Record(new GuiCommand
        {
            Kind = GuiCommandKind.Texture,
            Rect = ToScreen(local),
            Clip = CurrentClip,
            Color = color,
            Texture = texture,
            Uv = uv,
            Depth = Depth,
            ControlId = id,
        });
    }

    // ---- controls ----

    /// <summary>Shows text.</summary>
    public static void Label(Rect position, string? text) => Label(position, GuiContent.Temp(text), Skin.Label);

    public static void Label(Rect position, string? text, GuiStyle style) => Label(position, GuiContent.Temp(text), style);

    public static void Label(Rect position, Texture? image) => Label(position, GuiContent.Temp(image), Skin.Label);

    /// <summary>
    /// A label takes no control id, so showing or hiding one between events leaves the ids of later
    /// controls alone.
    /// </summary>
    public static void Label(Rect position, GuiContent content, GuiStyle style)
    {
        _ = Current;
        DrawStyle(style, position, content, false, false, false, false, 0);
    }

    /// <summary>Draws a box with the box style.</summary>
    public static void Box(Rect position, string? text) => Box(position, GuiContent.Temp(text), Skin.Box);

    public static void Box(Rect position, string? text, GuiStyle style) => Box(position, GuiContent.Temp(text), style);

    public static void Box(Rect position, GuiContent content, GuiStyle style)
    {
        // Unlike a label, a box uses up an id, so a box drawn in only some events shifts the ids
        // after it.
        var id = GetControlId();
        DrawStyle(style, position, content, false, false, false, false, id);
    }

    /// <summary>A button: true in the event where a click on it ends (pressed and released inside).</summary>
    public static bool Button(Rect position, string? text) => Button(position, GuiContent.Temp(text), Skin.Button);

    public static bool Button(Rect position, string? text, GuiStyle style) => Button(position, GuiContent.Temp(text), style);

    public static bool Button(Rect position, Texture? image) => Button(position, GuiContent.Temp(image), Skin.Button);

    public static bool Button(Rect position, GuiContent content, GuiStyle style)
    {
        var id = GetControlId();
        return DoButton(id, position, content, style, false) != ButtonResult.None;
    }

    private enum ButtonResult
    {
        None,
        Clicked,
    }

    /// <summary>
    /// The shared logic of buttons, toggles and toolbars. A press makes the control hot, which ties
    /// the later drag and release to it wherever the mouse is; only Repaint draws.
    /// </summary>
    private static ButtonResult DoButton(int id, Rect position, GuiContent content, GuiStyle style, bool on)
    {
        var e = Current;
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                // Only button 0 presses, and the position must be inside the current clip as well.
                if (Enabled && e.Button == 0 && Hit(position))
                {
                    GuiSystem.HotControl = id;
                    e.Use();
                }
                break;
            case GuiEventType.MouseDrag:
                if (GuiSystem.HotControl == id)
                    e.Use();
                break;
            case GuiEventType.MouseUp:
                if (GuiSystem.HotControl == id)
                {
                    // The control stops being hot even when the release is outside; only a release
                    // inside counts as a click. That lets a user back out by moving away.
                    GuiSystem.HotControl = 0;
                    e.Use();
                    if (Hit(position))
                    {
                        Changed = true;
                        return ButtonResult.Clicked;
                    }
                }
                break;
            case GuiEventType.Repaint:
                // While another control is hot this one shows no hover, so dragging across a row
                // of buttons does not light them up. The pressed look also needs hover and
                // vanishes when the mouse leaves.
                var hover = Enabled && Hit(position) && (GuiSystem.HotControl == 0 || GuiSystem.HotControl == id);
                DrawStyle(style, position, content, hover, GuiSystem.HotControl == id && hover, on, false, id);
                break;
        }
        return ButtonResult.None;
    }

    /// <summary>A toggle: returns the value, flipped in the event where a click on it ends.</summary>
    public static bool Toggle(Rect position, bool value, string? text) => Toggle(position, value, GuiContent.Temp(text), Skin.Toggle);

    public static bool Toggle(Rect position, bool value, string? text, GuiStyle style) => Toggle(position, value, GuiContent.Temp(text), style);

    public static bool Toggle(Rect position, bool value, GuiContent content, GuiStyle style)
    {
        var id = GetControlId();
        // Nothing is stored here: the caller keeps the returned value and passes it in again, and
        // the passed value decides the look.
        return DoButton(id, position, content, style, value) == ButtonResult.Clicked ? !value : value;
    }

    /// <summary>A row of buttons of which one is selected; returns the selected index (changed by a click).</summary>
    public static int Toolbar(Rect position, int selected, string[] texts) => Toolbar(position, selected, texts, Skin.Button);

    public static int Toolbar(Rect position, int selected, string[] texts, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(texts);
        // Without texts nothing is drawn, no id is taken, and the index comes back as it was.
        if (texts.Length == 0)
            return selected;
        // The width is shared evenly: 300 pixels and three texts give 100 each, the second
        // starting at 100.
        var w = position.Width / texts.Length;
        var result = selected;
        for (var i = 0; i < texts.Length; i++)
        {
            // Each button has an id of its own, so a press on one and a release on another is no
            // click. A changed number of texts shifts the ids of later controls.
            var id = GetControlId();
            var r = new Rect(position.X + i * w, position.Y, w, position.Height);
            if (DoButton(id, r, GuiContent.Temp(texts[i]), style, i == selected) == ButtonResult.Clicked)
                result = i;
        }
        return result;
    }

    /// <summary>A horizontal slider: returns the value, changed while the thumb or track is dragged.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue)
        => HorizontalSlider(position, value, leftValue, rightValue, Skin.HorizontalSlider, Skin.HorizontalSliderThumb);

    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue, GuiStyle slider, GuiStyle thumb)
    {
        var id = GetControlId();
        var e = Current;
        var thumbWidth = thumb.FixedWidth > 0 ? thumb.FixedWidth : 12;
        var track = slider.Padding.Remove(position);
        // The way the thumb's left edge can travel. At least 1, because ValueAt divides by it even
        // when the track is narrower than the thumb.
        var span = Math.Max(1f, track.Width - thumbWidth);
        float ValueAt(float mouseX)
        {
            // Puts the thumb's centre under the mouse: a track at 0 that is 112 wide with a 12
            // wide thumb has a span of 100, so the mouse at 56 gives 0.5, or 5 on a range from 0
            // to 10. A range with the larger value on the left works too.
            var t = Math.Clamp((mouseX - track.X - thumbWidth * 0.5f) / span, 0f, 1f);
            return leftValue + (rightValue - leftValue) * t;
        }
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                if (Enabled && e.Button == 0 && Hit(position))
                {
                    GuiSystem.HotControl = id;
                    // A press on the track moves the thumb there at once and starts a drag from
                    // that point.
                    value = ValueAt(MousePosition.X);
                    Changed = true;
                    e.Use();
                }
                break;
            case GuiEventType.MouseDrag:
                if (GuiSystem.HotControl == id)
                {
                    // No hit test here: the drag goes on outside the slider, and the clamp in
                    // ValueAt holds it at the ends.
                    value = ValueAt(MousePosition.X);
                    Changed = true;
                    e.Use();
                }
                break;
            case GuiEventType.MouseUp:
                if (GuiSystem.HotControl == id)
                {
                    GuiSystem.HotControl = 0;
                    e.Use();
                }
                break;
            case GuiEventType.Repaint:
                DrawStyle(slider, position, GuiContent.None, Hit(position), GuiSystem.HotControl == id, false, false, id);
                var range = rightValue - leftValue;
                // An empty range puts the thumb at the left end instead of dividing by zero. A
                // value outside the range is clamped for drawing only and still returned
                // unchanged.
                var t = range == 0 ? 0 : Math.Clamp((value - leftValue) / range, 0f, 1f);
                var thumbHeight = thumb.FixedHeight > 0 ? thumb.FixedHeight : position.Height;
                var tr = new Rect(track.X + t * span, position.Y + (position.Height - thumbHeight) * 0.5f, thumbWidth, thumbHeight);
                DrawStyle(thumb, tr, GuiContent.None, Hit(tr), GuiSystem.HotControl == id, false, false, id);
                break;
        }
        return value;
    }

    /// <summary>A one-line text field: returns the text, edited while it has keyboard focus.</summary>
    public static string TextField(Rect position, string? text, int maxLength = -1) => DoText(position, text, maxLength, Skin.TextField, false);

    public static string TextField(Rect position, string? text, GuiStyle style) => DoText(position, text, -1, style, false);

    public static string TextField(Rect position, string? text, int maxLength, GuiStyle style) => DoText(position, text, maxLength, style, false);

    /// <summary>A text area: like a text field, and Return starts a new line.</summary>
    public static string TextArea(Rect position, string? text, int maxLength = -1) => DoText(position, text, maxLength, Skin.TextArea, true);

    public static string TextArea(Rect position, string? text, GuiStyle style) => DoText(position, text, -1, style, true);

    /// <summary>
    /// The caller holds the text; only the id of the focused field is kept between events. If the
    /// calls before this one change, its id changes and the focus no longer matches.
    /// </summary>
    private static string DoText(Rect position, string? text, int maxLength, GuiStyle style, bool multiline)
    {
        text ??= "";
        var id = GetControlId(FocusType.Keyboard);
        var e = Current;
        var focused = GuiSystem.KeyboardControl == id;
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                if (Enabled && Hit(position))
                {
                    // Focus stays after the release, while being hot lasts only until the mouse
                    // goes up.
                    GuiSystem.KeyboardControl = id;
                    GuiSystem.HotControl = id;
                    e.Use();
                }
                else if (focused)
                {
                    // a click elsewhere takes the focus away
                    GuiSystem.KeyboardControl = 0;
                }
                break;
            case GuiEventType.MouseUp:
                if (GuiSystem.HotControl == id)
                {
                    GuiSystem.HotControl = 0;
                    e.Use();
                }
                break;
            case GuiEventType.KeyDown:
                // Without focus, or when disabled, the key is left unused for others.
                if (!focused || !Enabled)
                    break;
                var before = text;
                switch (e.Key)
                {
                    case GuiKey.Backspace:
                        if (text.Length > 0)
                            text = text[..^1];
                        break;
                    case GuiKey.Escape:
                        GuiSystem.KeyboardControl = 0;
                        break;
                    case GuiKey.Return:
                        // A one-line field adds nothing on Return, though the key is still used up
                        // below.
                        if (multiline)
                            text += "\n";
                        break;
                    default:
                        // Control characters below the space are ignored; only a text area lets a
                        // newline through.
                        if (e.Character >= ' ' || (multiline && e.Character == '\n'))
                            text += e.Character;
                        break;
                }
                // A negative maxLength means no limit. The cut happens only while a key is
                // handled, so a longer text passed in stays whole until then.
                if (maxLength >= 0 && text.Length > maxLength)
                    text = text[..maxLength];
                if (!ReferenceEquals(before, text))
                    Changed = true;
                e.Use();
                break;
            case GuiEventType.Repaint:
                DrawStyle(style, position, GuiContent.Temp(text), Hit(position), false, false, focused, id);
                if (focused)
                {
                    // the cursor sits after the last character
                    var inner = style.Padding.Remove(position);
                    // Measured at the unscaled font size, since ToScreen scales the finished
                    // cursor. Without word wrap the width is unlimited and only line breaks in the
                    // text split it.
                    var lines = GuiText.Layout(text, style.EffectiveFontSize, style.Bold, false, style.WordWrap ? inner.Width : float.PositiveInfinity, style.EffectiveFont);
                    // Needs at least one line from GuiText.Layout, for an empty text as well.
                    var last = lines[^1];
                    var y = inner.Y;
                    for (var i = 0; i < lines.Count - 1; i++)
                        y += lines[i].Height;
                    var cursor = new Rect(inner.X + last.Width + 1, y, 1, last.Height);
                    GuiSystem.Record(new GuiCommand
                    {
                        Kind = GuiCommandKind.Fill,
                        Rect = ToScreen(cursor),
                        Clip = Rect.Intersect(CurrentClip, ToScreen(position)),
                        Color = Fade(style.Focused.TextColor * Color),
                        Depth = Depth,
                        ControlId = id,
                    });
                }
                break;
        }
        return text;
    }

    /// <summary>Draws a texture over the rectangle, tinted by <see cref="Color"/>.</summary>
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0)
    {
        if (image is null || image.IsDestroyed || !IsRepaint)
            return;
        // A positive imageAspect replaces the texture's own width divided by height.
        var aspect = imageAspect > 0 ? imageAspect : (float)image.Width / Math.Max(1, image.Height);
        var uv = new Rect(0, 0, 1, 1);
        var r = position;
        var rectAspect = position.Width / Math.Max(1e-5f, position.Height);
        if (scaleMode == ScaleMode.ScaleToFit)
        {
            // The tighter side decides: a square image in a rectangle of 200 by 100 becomes 100 by
            // 100, and Align leaves 50 free on each side.
            var size = rectAspect > aspect ? new Vector2(position.Height * aspect, position.Height) : new Vector2(position.Width, position.Width / aspect);
            r = Align(position, size, TextAnchor.MiddleCenter);
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop)
        {
            if (rectAspect > aspect)
            {
                // The rectangle is wider than the image, so height is cut: a square image in 200
                // by 100 gives h 0.5, and the uv starts at 0.25 to keep the middle.
                var h = aspect / rectAspect;
                uv = new Rect(0, (1 - h) * 0.5f, 1, h);
            }
            else
            {
                // The image is the wider one, so its left and right edges are cut by the same
                // amount.
                var w = rectAspect / aspect;
                uv = new Rect((1 - w) * 0.5f, 0, w, 1);
            }
        }
        var c = Color;
        if (!alphaBlend)
            c = c.WithAlpha(1);
        // Recorded with id 0 and without taking a control id; of the tints only Color applies, not
        // ContentColor.
        RecordTexture(r, image, c, uv, 0);
    }

    // ---- groups, clips, scroll views and windows ----

    /// <summary>Starts a group: later rectangles are relative to its corner and clipped to it.</summary>
    public static void BeginGroup(Rect position) => BeginGroup(position, GuiContent.None, GuiStyle.None);

    public static void BeginGroup(Rect position, GuiContent content, GuiStyle style)
    {
        // The id is not used, but taking it is part of the numbering: without it, all later
        // controls in the callback would get other ids.
        _ = GetControlId();
        // Drawn before PushClip because position is still in the outer space.
        if (style != GuiStyle.None)
            DrawStyle(style, position, content, false, false, false, false, 0);
        PushClip(position, Vector2.Zero);
    }

    /// <summary>Ends the group started last.</summary>
    public static void EndGroup() => PopClip();

    /// <summary>
    /// Opens a space whose origin is the corner of local, moved back by scroll. Each call needs one
    /// PopClip.
    /// </summary>
    private static void PushClip(Rect local, Vector2 scroll)
    {
        var top = s_clips.Peek();
        // Computed before the push, since local is given in the space of the frame now on top.
        var screen = ToScreen(local);
        s_clips.Push(new ClipFrame
        {
            ScreenClip = Rect.Intersect(top.ScreenClip, screen),
            Offset = top.Offset + local.Position - scroll,
        });
    }

    private static void PopClip()
    {
        // the callback's own frame is never popped
        if (s_clips.Count > 1)
            s_clips.Pop();
    }

    /// <summary>
    /// Starts a scroll view showing <paramref name="viewRect"/> through <paramref name="position"/>; returns the
    /// scroll position, changed by the wheel and the scroll bars. Bars show when the content is larger.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal = false, bool alwaysShowVertical = false)
    {
        var id = GetControlId();
        var e = Current;
        var vBar = Skin.VerticalScrollbar;
        var hBar = Skin.HorizontalScrollbar;
        var needV = alwaysShowVertical || viewRect.Height > position.Height;
        // The vertical bar takes width, so content that would just fit without it can need a
        // horizontal bar.
        var needH = alwaysShowHorizontal || viewRect.Width > position.Width - (needV ? vBar.FixedWidth : 0);
        // The reverse case: with bars 16 thick and a view of 100 by 100, content 150 wide and 90
        // high needs the horizontal bar, which leaves 84, so the vertical one is needed too.
        if (needH && !needV && viewRect.Height > position.Height - hBar.FixedHeight)
            needV = true;
        var clip = new Rect(position.X, position.Y, position.Width - (needV ? vBar.FixedWidth : 0), position.Height - (needH ? hBar.FixedHeight : 0));
        // The furthest scroll in each direction, 0 when the content fits. The clamp below pulls an
        // old position back after the content shrank or the view grew.
        var max = new Vector2(Math.Max(0, viewRect.Width - clip.Width), Math.Max(0, viewRect.Height - clip.Height));
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);

        if (needV)
            scrollPosition.Y = Scrollbar(id, new Rect(clip.XMax, position.Y, vBar.FixedWidth, clip.Height), scrollPosition.Y, clip.Height, viewRect.Height, true);
        // The horizontal bar needs an id apart from the vertical one, or dragging one would move
        // both. The added 50000 gives it one without using up a control id, so the numbering does
        // not depend on which bars show.
        if (needH)
            scrollPosition.X = Scrollbar(id + 50000, new Rect(position.X, clip.YMax, clip.Width, hBar.FixedHeight), scrollPosition.X, clip.Width, viewRect.Width, false);

        if (e.Type == GuiEventType.ScrollWheel && Hit(position))
        {
            // One unit of wheel delta scrolls 20 pixels. The event is used even when the position
            // is already at its limit.
            var step = e.Delta * 20f;
            var next = Vector2.Clamp(scrollPosition + step, Vector2.Zero, max);
            if (next != scrollPosition)
            {
                scrollPosition = next;
                Changed = true;
            }
            e.Use();
        }
        s_scrolls.Push((position, scrollPosition, viewRect, id));
        // Shifts the content so that the visible part starts at the clip's corner: with the clip
        // at 10, viewRect at 0 and a scroll of 30, content at 0 lies at -20, outside the clip.
        PushClip(clip, scrollPosition - viewRect.Position);
        return scrollPosition;
    }

    /// <summary>Ends the scroll view started last.</summary>
    public static void EndScrollView()
    {
        // Must match BeginScrollView, which pushed on both stacks.
        if (s_scrolls.Count > 0)
            s_scrolls.Pop();
        PopClip();
    }

    /// <summary>
    /// Returns the scroll offset along one axis, from 0 to total minus visible. The caller has
    /// clamped value, since the thumb is placed from it as it is.
    /// </summary>
    private static float Scrollbar(int id, Rect bar, float value, float visible, float total, bool vertical)
    {
        var e = Current;
        var length = vertical ? bar.Height : bar.Width;
        // The thumb is to the bar as the visible part is to the whole: 100 visible of 400 on a bar
        // of 100 gives 25. It is never shorter than 12, so that it can still be grabbed.
        var thumbLength = Math.Max(12f, length * Math.Min(1f, visible / Math.Max(1f, total)));
        var maxValue = Math.Max(0f, total - visible);
        var travel = Math.Max(1f, length - thumbLength);
        float ValueAt(Vector2 mouse)
        {
            var p = vertical ? mouse.Y - bar.Y : mouse.X - bar.X;
            // Centres the thumb on the mouse: with the bar of 100 and thumb of 25, travel is 75
            // and the furthest value 300, so the mouse at 50 gives (50 - 12.5) / 75 = 0.5, or 150.
            return Math.Clamp((p - thumbLength * 0.5f) / travel, 0f, 1f) * maxValue;
        }
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                if (Enabled && e.Button == 0 && Hit(bar))
                {
                    GuiSystem.HotControl = id;
                    value = ValueAt(MousePosition);
                    e.Use();
                }
                break;
            case GuiEventType.MouseDrag:
                if (GuiSystem.HotControl == id)
                {
                    value = ValueAt(MousePosition);
                    e.Use();
                }
                break;
            case GuiEventType.MouseUp:
                if (GuiSystem.HotControl == id)
                {
                    GuiSystem.HotControl = 0;
                    e.Use();
                }
                break;
            case GuiEventType.Repaint:
                var style = vertical ? Skin.VerticalScrollbar : Skin.HorizontalScrollbar;
                var thumb = vertical ? Skin.VerticalScrollbarThumb : Skin.HorizontalScrollbarThumb;
                DrawStyle(style, bar, GuiContent.None, false, false, false, false, id);
                // A bar shown although the content fits has nothing to scroll, so the thumb stays
                // at the start.
                var t = maxValue <= 0 ? 0 : value / maxValue;
                var tr = vertical
                    ? new Rect(bar.X, bar.Y + t * travel, bar.Width, thumbLength)
                    : new Rect(bar.X + t * travel, bar.Y, thumbLength, bar.Height);
                DrawStyle(thumb, tr, GuiContent.None, Hit(tr), GuiSystem.HotControl == id, false, false, id);
                break;
        }
        return value;
    }

    /// <summary>A window function: draws the window's controls, in the window's own space.</summary>
    public delegate void WindowFunction(int id);

    /// <summary>
    /// Draws a window with a title and calls <paramref name="func"/> for its contents (relative to its corner,
    /// clipped to it). Returns the window's rectangle, moved when the window is dragged (see <see cref="DragWindow(Rect)"/>).
    /// </summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text) => Window(id, clientRect, func, GuiContent.Temp(text), Skin.Window);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text, GuiStyle style) => Window(id, clientRect, func, GuiContent.Temp(text), style);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, GuiContent content, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(func);
        var e = Current;
        // Movement gathered by DragWindow is applied here once, as Remove also takes it out. A
        // layout event leaves it waiting. The caller has to keep the returned rectangle, or the
        // window springs back.
        if (e.Type != GuiEventType.Layout && s_windowDrag.Remove(id, out var moved))
            clientRect = new Rect(clientRect.Position + moved, clientRect.Size);
        DrawStyle(style, clientRect, content, false, false, true, false, 0);
        // The window numbers its controls from 1 in a range of its own, so what it contains does
        // not shift the ids of controls after it.
        var outerId = s_windowId;
        var outerNext = s_nextId;
        // The 1 added keeps window 0 apart from the controls outside windows, which use 0.
        s_windowId = id + 1;
        s_nextId = 0;
        // Saved rather than cleared, so that a window drawn inside another gives the outer one its
        // state back.
        var savedWindow = s_currentWindow;
        var savedRect = s_currentWindowRect;
        s_currentWindow = id;
        s_currentWindowRect = clientRect;
        PushClip(clientRect, Vector2.Zero);
        try
        {
            func(id);
        }
        finally
        {
            // In the finally block so that an exception in func does not leave later controls in
            // this window's space. It also makes the press test below run in the space clientRect
            // is given in.
            PopClip();
            s_windowId = outerId;
            s_nextId = outerNext;
            s_currentWindow = savedWindow;
            s_currentWindowRect = savedRect;
        }
        // a press inside the window that no control took is the window's
        if (e.Type == GuiEventType.MouseDown && Hit(clientRect))
            e.Use();
        return clientRect;
    }

    /// <summary>
    /// The id of the window whose function is running; -1 outside, where DragWindow does nothing.
    /// </summary>
    private static int s_currentWindow = -1;
    /// <summary>
    /// After any drag was applied; gives DragWindow without arguments the size of the whole window.
    /// </summary>
    private static Rect s_currentWindowRect;

    /// <summary>Inside a window function: lets the window be dragged by the part <paramref name="position"/> (window space).</summary>
    public static void DragWindow(Rect position)
    {
        // Leaves before taking an id, so a call outside a window does not shift the numbering.
        if (s_currentWindow < 0)
            return;
        var id = GetControlId();
        var e = Current;
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                if (Enabled && e.Button == 0 && Hit(position))
                {
                    GuiSystem.HotControl = id;
                    e.Use();
                }
                break;
            case GuiEventType.MouseDrag:
                if (GuiSystem.HotControl == id)
                {
                    // The mouse moves in screen pixels and the window in GUI units: 10 pixels at
                    // scale 2 move it by 5.
                    var d = e.Delta / Scale;
                    // This window's rectangle was already fixed when its function was called, so
                    // the movement is added to what is waiting for the next Window call.
                    s_windowDrag[s_currentWindow] = s_windowDrag.TryGetValue(s_currentWindow, out var sum) ? sum + d : d;
                    e.Use();
                }
                break;
            case GuiEventType.MouseUp:
                if (GuiSystem.HotControl == id)
                {
                    GuiSystem.HotControl = 0;
                    e.Use();
                }
                break;
        }
    }

    /// <summary>Inside a window function: lets the whole window be dragged.</summary>
    public static void DragWindow() => DragWindow(new Rect(0, 0, s_currentWindowRect.Width, s_currentWindowRect.Height));
}
