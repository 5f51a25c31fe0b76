namespace Engine;

/// <summary>
/// What draws: the core describes cameras' batches, blits, UI triangles and GUI commands; a backend
/// turns them into pixels. Without one (headless) everything is described and nothing drawn.
/// All calls come from the thread that runs the frames.
/// </summary>
public interface IRenderBackend
{
    /// <summary>
    /// Clears the camera's viewport as it asks and draws its batches into its target (null: the screen), with
    /// its UI batches each drawn just before the batch it names (depth-tested; writing depth only for an opaque material).
    /// </summary>
    void DrawCamera(CameraRenderList list);

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (null: the screen), through the material when given.</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);

    /// <summary>Draws screen-space UI triangles, batch by batch in their order.</summary>
    void DrawUi(UiDrawList list);

    /// <summary>Draws the GUI pass's commands in order, over everything else.</summary>
    void DrawGui(IReadOnlyList<GuiCommand> commands);
}
