namespace Engine;

// The engine areas that take part in every frame of a loop hook themselves in here when a loop is made.
internal static class EngineSubsystems
{
    public static void Attach(EngineLoop loop)
    {
        RenderSystem.Attach(loop);
        GuiSystem.Attach(loop);
        AudioSystem.Attach(loop);
    }
}
