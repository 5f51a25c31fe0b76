using System.Runtime.InteropServices;

namespace Engine.Raylib;

// GL calls the drawing library does not offer, made on the window's thread with its context current.
internal static class NativeGl
{
    private const uint Points = 0x0000;
    private static bool s_missing;

    [DllImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static extern void GlDrawArrays(uint mode, int first, int count);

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
