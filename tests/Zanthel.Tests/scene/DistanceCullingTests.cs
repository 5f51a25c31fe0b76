/*
 * Checks two ways of limiting what a camera shows: per-layer cull distances, and objects that are
 * hidden when far away or behind the camera. CameraCullingDistance turns its list of records into
 * the camera's LayerCullDistances. A CameraCullObj enters the set of CameraCullObjMgr and starts
 * hidden; a running CameraFollow then has the set checked against the main camera about every 0.2
 * s. The tests therefore need a camera, a rig and enough frames before an object can appear. The
 * set is process-wide, and CameraWorld empties it before and after each test.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

public class DistanceCullingTests : IDisposable
{
    private readonly CameraWorld _world = new();

    public void Dispose() => _world.Dispose();

    private TestHost Host => _world.Host;

    private static CameraLayerInfo Layer(int layer, float distance) => new() { layer = layer, distance = distance };

    /// <summary>
    /// Records are applied in list order and the last valid one for a layer wins, so layer 8 ends
    /// at 60 and not 30. Zero and negative distances leave a layer at 0, which means no limit of
    /// its own.
    /// </summary>
    [Fact]
    public void LayerRecordsBecomeTheCamerasCullDistances()
    {
        var camera = CameraWorld.FreeCamera(Vector3.Zero);
        var culling = camera.SceneObject.AddComponent<CameraCullingDistance>();
        culling.CullDistances.AddRange([Layer(8, 30f), Layer(8, 60f), Layer(9, 0f), Layer(10, -5f), Layer(3, 12.5f), Layer(40, 9f)]);
        Host.Step();
        var distances = camera.LayerCullDistances;
        Assert.Equal(60f, distances[8]);
        Assert.Equal(12.5f, distances[3]);
        Assert.Equal(0f, distances[9]);
        Assert.Equal(0f, distances[10]);
        // no other layer has a limit: the record of layer 40 went nowhere
        Assert.Equal(72.5f, distances.Sum());
    }

    /// <summary>
    /// The first record of a layer is edited but the last one counts, so with duplicates a call can
    /// change the list and leave the camera as it was.
    /// </summary>
    [Fact]
    public void SetDistanceChangesTheFirstRecordOfTheLayerOrAddsOne()
    {
        var camera = CameraWorld.FreeCamera(Vector3.Zero);
        var culling = camera.SceneObject.AddComponent<CameraCullingDistance>();
        culling.CullDistances.AddRange([Layer(8, 30f), Layer(8, 60f)]);
        Host.Step();

        culling.SetDistance(8, 45f);
        Assert.Equal([45f, 60f], culling.CullDistances.Select(r => r.distance));
        // The second record of layer 8 still says 60 and overrides the 45 just set.
        Assert.Equal(60f, camera.LayerCullDistances[8]);

        culling.SetDistance(11, 20f);
        Assert.Equal(20f, camera.LayerCullDistances[11]);
        // A negative distance is ignored: the 20 set before stays.
        culling.SetDistance(11, -1f);
        Assert.Equal(20f, camera.LayerCullDistances[11]);
        // 0 keeps the record and gives the layer back the far clip
        culling.SetDistance(11, 0f);
        Assert.Equal(0f, camera.LayerCullDistances[11]);
        // Layers run from 0 to 31, so 32 adds no record.
        culling.SetDistance(32, 10f);
        Assert.Equal([8, 8, 11], culling.CullDistances.Select(r => r.layer));
    }

    /// <summary>
    /// The limit is 50, measured as straight distance and not as depth: (30, 0, 40) is exactly 50
    /// away and culled, while (30, 0, 39.9) is about 49.92 away and shown. A point level with the
    /// camera, at z = 0, does not count as behind it.
    /// </summary>
    [Theory]
    // exactly the cull distance away is culled
    [InlineData(0f, 0f, 50f, true)]
    [InlineData(0f, 0f, 49.9f, false)]
    [InlineData(30f, 0f, 39.9f, false)]
    [InlineData(30f, 0f, 40f, true)]
    // behind the camera, however near
    [InlineData(0f, 0f, -10f, true)]
    [InlineData(-1f, 0f, -0.01f, true)]
    [InlineData(5f, 2f, 0f, false)]
    public void AnObjectIsCulledAtItsDistanceOrBehindTheCamera(float x, float y, float z, bool culled)
    {
        CameraWorld.FreeCamera(Vector3.Zero);
        new SceneObject("rig").AddComponent<CameraFollow>();
        var prop = new SceneObject("prop");
        prop.Transform.Position = new Vector3(x, y, z);
        var cull = prop.AddComponent<CameraCullObj>();
        // 20 frames are a third of a second, so at least one check has run.
        Host.StepFrames(20, CameraWorld.Frame);
        Assert.Equal(culled, cull.IsCulled);
        Assert.Equal(!culled, prop.ActiveSelf);
    }

    [Fact]
    public void ANewObjectInRangeStartsHiddenAndShowsAtTheFirstCheck()
    {
        CameraWorld.FreeCamera(Vector3.Zero);
        new SceneObject("rig").AddComponent<CameraFollow>();
        // The rig has already run for about 0.12 s when the object is added, so the wait for the
        // next check has an upper bound but no fixed length.
        Host.StepFrames(7, CameraWorld.Frame);
        var prop = new SceneObject("prop");
        prop.Transform.Position = new Vector3(0f, 0f, 10f);
        var cull = prop.AddComponent<CameraCullObj>();
        Assert.True(cull.IsCulled);
        Assert.False(prop.ActiveSelf);
        Assert.Equal(1, CameraCullObjMgr.Instance.Count);

        var start = Time.CurrentTime;
        Assert.True(Host.StepUntil(() => !cull.IsCulled, maxFrames: 30, CameraWorld.Frame));
        // The wait may last one full interval of 0.2 s; the small extra absorbs rounding in the
        // summed frame times.
        Assert.InRange(Time.CurrentTime - start, 0f, 0.2f + 1e-4f);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void ChecksComeFiveTimesASecondAndApplyOnlyChanges()
    {
        var camera = CameraWorld.FreeCamera(Vector3.Zero);
        new SceneObject("rig").AddComponent<CameraFollow>();
        var prop = new SceneObject("prop");
        prop.Transform.Position = new Vector3(0f, 0f, 10f);
        var cull = prop.AddComponent<CameraCullObj>();
        // Stopping right at a check leaves nearly a whole interval before the next one, which the
        // single 0.05 s step below relies on.
        Host.StepUntil(() => !cull.IsCulled, maxFrames: 30, CameraWorld.Frame);

        // the camera turns away: the object is hidden at a check, not before
        camera.Transform.Rotation = EulerMath.FromEuler(0f, 180f, 0f);
        Host.Step(0.05f);
        Assert.False(cull.IsCulled);
        Assert.True(Host.StepUntil(() => cull.IsCulled, maxFrames: 4, 0.05f));

        // a shown object that something else switched off is left so until the culled state changes
        camera.Transform.Rotation = Quaternion.Identity;
        Host.StepUntil(() => !cull.IsCulled, maxFrames: 10, 0.05f);
        prop.SetActive(false);
        // Half a second covers at least two checks. Both find the object in range as before, so
        // neither switches it on again.
        Host.StepFrames(10, 0.05f);
        Assert.False(prop.ActiveSelf);
        Assert.False(cull.IsCulled);
    }

    [Fact]
    public void WithAnAttachItsEnabledFlagShowsAndHidesAndTheObjectStaysActive()
    {
        CameraWorld.FreeCamera(Vector3.Zero);
        new SceneObject("rig").AddComponent<CameraFollow>();
        var prop = new SceneObject("prop");
        prop.Transform.Position = new Vector3(0f, 0f, 10f);
        var attach = prop.AddComponent<Game.GameObjectAttach>();
        var cull = prop.AddComponent<CameraCullObj>();
        // The attach is switched off as soon as the cull component is added, before any frame has
        // run.
        Assert.False(attach.Enabled);
        Assert.True(prop.ActiveSelf);

        Host.StepFrames(15, CameraWorld.Frame);
        Assert.True(attach.Enabled);
        // 80 is beyond the limit of 50, and 15 frames (0.25 s) are enough for a check to notice.
        prop.Transform.Position = new Vector3(0f, 0f, 80f);
        Host.StepFrames(15, CameraWorld.Frame);
        Assert.True(cull.IsCulled);
        Assert.False(attach.Enabled);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void AHiddenObjectStaysHiddenWhileNoOrbitCameraRuns()
    {
        CameraWorld.FreeCamera(Vector3.Zero);
        var prop = new SceneObject("prop");
        prop.Transform.Position = new Vector3(0f, 0f, 10f);
        var cull = prop.AddComponent<CameraCullObj>();
        // The object is only 10 away and would be shown, but without a CameraFollow no check runs
        // in this half second.
        Host.StepFrames(30, CameraWorld.Frame);
        Assert.True(cull.IsCulled);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void WithoutAMainCameraNothingIsChecked()
    {
        new SceneObject("rig").AddComponent<CameraFollow>();
        var prop = new SceneObject("prop");
        var cull = prop.AddComponent<CameraCullObj>();
        Host.StepFrames(30, CameraWorld.Frame);
        Assert.True(cull.IsCulled);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void DestroyedObjectsLeaveTheSetAndARestartEmptiesIt()
    {
        CameraWorld.FreeCamera(Vector3.Zero);
        new SceneObject("rig").AddComponent<CameraFollow>();
        var gone = new SceneObject("gone").AddComponent<CameraCullObj>();
        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(0f, 0f, 5f);
        var keptCull = kept.AddComponent<CameraCullObj>();
        Assert.Equal(2, CameraCullObjMgr.Instance.Count);
        // Destroying at once, rather than at the end of a frame, lets the count be read on the
        // next line. The object leaves the set although it is hidden.
        EngineObject.DestroyImmediate(gone.SceneObject);
        Assert.Equal(1, CameraCullObjMgr.Instance.Count);

        CameraCullObjMgr.Instance.OnGameStop();
        Assert.Equal(0, CameraCullObjMgr.Instance.Count);
        Host.StepFrames(30, CameraWorld.Frame);
        // At distance 5 it would be shown if it were still in the set; once the set is emptied
        // nothing checks it again.
        Assert.True(keptCull.IsCulled);
    }
}
