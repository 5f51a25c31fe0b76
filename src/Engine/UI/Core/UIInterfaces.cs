namespace Engine;

/// <summary>A component that rewrites a graphic's freshly built mesh. Modifiers on one object run in component order.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>A component that replaces the material a graphic draws with. Modifiers on one object run in component order.</summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}

/// <summary>A component that can refuse ray-casts through its object (checked on the hit object and its parents).</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>
    /// True when the pointer at <paramref name="screenPoint"/> may hit; <paramref name="eventCamera"/> is the camera the
    /// pointer is seen through on the hit graphic's canvas, none for overlay canvases.
    /// </summary>
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>A graphic that rect masks clip.</summary>
public interface IClippable
{
    RectTransform RectTransform { get; }

    /// <summary>Called when the set of masks above the object may have changed.</summary>
    void RecalculateClipping();

    /// <summary>Sets the clip rectangle in drawing space (screen pixels for screen-space canvases).</summary>
    void SetClipRect(Rect clipRect, bool validRect);

    /// <summary>Hides the element entirely when it lies outside the clip rectangle.</summary>
    void Cull(Rect clipRect, bool validRect);
}
