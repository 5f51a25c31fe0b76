namespace Engine;

/// <summary>The phases of one frame, in order. Hooks run at their phase (see <see cref="EngineLoop.AddHook"/>).</summary>
public enum LoopPhase
{
    /// <summary>After the clocks advanced, before input is read.</summary>
    FrameStart,
    /// <summary>Input backends fill the input model.</summary>
    Input,
    /// <summary>Scene loads in progress advance.</summary>
    SceneLoads,
    /// <summary>Once per fixed step, after the behaviours' fixed steps (physics).</summary>
    FixedStep,
    /// <summary>After the update phase and routines, before late update.</summary>
    AfterUpdate,
    /// <summary>Cameras render (before cull, before render, draw, after render).</summary>
    Render,
    /// <summary>The immediate-mode GUI pass; a hook replaces the default single OnGui call.</summary>
    Gui,
    /// <summary>After end-of-frame routines, before pending destructions.</summary>
    EndOfFrame,
    /// <summary>The very end of the frame, after pending destructions.</summary>
    FrameEnd,
}
