using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// A headless camera on a 1280 × 720 screen whose image effects draw through a <see cref="PassRecorder"/>,
/// with the engine's log kept. <see cref="AddPostEffects"/> gives the camera post effects whose passes use our
/// programs, configured before the component first wakes, as a loaded scene has them.
/// </summary>
internal sealed class PostWorld : IDisposable
{
    public readonly TestHost Host = new();
    public readonly PassRecorder Backend = new();
    public readonly Camera Camera;
    public readonly List<(string Text, LogType Type)> Logs = new();

    public PostWorld(int width = 1280, int height = 720)
    {
        Application.LogMessageReceived += OnLog;
        Screen.SetSize(width, height);
        RenderSystem.Backend = Backend;
        PostEffectShaders.Register();
        Camera = new SceneObject("Main Camera").AddComponent<Camera>();
    }

    /// <summary>The warnings logged so far, in order.</summary>
    public List<string> Warnings => Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Text).ToList();

    /// <summary>What was logged as an error or an exception.</summary>
    public List<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text).ToList();

    public static Shader Program(string name) => Shader.Find(name)!;

    /// <summary>Post effects on the camera with all six shaders ours, configured by <paramref name="configure"/> before they wake.</summary>
    public PostEffects AddPostEffects(Action<PostEffects>? configure = null)
    {
        var obj = Camera.SceneObject;
        obj.SetActive(false);
        var effects = obj.AddComponent<PostEffects>();
        PostEffectShaders.AssignTo(effects);
        configure?.Invoke(effects);
        obj.SetActive(true);
        return effects;
    }

    /// <summary>Runs one frame and returns the passes it drew.</summary>
    public List<PassRecord> Frame()
    {
        Backend.Passes.Clear();
        Host.Step();
        return Backend.Passes.ToList();
    }

    private void OnLog(string text, string stack, LogType type) => Logs.Add((text, type));

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        RenderSystem.Backend = null;
        SystemInfo.SupportsImageEffects = true;
        Host.Dispose();
    }
}
