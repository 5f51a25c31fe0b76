/*
 * Steps a test host frame by frame to check three effects: the fog that a camera switches on for
 * its own rendering, the reset of the main camera's field of view, and the tween that counts a
 * number up or down in a text. Scene objects are built first, the host is stepped, and then
 * component values, recorded callbacks and captured console lines are compared. Tweens and shader
 * keywords are static state shared between tests, so Dispose clears them before it drops the host.
 */
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Boot;

public class ScriptEffectsTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ConsoleCapture _console = new();

    public void Dispose()
    {
        // A tween or keyword left over from a failed assertion would otherwise run on into the
        // next test.
        Tween.KillAll();
        Shader.DisableKeyword(Zanthel.VerticalFog.Keyword);
        _console.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Samples the keyword in the middle of rendering, because by the time a step returns the
    /// camera has switched it off again.
    /// </summary>
    private sealed class FogProbe : Behaviour
    {
        public List<bool> DuringRender { get; } = new();

        protected override void OnPreRender() => DuringRender.Add(Shader.IsKeywordEnabled(Zanthel.VerticalFog.Keyword));
    }

    /// <summary>
    /// The probe is added after the attach component, on the same camera object, so both take part
    /// in the same rendering.
    /// </summary>
    private (VerticalFogAttach Attach, FogProbe Probe) Camera()
    {
        var camera = new SceneObject("camera");
        camera.AddComponent<Camera>();
        var attach = camera.AddComponent<VerticalFogAttach>();
        var probe = camera.AddComponent<FogProbe>();
        return (attach, probe);
    }

    [Fact]
    public void TheCameraSwitchesTheFogOnOnlyWhileItRenders()
    {
        var fog = new SceneObject("fog").AddComponent<Zanthel.VerticalFog>();
        fog.Density = 0.5f;
        fog.StartHeight = 2f;
        fog.EndHeight = 8f;
        var (attach, probe) = Camera();
        _host.Step();
        Assert.Same(fog, attach.Fog);
        // One step renders once and so adds one entry; the list grows by one for each later step.
        Assert.Equal([true], probe.DuringRender);
        Assert.False(Shader.IsKeywordEnabled(Zanthel.VerticalFog.Keyword));
        // Density, start height and end height fill the first three components in that order; the
        // fourth stays 0.
        Assert.Equal(new System.Numerics.Vector4(0.5f, 2f, 8f, 0f), Shader.GetGlobalVector(Zanthel.VerticalFog.ParamProperty));

        fog.Enabled = false;
        _host.Step();
        Assert.Equal([true, false], probe.DuringRender);
    }

    [Fact]
    public void TwoFogsAreAnErrorForEachAndNoneIsUsed()
    {
        new SceneObject("fog a").AddComponent<Zanthel.VerticalFog>();
        new SceneObject("fog b").AddComponent<Zanthel.VerticalFog>();
        var (attach, probe) = Camera();
        _host.Step();
        Assert.Null(attach.Fog);
        Assert.Equal([false], probe.DuringRender);
        // The object's name follows "In" without a space, hence "Infog a". Sorting makes the check
        // independent of which fog reports first.
        Assert.Equal(["Single VerticalFog Expected! Multi Infog a", "Single VerticalFog Expected! Multi Infog b"],
            _console.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void CameraResetZeroesTheOrbitCamerasFieldOfView()
    {
        var rig = new SceneObject("rig");
        var follow = rig.AddComponent<CameraFollow>();
        var eye = new SceneObject("eye");
        eye.Transform.SetParent(rig.Transform, false);
        var camera = eye.AddComponent<Camera>();
        eye.Tag = "MainCamera";
        UtilU3d.ForceReSetCamera();
        Assert.Equal(0f, follow.FieldOfView);
        Assert.Equal(0f, camera.FieldOfView, 3);

        follow.FieldOfView = 50f;
        // With its camera disabled the rig keeps 50, so the reset needs an enabled main camera to
        // reach the follow component.
        camera.Enabled = false;
        UtilU3d.ForceReSetCamera();
        Assert.Equal(50f, follow.FieldOfView);
    }

    [Fact]
    public void DoNumberToCountsToTheEndAndCompletesOnce()
    {
        var text = SceneObject.CreateUI("count").AddComponent<Text>();
        var completed = 0;
        var tween = text.DoNumberTo(0, 100, 1f, () => completed++);
        // 30 frames of 1/60 s are half of the one-second run. A linear count would show about 50
        // here, so the range from 51 expects an easing that is ahead at half time.
        _host.StepFrames(30, 1f / 60f);
        var midway = int.Parse(text.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 51, 99);
        // 70 frames in all make about 1.17 s, past the end, so a second completion would show in
        // the counter.
        _host.StepFrames(40, 1f / 60f);
        Assert.Equal("100", text.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void DoNumberToRunsOnAfterItsTextIsDestroyed()
    {
        var text = SceneObject.CreateUI("count").AddComponent<Text>();
        var completed = 0;
        text.DoNumberTo(10, -5, 0.5f, () => completed++);
        _host.StepFrames(10);
        // Destroyed part-way; the tween must neither fail on the missing text nor drop its
        // completion callback.
        EngineObject.Destroy(text.SceneObject);
        _host.StepFrames(40);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DoNumberToShowsNegativeNumbersWithAMinus()
    {
        var text = SceneObject.CreateUI("count").AddComponent<Text>();
        text.DoNumberTo(0, -3, 0.1f, null);
        _host.StepFrames(20);
        Assert.Equal("-3", text.Value);
    }

    [Fact]
    public void KilledTweensStopWithoutCompleting()
    {
        var text = SceneObject.CreateUI("count").AddComponent<Text>();
        var completed = 0;
        text.DoNumberTo(0, 100, 1f, () => completed++);
        _host.StepFrames(5);
        // KillAll returns how many tweens it ended, which also proves that this one was still
        // running.
        Assert.Equal(1, Tween.KillAll());
        var shown = text.Value;
        _host.StepFrames(100);
        Assert.Equal(shown, text.Value);
        Assert.Equal(0, completed);
    }
}
