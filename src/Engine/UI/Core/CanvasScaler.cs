using System.Numerics;

namespace Engine;

/// <summary>
/// Sets the scale factor of the root canvas on its object: a constant factor, or one that follows the
/// screen size against a reference resolution.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blend between matching the width and matching the height (logarithmically).</summary>
        MatchWidthOrHeight = 0,

        /// <summary>Grow the canvas so the reference resolution fits wholly (the smaller scale).</summary>
        Expand = 1,

        /// <summary>Shrink the canvas so it fits inside the reference resolution (the larger scale).</summary>
        Shrink = 2,
    }

    public ScaleMode UiScaleMode = ScaleMode.ConstantPixelSize;
    public float ScaleFactor = 1f;
    public Vector2 ReferenceResolution = new(800, 600);
    public ScreenMatchMode MatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Dots per inch the content was designed for (constant physical size).</summary>
    public float DefaultSpriteDpi = 96f;
    public float ReferencePixelsPerUnit = 100f;

    /// <summary>The factor this scaler gives for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        switch (UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                var rx = ReferenceResolution.X > 0 ? screen.X / ReferenceResolution.X : 1f;
                var ry = ReferenceResolution.Y > 0 ? screen.Y / ReferenceResolution.Y : 1f;
                switch (MatchMode)
                {
                    case ScreenMatchMode.Expand:
                        return MathF.Min(rx, ry);
                    case ScreenMatchMode.Shrink:
                        return MathF.Max(rx, ry);
                    default:
                    {
                        var w = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                        var log = MathF.Log2(rx) * (1 - w) + MathF.Log2(ry) * w;
                        return MathF.Pow(2, log);
                    }
                }
            }
            case ScaleMode.ConstantPhysicalSize:
                return Screen.Dpi / Math.Max(DefaultSpriteDpi, 1f);
            default:
                return ScaleFactor;
        }
    }

    /// <summary>Applies the factor to the canvas (the render phase calls this every frame).</summary>
    public void Handle()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.IsRootCanvas || canvas.RenderMode == RenderMode.WorldSpace)
            return;
        var f = ComputeScaleFactor(canvas.PixelSize);
        if (f > 0 && float.IsFinite(f))
            canvas.ScaleFactor = f;
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }

    protected internal override void OnEnable() => Handle();

    protected internal override void OnDisable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
            canvas.ScaleFactor = 1f;
    }
}
