/*
 * Checks that a camera with a CullingCamera switches off renderers whose custom boxes all lie
 * outside its view, and switches them on again once it has drawn. The first test runs whole frames
 * and looks at the batches each camera drew. The second drives CullingManager by hand, where
 * CullingRenderers must be paired with RestoreRenderers, because culled renderers stay off in
 * between. The rest cover the helpers: filling a caller's plane array, and reading a box back from
 * its text.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Culling cameras switching framework renderers with custom boxes off for their own render only.</summary>
public class FrustumCullingTests : IDisposable
{
    private readonly RenderWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Put on a camera after its culling camera: records, before the draw, whether the renderer draws.</summary>
    private sealed class EnabledProbe : Behaviour
    {
        public Renderer? Watched;
        public readonly List<bool> Seen = new();

        /// <summary>
        /// Adds one entry per render of its camera, so the list also counts renders. Watched must
        /// be set before the first step, since it is read here without a null check.
        /// </summary>
        protected override void OnPreRender() => Seen.Add(Watched!.Enabled);
    }

    // a box of side 2 around a point
    private static Bounds Box(float x, float y, float z) => new(new Vector3(x, y, z), new Vector3(2, 2, 2));

    [Fact]
    public void ARendererIsCulledOnlyWhileACameraThatSeesNoneOfItsBoxesDraws()
    {
        // the main camera (fov 60 from z = −10) sees about ±6 across at z = 0; the far one, from z = −200, ±115
        var near = _w.Camera;
        near.SceneObject.AddComponent<CullingCamera>();
        var far = RenderWorld.MakeCamera("Far Camera", new Vector3(0, 0, -200), depth: 1);
        far.SceneObject.AddComponent<CullingCamera>();
        var probe = near.SceneObject.AddComponent<EnabledProbe>();

        var seen = RenderWorld.Cube("seen", new Vector3(-1, 0, 0), RenderWorld.Lit("stone"));
        // One box in view is enough: the first spans x 59 to 61, outside the near view, but the
        // second spans −2 to 0.
        seen.SetCustomBounds([Box(60, 0, 0), Box(-1, 0, 0)]);
        var away = RenderWorld.Cube("away", new Vector3(1, 0, 0), RenderWorld.Lit("stone"));
        // The cube itself stands in view at x 1, so only its boxes can get it culled. Both are
        // outside ±6 but inside the far camera's ±115.
        away.SetCustomBounds([Box(60, 0, 0), Box(-60, 0, 0)]);
        var plain = RenderWorld.Cube("plain", new Vector3(0, 2, 0), RenderWorld.Lit("stone"));
        probe.Watched = away.EngineRenderer;

        _w.Host.Step();
        Assert.Single(RenderWorld.BatchesOf(near, seen));
        Assert.Empty(RenderWorld.BatchesOf(near, away));
        Assert.Single(RenderWorld.BatchesOf(near, plain));
        // Exactly one entry: the near camera rendered once and the renderer was already off before
        // its draw.
        Assert.Equal(new[] { false }, probe.Seen);
        // on again once the near camera has drawn: the far camera sees a box and draws it in the same frame
        Assert.Single(RenderWorld.BatchesOf(far, away));
        Assert.True(away.EngineRenderer!.Enabled);

        // a camera without the component culls nothing
        near.SceneObject.GetComponent<CullingCamera>()!.Enabled = false;
        _w.Host.Step();
        // The cube is in view of the near camera, so it is drawn as soon as its boxes are no
        // longer tested.
        Assert.Single(RenderWorld.BatchesOf(near, away));
    }

    [Fact]
    public void TheWalkLeavesRendererWithoutBoxesOrAlreadyOffAsTheirOwnersLeftThem()
    {
        var planes = new Plane[6];
        GeometryUtilityHelper.ExtractPlanes(planes, _w.Camera);
        var manager = CullingManager.Instance;

        // Everything here stands at x 100, well outside the view, so whatever stays on was spared
        // for another reason than being visible.
        var plain = RenderWorld.Cube("plain", new Vector3(100, 0, 0), RenderWorld.Lit("stone"));
        var empty = RenderWorld.Cube("empty", new Vector3(100, 0, 0), RenderWorld.Lit("stone"));
        // An empty set counts as having no boxes, not as having none in view.
        empty.SetCustomBounds([]);
        var off = RenderWorld.Cube("off", new Vector3(100, 0, 0), RenderWorld.Lit("stone"));
        off.SetCustomBounds([Box(100, 0, 0)]);
        // Its box is out of view too, but it is off before the walk. If the walk recorded it, the
        // restore would wrongly turn it on.
        off.EngineRenderer!.Enabled = false;
        var culled = RenderWorld.Cube("culled", new Vector3(100, 0, 0), RenderWorld.Lit("stone"));
        culled.SetCustomBounds([Box(100, 0, 0)]);

        manager.CullingRenderers(planes);
        // Only "culled" counts; the one already off does not.
        Assert.Equal(1, manager.LastCulledCount);
        Assert.True(plain.EngineRenderer!.Enabled);
        Assert.True(empty.EngineRenderer!.Enabled);
        Assert.False(culled.EngineRenderer!.Enabled);
        manager.RestoreRenderers();
        Assert.True(culled.EngineRenderer.Enabled);
        Assert.False(off.EngineRenderer.Enabled);

        // one destroyed during the render is skipped when the rest come back
        var other = RenderWorld.Cube("other", new Vector3(100, 0, 0), RenderWorld.Lit("stone"));
        other.SetCustomBounds([Box(100, 0, 0)]);
        manager.CullingRenderers(planes);
        // The count belongs to the latest walk: "culled" and "other" make 2, where a running total
        // would give 3.
        Assert.Equal(2, manager.LastCulledCount);
        // Destroyed at once, with no frame stepped, so the manager still has it on its list when
        // the restore begins.
        EngineObject.DestroyImmediate(culled.SceneObject);
        manager.RestoreRenderers();
        Assert.True(other.EngineRenderer!.Enabled);

        // the next walk starts from an empty list without complaint
        var asserts = _w.Logs.Count(l => l.Type == LogType.Assert);
        manager.CullingRenderers(planes);
        manager.RestoreRenderers();
        Assert.Equal(asserts, _w.Logs.Count(l => l.Type == LogType.Assert));
    }

    [Fact]
    public void PlanesGoIntoTheCallersArrayFromTheCameraOrItsMatrix()
    {
        // Turned and tilted so that the planes do not line up with the world axes, where mixed-up
        // components could go unnoticed.
        _w.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        var fromCamera = new Plane[6];
        var fromMatrix = new Plane[6];
        GeometryUtilityHelper.ExtractPlanes(fromCamera, _w.Camera);
        GeometryUtilityHelper.ExtractPlanes(fromMatrix, _w.Camera.ViewProjectionMatrix);
        Assert.Equal(GeometryUtility.CalculateFrustumPlanes(_w.Camera), fromCamera);
        Assert.Equal(fromCamera, fromMatrix);
        // left, right, bottom, top, near, far: the camera's forward points into the near plane
        var forward = _w.Camera.Transform.Forward;
        // Normals point into the view: the near plane's runs along the camera's forward and the
        // far plane's against it.
        Assert.True(Vector3.Dot(fromCamera[4].Normal, forward) > 0.99f);
        Assert.True(Vector3.Dot(fromCamera[5].Normal, forward) < -0.99f);
        // An array too short for the six planes is refused with an exception.
        Assert.Throws<ArgumentException>(() => GeometryUtilityHelper.ExtractPlanes(new Plane[5], _w.Camera));
    }

    /// <summary>
    /// The second case shows that fixed decimals, signs and exponents are read: 1e2 becomes 100.
    /// </summary>
    [Theory]
    [InlineData("Center: (1, 2, 3), Extents: (4, 5, 6)", 1f, 2f, 3f, 4f, 5f, 6f)]
    [InlineData("Center: (1.50, -2.25, 0.00), Extents: (0.50, 1e2, 3.75)", 1.5f, -2.25f, 0f, 0.5f, 100f, 3.75f)]
    public void TheTextOfABoxReadsBack(string text, float cx, float cy, float cz, float ex, float ey, float ez)
    {
        Assert.True(BoundsExtensions.TryParse(text, out var b));
        Assert.Equal(new Vector3(cx, cy, cz), b.Center);
        Assert.Equal(new Vector3(ex, ey, ez), b.Extents);
        Assert.Equal(b, BoundsExtensions.Parse(text));
    }

    /// <summary>
    /// The whole text must match, so extra text in front and a trailing space both fail. With a
    /// decimal comma, "1,5, 2, 3" splits into four numbers where three are needed.
    /// </summary>
    [Theory]
    [InlineData("x Center: (1, 2, 3), Extents: (4, 5, 6)")]
    [InlineData("Center: (1, 2, 3), Extents: (4, 5, 6) ")]
    [InlineData("Center: (1, 2), Extents: (4, 5, 6)")]
    [InlineData("Center: (1, two, 3), Extents: (4, 5, 6)")]
    [InlineData("Center: (1,5, 2, 3), Extents: (4, 5, 6)")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseFailsWithAnEmptyBoxAtTheOrigin(string? text)
    {
        Assert.False(BoundsExtensions.TryParse(text, out var b));
        Assert.Equal(default, b);
        var e = Assert.Throws<FormatException>(() => BoundsExtensions.Parse(text));
        // Null is formatted as nothing, so its message simply has two spaces in a row.
        Assert.Equal($"The string {text} can not convert to Rect.", e.Message);
    }

    [Fact]
    public void TheTextOfABoxReadsTheSameInAnyCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as 1,5, which would clash with the commas between the numbers if
            // either direction followed the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // These values are exact binary fractions with few decimals, so exact equality can
            // survive the trip through text.
            var box = new Bounds(new Vector3(1.5f, 2.25f, -3f), new Vector3(1f, 2f, 3f));
            Assert.True(BoundsExtensions.TryParse(box.ToString(), out var back));
            Assert.Equal(box, back);
        }
        finally
        {
            // The culture is ambient state that outlives the test, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
