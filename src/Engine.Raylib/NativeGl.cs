using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

// GL calls the drawing library does not offer, made on the window's thread with its context current.
internal static class NativeGl
{
    private const uint Points = 0x0000;
    private const uint DepthBufferBit = 0x00000100;
    private static bool s_missing;
    private static bool s_clearMissing;

    [DllImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static extern void GlDrawArrays(uint mode, int first, int count);

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    /// <summary>Clears the depth buffer alone; without the GL entry point, the colour buffer is cleared too.</summary>
    public static void ClearDepth()
    {
        if (s_clearMissing)
        {
            Rlgl.ClearScreenBuffers();
            return;
        }
        try
        {
            GlClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_clearMissing = true;
            Rlgl.ClearScreenBuffers();
        }
    }

    /// <summary>Draws the bound vertex array's first <paramref name="count"/> vertices as points.</summary>
    public static void DrawPoints(int count)
    {
        if (s_missing)
            return;
        try
        {
            GlDrawArrays(Points, 0, count);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            Debug.LogWarning($"Point meshes are not drawn: the GL library has no glDrawArrays ({e.Message}).");
        }
    }
}
