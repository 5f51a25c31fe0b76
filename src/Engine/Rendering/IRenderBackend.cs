namespace Engine;

/// <summary>
/// What draws: the core describes cameras' batches, blits, UI triangles and GUI commands; a backend
/// turns them into pixels. Without one (headless) everything is described and nothing drawn.
/// All calls come from the thread that runs the frames.
/// </summary>
public interface IRenderBackend
{
    /// <summary>
    /// Makes a program variant ready to draw with (keeping what it made in <see cref="ShaderVariant.BackendState"/>);
    /// false when it cannot, and the variant's draws then use our unlit program. Asked once per variant.
    /// </summary>
    bool CompileShader(ShaderVariant variant);

    /// <summary>
    /// Clears the camera's viewport as it asks (drawing its sky behind everything when it has one) and draws its
    /// batches into its target (null: the screen), with its UI batches each drawn just before the batch it
    /// names (depth-tested; writing depth only for an opaque material).
    /// </summary>
    void DrawCamera(CameraRenderList list);

    /// <summary>Draws a picture over a whole render texture or the screen (or the screen rectangle it names) through a program.</summary>
    void Blit(in BlitCommand blit);

    /// <summary>Draws screen-space UI triangles, batch by batch in their order.</summary>
    void DrawUi(UiDrawList list);

    /// <summary>Draws the GUI pass's commands in order, over everything else.</summary>
    void DrawGui(IReadOnlyList<GuiCommand> commands);
}
