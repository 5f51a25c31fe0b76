namespace Engine;

/// <summary>
/// A texture that cameras and blits draw into. The backend creates its surface on first use;
/// its pixels live there only.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> s_free = new();
    private static readonly HashSet<RenderTexture> s_lent = new();
    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size must be positive, got {width}x{height}.");
        Width = width;
        Height = height;
        Depth = depth;
        Format = format;
    }

    /// <summary>Bits of the depth buffer (0, 16 or 24).</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>True once the backend made its surface (or <see cref="Create"/> asked for one).</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Asks for the surface; the backend makes it before the next draw into it.</summary>
    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Lets go of the surface; the next draw makes a new one.</summary>
    public void Release()
    {
        IsCreated = false;
        PixelVersion++;
    }

    /// <summary>The render texture currently drawn into (none: the screen).</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Lends a render texture of that size, depth and format from the pool, making one when none is free.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        for (var i = s_free.Count - 1; i >= 0; i--)
        {
            var rt = s_free[i];
            if (rt.IsDestroyed)
            {
                s_free.RemoveAt(i);
                continue;
            }
            if (rt.Width == width && rt.Height == height && rt.Depth == depth && rt.Format == format)
            {
                s_free.RemoveAt(i);
                s_lent.Add(rt);
                return rt;
            }
        }
        var made = new RenderTexture(width, height, depth, format) { Name = "TempBuffer", HideFlags = HideFlags.HideAndDontSave };
        s_lent.Add(made);
        return made;
    }

    /// <summary>Gives a lent render texture back to the pool; one the pool did not lend is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || !s_lent.Remove(texture))
            return;
        if (Active == texture)
            Active = null;
        s_free.Add(texture);
    }

    /// <summary>Number of render textures waiting in the pool.</summary>
    public static int FreeTemporaryCount => s_free.Count;

    /// <summary>Number of render textures lent from the pool and not given back yet.</summary>
    public static int LentTemporaryCount => s_lent.Count;

    /// <summary>
    /// Empties the pool as a loop ends: the next loop starts with nothing free and nothing lent (one lent
    /// before and given back later is ignored), and draws into the screen.
    /// </summary>
    internal static void ForgetTemporaries()
    {
        s_free.Clear();
        s_lent.Clear();
        Active = null;
    }

    protected override void OnDestroyAsset()
    {
        s_free.Remove(this);
        s_lent.Remove(this);
        IsCreated = false;
    }
}
