/*
 * Steps a VerticalFog frame by frame on a camera tagged as the main one, and checks what the
 * shader globals hold during a render and how the fog's values move between areas. The constructor
 * gives the fog known level values (density 0.2, heights 1 and -1), which the fades start from and
 * must come back to. A DuringRender probe beside a camera records the globals from its pre-render
 * callback, because the keyword is off again once the step is over. The fade tests add and remove
 * areas through the node the fog returns, step a known number of frames and compare with
 * AssertFog.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The height fog on the main camera: its global values around each render of its camera, and its fades between atmosphere areas.</summary>
public class VerticalFogTests : IDisposable
{
    private static readonly Color s_levelColor = new(0.2f, 0.2f, 0.2f, 1f);
    private readonly TestHost _host = new();
    private readonly VerticalFog _fog;

    public VerticalFogTests()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        _fog = eye.AddComponent<VerticalFog>();
        _fog.Color = s_levelColor;
        _fog.Density = 0.2f;
        _fog.StartHeight = 1f;
        _fog.EndHeight = -1f;
    }

    public void Dispose()
    {
        // The keyword is global shader state that outlives the scene, so it is switched off here
        // to let the next test start without fog.
        Shader.DisableKeyword(VerticalFog.Keyword);
        _host.Dispose();
    }

    // what a camera's before-render callbacks leave for its draw
    private sealed class DuringRender : Behaviour
    {
        public readonly List<(bool On, Color Color, Vector4 Param)> Seen = new();

        protected override void OnPreRender() => Seen.Add((Shader.IsKeywordEnabled(VerticalFog.Keyword),
            Shader.GetGlobalColor(VerticalFog.ColorProperty), Shader.GetGlobalVector(VerticalFog.ParamProperty)));
    }

    private static AreaAtmosphere Area(string name, Color color, float density, float start, float end, float time, VerticalFog? fog = null)
    {
        var area = new SceneObject(name).AddComponent<AreaAtmosphere>();
        area.Configure(color, density, start, end, time, fog);
        return area;
    }

    /// <summary>
    /// Alpha is not compared. A tolerance of 0 demands the exact end values, which separates a fade
    /// that has landed from one that is merely close.
    /// </summary>
    private void AssertFog(Color color, float density, float start, float end, float tolerance = 1e-4f)
    {
        var c = _fog.Color;
        Assert.True(Math.Abs(c.R - color.R) <= tolerance && Math.Abs(c.G - color.G) <= tolerance && Math.Abs(c.B - color.B) <= tolerance,
            $"colour {c}, expected {color}");
        Assert.Equal(density, _fog.Density, tolerance);
        Assert.Equal(start, _fog.StartHeight, tolerance);
        Assert.Equal(end, _fog.EndHeight, tolerance);
    }

    [Fact]
    public void TheFogIsOnWithItsValuesWhileItsOwnCameraRendersAndOffAfterwards()
    {
        var own = _fog.SceneObject.AddComponent<DuringRender>();
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.Depth = 1;
        var otherSeen = other.SceneObject.AddComponent<DuringRender>();
        _host.Step();
        // The vector packs density, start height and end height into x, y and z, with w left at 0.
        Assert.Equal([(true, s_levelColor, new Vector4(0.2f, 1f, -1f, 0f))], own.Seen);
        // a camera without the fog (or its forwarding component) draws without it
        Assert.False(otherSeen.Seen.Single().On);
        Assert.False(Shader.IsKeywordEnabled(VerticalFog.Keyword));

        _fog.Enabled = false;
        _host.Step();
        // The probe adds one entry per render, so the last one belongs to the step made after the
        // fog was disabled.
        Assert.False(own.Seen[^1].On);
    }

    [Fact]
    public void AnotherCameraForwardsItsRendersToTheFog()
    {
        var other = new SceneObject("Minimap").AddComponent<Camera>();
        other.SceneObject.AddComponent<VerticalFogAttach>();
        var seen = other.SceneObject.AddComponent<DuringRender>();
        _fog.Density = 0.7f;
        _host.Step();
        // The forwarder is handed no fog, yet this camera's render sees the main camera's values,
        // including the density changed just before the step.
        Assert.Equal((true, new Vector4(0.7f, 1f, -1f, 0f)), (seen.Seen.Single().On, seen.Seen.Single().Param));
        Assert.False(Shader.IsKeywordEnabled(VerticalFog.Keyword));
    }

    [Fact]
    public void AreasFadeInTurnAndLeavingTheLastFadesBackToTheLevelsOwnFog()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var a = Area("A", red, 0.6f, 2f, 0f, 0.5f, _fog);
        var b = Area("B", blue, 0.9f, 4f, -2f, 2f, _fog);
        _host.Step();

        // A: from the level's fog over half a second, linear in time
        const float Eighth = 0.125f;
        // An eighth is exact in binary, so frames add up to 0.5 and 2 seconds without rounding and
        // the frame counts below are sharp.
        var nodeA = _fog.AddAreaAtmosphere(a);
        _host.StepFrames(2, Eighth);
        // Two frames are 0.25 of A's 0.5 seconds, so each value is halfway: density 0.2 to 0.6
        // gives 0.4, start 1 to 2 gives 1.5, end -1 to 0 gives -0.5.
        AssertFog(Color.Lerp(s_levelColor, red, 0.5f), 0.4f, 1.5f, -0.5f);
        _host.StepFrames(2, Eighth);
        // Four frames make exactly 0.5 seconds and the fade still counts as running; it takes one
        // more frame to end it.
        Assert.True(_fog.IsFading);
        // the frame whose time runs out lands exactly on A, and the fade ends
        _host.Step(Eighth);
        AssertFog(red, 0.6f, 2f, 0f, 0f);
        Assert.False(_fog.IsFading);

        // B on top: from A to B over two seconds
        var nodeB = _fog.AddAreaAtmosphere(b);
        Assert.Equal([a, b], _fog.Areas);
        _host.StepFrames(8, Eighth);
        AssertFog(Color.Lerp(red, blue, 0.5f), 0.75f, 3f, -1f);
        // Sixteen frames fill B's two seconds, and the seventeenth, the last of these nine, ends
        // the fade.
        _host.StepFrames(9, Eighth);
        AssertFog(blue, 0.9f, 4f, -2f, 0f);
        Assert.False(_fog.IsFading);

        // leaving B goes back to A over A's time; the level's own fog stays kept
        _fog.RemoveAreaAtmosphere(nodeB);
        // Two frames are halfway only if A's half second is used; over B's two seconds they would
        // cover just an eighth of the way.
        _host.StepFrames(2, Eighth);
        AssertFog(Color.Lerp(blue, red, 0.5f), 0.75f, 3f, -1f);
        _host.StepFrames(3, Eighth);
        AssertFog(red, 0.6f, 2f, 0f, 0f);

        // leaving A goes back to the level's own fog (not to B's) over the last fade's time
        _fog.RemoveAreaAtmosphere(nodeA);
        Assert.Empty(_fog.Areas);
        // No area is left to give a time, so the half second of the fade before still applies.
        _host.StepFrames(2, Eighth);
        AssertFog(Color.Lerp(red, s_levelColor, 0.5f), 0.4f, 1.5f, -0.5f);
        _host.StepFrames(3, Eighth);
        AssertFog(s_levelColor, 0.2f, 1f, -1f, 0f);

        // with no fade running the values stay as set
        _fog.Density = 0.3f;
        _host.StepFrames(3);
        Assert.Equal(0.3f, _fog.Density);
    }

    [Fact]
    public void AChangeMadeDuringAFadeIsOverwrittenByItsNextFrame()
    {
        var area = Area("A", new Color(1f, 1f, 1f, 1f), 1f, 0f, -4f, 1f, _fog);
        _fog.AddAreaAtmosphere(area);
        _host.Step(0.25f);
        _fog.Color = new Color(0f, 1f, 0f, 1f);
        _fog.Density = 0f;
        _host.Step(0.25f);
        // Two quarter frames are half of the one-second fade, so density 0.2 to 1 gives 0.6. The
        // fade works from the values kept at its start; had it read the current density of 0, the
        // result would differ.
        AssertFog(Color.Lerp(s_levelColor, new Color(1f, 1f, 1f, 1f), 0.5f), 0.6f, 0.5f, -2.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AnAreaWithoutAFadeTimeLandsInTheNextFrameAndSoDoesLeavingIt(float time)
    {
        var area = Area("Instant", new Color(0f, 1f, 0f, 1f), 0.8f, 3f, 1f, time, _fog);
        var node = _fog.AddAreaAtmosphere(area);
        // even a frame in which no time passes
        _host.Step(0f);
        AssertFog(new Color(0f, 1f, 0f, 1f), 0.8f, 3f, 1f, 0f);
        Assert.False(_fog.IsFading);
        // With no fade time and no elapsed time, dividing one by the other would be 0 / 0, and the
        // NaN would stay in the fog's values.
        Assert.False(float.IsNaN(_fog.Density));

        _fog.RemoveAreaAtmosphere(node);
        _host.Step();
        AssertFog(s_levelColor, 0.2f, 1f, -1f, 0f);
    }

    [Fact]
    public void ANodeOfAnotherFogOrOneRemovedBeforeChangesNothing()
    {
        var area = Area("A", new Color(1f, 0f, 0f, 1f), 0.6f, 2f, 0f, 0.5f, _fog);
        var node = _fog.AddAreaAtmosphere(area);
        // Long enough for the half-second fade to end, so a true IsFading further down could only
        // come from a removal that started a new one.
        _host.StepFrames(40);
        var other = new SceneObject("Other Fog").AddComponent<VerticalFog>();
        // The same area is entered in both fogs, so it is the node, not the area, that tells whose
        // entry is to be removed.
        var foreign = other.AddAreaAtmosphere(area);
        _fog.RemoveAreaAtmosphere(foreign);
        _fog.RemoveAreaAtmosphere(null);
        Assert.Equal([area], _fog.Areas);
        Assert.False(_fog.IsFading);
        _fog.RemoveAreaAtmosphere(node);
        _fog.RemoveAreaAtmosphere(node);
        Assert.Empty(_fog.Areas);
    }
}
