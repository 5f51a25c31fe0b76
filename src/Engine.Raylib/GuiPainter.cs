/*
 * Turns recorded GUI commands into Raylib draw calls in list order, so later commands cover
 * earlier ones. Draw keeps one scissor rectangle open while neighbouring commands share a clip and
 * hands each command to the method for its kind; plain textures and nine-slices both end in Part,
 * which does the flip. Text is laid out by GuiText and drawn from the same font cache that the
 * constructor gives to Gui.TextMeasurer, so measured and drawn sizes agree.
 */
using System.Numerics;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

// Draws recorded GUI commands: nine-sliced backgrounds, textures, rich text and fills, each clipped.
internal sealed class GuiPainter : IDisposable
{
    /// <summary>
    /// Borrowed from the caller: Dispose frees the font cache but leaves this alone.
    /// </summary>
    private readonly GpuResources _gpu;
    private readonly FontCache _fonts = new();

    public GuiPainter(GpuResources gpu)
    {
        _gpu = gpu;
        Gui.TextMeasurer = new RaylibTextMeasurer(_fonts);
    }

    /// <summary>
    /// Draws the GUI pass; <paramref name="scale"/> is how many of the drawing target's pixels a screen pixel covers
    /// (more for a supersampled frame).
    /// </summary>
    public void Draw(IReadOnlyList<GuiCommand> commands, int scale)
    {
        Engine.Rect? clip = null;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // The first command differs from null and so opens a scissor; later ones switch it
            // only when the clip changes.
            if (clip != c.Clip)
            {
                if (clip is not null)
                    Raylib_cs.Raylib.EndScissorMode();
                clip = c.Clip;
                RaylibRenderer.BeginScissor((int)MathF.Floor(c.Clip.X), (int)MathF.Floor(c.Clip.Y), (int)MathF.Ceiling(c.Clip.Width), (int)MathF.Ceiling(c.Clip.Height), scale);
            }
            switch (c.Kind)
            {
                case GuiCommandKind.Background:
                    NineSlice(c);
                    break;
                case GuiCommandKind.Texture:
                    TextureQuad(c);
                    break;
                case GuiCommandKind.Text:
                    Text(c);
                    break;
                case GuiCommandKind.Fill:
                    Raylib_cs.Raylib.DrawRectangleRec(ToRl(c.Rect), ToRl(c.Color));
                    break;
            }
        }
        // Without this the last clip would go on cutting whatever is drawn after the GUI.
        if (clip is not null)
            Raylib_cs.Raylib.EndScissorMode();
    }

    private static Rectangle ToRl(Engine.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    internal static RlColor ToRl(Engine.Color c) =>
        new(RaylibRenderer.ToByte(c.R), RaylibRenderer.ToByte(c.G), RaylibRenderer.ToByte(c.B), RaylibRenderer.ToByte(c.A));

    // Texture rows run bottom to top; a source part given from its top edge with a negative height draws upright.
    private static void Part(Raylib_cs.Texture2D tex, float u0, float v0, float u1, float v1, Engine.Rect dest, RlColor tint)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
            return;
        var w = tex.Width;
        var h = tex.Height;
        // v0 is the lower edge and v1 the upper: on a texture 64 high, v from 0.75 to 1 gives y 48
        // and height -16.
        var source = new Rectangle(u0 * w, v0 * h, (u1 - u0) * w, -(v1 - v0) * h);
        Raylib_cs.Raylib.DrawTexturePro(tex, source, ToRl(dest), Vector2.Zero, 0, tint);
    }

    private void TextureQuad(GuiCommand c)
    {
        var tex = _gpu.Texture(c.Texture);
        var uv = c.Uv;
        Part(tex, uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height, c.Rect, ToRl(c.Color));
    }

    private void NineSlice(GuiCommand c)
    {
        var tex = _gpu.Texture(c.Texture);
        var tint = ToRl(c.Color);
        var b = c.Border;
        var r = c.Rect;
        float tw = tex.Width, th = tex.Height;
        // borders never take more than the rectangle has
        float l = Math.Min(b.Left, r.Width / 2), rt = Math.Min(b.Right, r.Width / 2), t = Math.Min(b.Top, r.Height / 2), bo = Math.Min(b.Bottom, r.Height / 2);
        // Borders of 12 in a width of 16 were both cut to 8, so the middle column has no width and
        // Part skips it.
        float[] xs = [r.X, r.X + l, r.XMax - rt, r.XMax];
        float[] ys = [r.Y, r.Y + t, r.YMax - bo, r.YMax];
        // borders wider than the texture are shrunk to fit it, in proportion
        float bl = b.Left, br = b.Right, bt = b.Top, bb = b.Bottom;
        if (bl + br > tw && bl + br > 0)
        {
            // A texture 16 wide with borders of 12 and 12 gives a factor of 2/3: each becomes 8
            // and they meet at u 0.5.
            var f = tw / (bl + br);
            bl *= f;
            br *= f;
        }
        if (bt + bb > th && bt + bb > 0)
        {
            var f = th / (bt + bb);
            bt *= f;
            bb *= f;
        }
        // texture u from the left; v from the bottom, so the top border is at the top of v
        float[] us = [0, bl / tw, 1 - br / tw, 1];
        // Height 32, top 8 and bottom 4 give 1, 0.75, 0.125, 0. These fall while ys grows, so a
        // row's lower v is vs[row + 1].
        float[] vs = [1, 1 - bt / th, bb / th, 0];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dest = Engine.Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                Part(tex, us[col], vs[row + 1], us[col + 1], vs[row], dest, tint);
            }
        }
    }

    private void Text(GuiCommand c)
    {
        if (string.IsNullOrEmpty(c.Text))
            return;
        var lines = GuiText.Layout(c.Text, c.FontSize, c.Bold, c.RichText, c.WordWrap ? c.Rect.Width : float.PositiveInfinity, c.Font);
        var native = _fonts.Get(c.Font, c.Text);
        // Null stands for the default font in Spacing. The texture is compared because the font
        // the cache returned counts, not the one the command asked for.
        var font = native.Texture.Id == _fonts.Default.Texture.Id ? null : c.Font;
        var total = 0f;
        for (var i = 0; i < lines.Count; i++)
            total += lines[i].Height;
        // Alignment values count row by row, three columns each: 5 gives row 1 and column 2,
        // middle height at the right edge.
        var row = (int)c.Alignment / 3;
        var col = (int)c.Alignment % 3;
        // Text taller than the rectangle spills over: 30 in 20, centred, starts 5 above it, and
        // only the clip cuts it.
        var y = row switch
        {
            0 => c.Rect.Y,
            1 => c.Rect.Y + (c.Rect.Height - total) * 0.5f,
            _ => c.Rect.YMax - total,
        };
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = col switch
            {
                0 => c.Rect.X,
                1 => c.Rect.X + (c.Rect.Width - line.Width) * 0.5f,
                _ => c.Rect.XMax - line.Width,
            };
            for (var r = 0; r < line.Runs.Count; r++)
            {
                var run = line.Runs[r];
                // A run with its own colour takes just the alpha of the command, so fading the
                // command fades coloured runs too.
                var color = run.Color is { } rc ? rc * new Engine.Color(1, 1, 1, c.Color.A) : c.Color;
                var size = run.FontSize;
                // runs of one line share the baseline: smaller text sits lower
                var lineHeight = Gui.TextMeasurer.LineHeight(size, c.Font);
                // A run of size 16 with line height 18 in a line of 30 sits 12 + 1 = 13 down. x
                // itself stays unrounded, so rounding errors do not add up over the runs.
                var at = new Vector2(MathF.Round(x), MathF.Round(y + (line.Height - lineHeight) + (lineHeight - size) * 0.5f));
                var spacing = RaylibTextMeasurer.Spacing(size, font);
                Raylib_cs.Raylib.DrawTextEx(native, run.Text, at, size, spacing, ToRl(color));
                if (run.Bold)
                    Raylib_cs.Raylib.DrawTextEx(native, run.Text, at + Vector2.UnitX, size, spacing, ToRl(color));
                x += Gui.TextMeasurer.Width(run.Text, size, run.Bold, c.Font);
            }
            y += line.Height;
        }
    }

    public void Dispose() => _fonts.Dispose();
}
