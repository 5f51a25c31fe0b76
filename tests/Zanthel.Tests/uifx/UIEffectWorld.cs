using System.Numerics;
using Engine;

namespace Zanthel.Tests.UIFx;

/// <summary>
/// A headless loop with a 1280 × 720 overlay canvas and the "UI/Effect" shader registered as the game's load
/// registers it; the engine log's errors are recorded. Graphics are placed apart so that each can draw in its
/// own batch.
/// </summary>
internal sealed class UIEffectWorld : IDisposable
{
    private readonly Action<string, string, LogType> _onLog;

    public UIEffectWorld()
    {
        UIEffectShader.OnGameLoad();
        Host = new TestHost();
        Screen.SetSize(1280, 720);
        Canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        _onLog = (text, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
                Errors.Add(text);
        };
        Application.LogMessageReceived += _onLog;
        Debug.WriteToConsole = false;
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    public List<string> Errors { get; } = [];

    /// <summary>A UI object of 100 × 40 at <paramref name="center"/> under <paramref name="parent"/> (the canvas by default), carrying <typeparamref name="T"/>.</summary>
    public T Add<T>(string name, Vector2 center, Transform? parent = null) where T : Component, new()
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.SizeDelta = new Vector2(100, 40);
        rt.AnchoredPosition = center;
        return go.AddComponent<T>();
    }

    /// <summary>The materials the canvas draws with, batch by batch, as last built.</summary>
    public IEnumerable<Material> DrawnMaterials() => Canvas.DrawList!.Batches.Select(b => b.Material);

    public void Dispose()
    {
        Application.LogMessageReceived -= _onLog;
        Host.Dispose();
        // a test that took the shader out leaves it in for the next
        UIEffectShader.OnGameLoad();
    }
}
