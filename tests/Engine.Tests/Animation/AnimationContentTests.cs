using System.Numerics;
using System.Text.Json;
using Engine.Tests.Content;

namespace Engine.Tests.Animation;

public class AnimationContentTests : IDisposable
{
    private readonly TestHost _host = new();

    public AnimationContentTests() => RecordingBehaviour.Log.Clear();

    public void Dispose() => _host.Dispose();

    // Hips with a child Leg; "walk" moves Leg linearly from (1, 0, 0) to (3, 2, 0) and turns Hips a quarter about y in one step at 1 s
    private static byte[] Walker()
    {
        var floats = new float[] { 0, 1, 1, 0, 0, 3, 2, 0, 0, 0, 0, 1, 0, 0.70710677f, 0, 0.70710677f };
        var blob = floats.SelectMany(BitConverter.GetBytes).ToArray();
        var doc = new Dictionary<string, object?>
        {
            ["asset"] = new { version = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new[] { new { nodes = new[] { 0 } } },
            ["nodes"] = new object[] { new { name = "Hips", children = new[] { 1 } }, new { name = "Leg" } },
            ["buffers"] = new[] { new { byteLength = blob.Length, uri = "data:application/octet-stream;base64," + Convert.ToBase64String(blob) } },
            ["bufferViews"] = new[] { new { buffer = 0, byteOffset = 0, byteLength = 8 }, new { buffer = 0, byteOffset = 8, byteLength = 24 }, new { buffer = 0, byteOffset = 32, byteLength = 32 } },
            ["accessors"] = new[]
            {
                new { bufferView = 0, componentType = 5126, count = 2, type = "SCALAR" },
                new { bufferView = 1, componentType = 5126, count = 2, type = "VEC3" },
                new { bufferView = 2, componentType = 5126, count = 2, type = "VEC4" },
            },
            ["animations"] = new[]
            {
                new
                {
                    name = "walk",
                    samplers = new object[] { new { input = 0, output = 1, interpolation = "LINEAR" }, new { input = 0, output = 2, interpolation = "STEP" } },
                    channels = new object[] { new { sampler = 0, target = new { node = 1, path = "translation" } }, new { sampler = 1, target = new { node = 0, path = "rotation" } } },
                },
            },
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc);
    }

    [Fact]
    public void AGltfClipMovesTheNodesAsItsKeysSay()
    {
        var model = GltfLoader.Load(Walker(), null, out var error);
        Assert.Null(error);
        var clip = Assert.Single(model!.Clips);
        Assert.Equal(("walk", 1f), (clip.Name, clip.Length));
        var role = model.Instantiate("role");
        var leg = role.Transform.Find("Hips/Leg")!;
        var hips = role.Transform.Find("Hips")!;
        clip.SampleAnimation(role, 0.5f);
        // x is mirrored into our axes, and so are the turns about y and z
        Assert.Equal(new Vector3(-2, 1, 0), leg.LocalPosition);
        Assert.Equal(Quaternion.Identity, hips.LocalRotation);
        clip.SampleAnimation(role, 1f);
        Assert.Equal(new Vector3(-3, 2, 0), leg.LocalPosition);
        Assert.Equal(-90f, EulerMath.ToEuler(hips.LocalRotation).Y is var y && y > 180 ? y - 360 : y, 0.01f);
        clip.SampleAnimation(role, 5f);
        Assert.Equal(new Vector3(-3, 2, 0), leg.LocalPosition);
    }

    [Fact]
    public void AControllerAssetPlaysAModelsClipWithItsBehaviours()
    {
        using var content = new PackedContent();
        content.Source
            .Bundle("roles", "roles")
            .Bytes("roles/walker.gltf", Walker())
            .Text("roles/walker.asset", """
                {"type": "Engine.AnimatorController", "fields": {
                  "parameters": [{"name": "pace", "type": "Float", "defaultFloat": 1}],
                  "layers": [{"name": "Base", "states": [
                    {"name": "Walk", "loop": true, "speedParameter": "pace", "clip": {"$asset": "walker.gltf#walk"},
                     "behaviours": [{"$type": "Engine.Tests.Animation.RecordingBehaviour", "label": "walking"}]}]}]}}
                """);
        content.Pack();
        var bundle = content.Open("roles");
        var controller = bundle.LoadAsset<AnimatorController>("walker");
        Assert.NotNull(controller);
        Assert.Empty(content.Warnings);
        var role = bundle.LoadAsset<Model>("walker.gltf")!.ToGltf(out _)!.Instantiate("role");
        var animator = role.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        animator.SetFloat("pace", 0.5f);
        _host.StepFrames(6, 0.1f);
        // 0.5 s at half pace: a quarter of the way
        Assert.Equal(new Vector3(-1.5f, 0.5f, 0), role.Transform.Find("Hips/Leg")!.LocalPosition);
        Assert.Equal("walking", animator.GetBehaviours<RecordingBehaviour>().Single().Label);
        Assert.Equal("role:walking enter 0", RecordingBehaviour.Log[0]);
        Assert.Same(controller!.Layers[0].States[0].Clip, bundle.LoadAsset<AnimationClip>("walker.gltf"));
    }

    [Fact]
    public void ALegacyAnimationPlaysItsDefaultClipWhenEnabled()
    {
        var go = new SceneObject("bob");
        go.SetActive(false);
        var animation = go.AddComponent<Engine.Animation>();
        animation.Clip = AnimationKit.Slide("bob", 1f, 4f);
        go.SetActive(true);
        Assert.True(animation.IsPlaying);
        animation["bob"]!.Speed = 2f;
        _host.StepFrames(4, 0.125f);
        Assert.Equal(4f, go.Transform.LocalPosition.X);
        Assert.False(animation.IsPlaying);

        // enabled again, it plays its default clip again from the start
        animation.Enabled = false;
        animation.Enabled = true;
        Assert.True(animation.IsPlayingClip("bob"));
        _host.Step(0.125f);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        animation.Stop();
        Assert.False(animation.IsPlaying);

        // a looping clip goes round; one that does not play automatically waits for Play
        animation.WrapMode = WrapMode.Loop;
        animation.PlayAutomatically = false;
        Assert.True(animation.Play("bob"));
        Assert.False(animation.Play("nothing"));
        _host.StepFrames(5, 0.125f);
        Assert.True(animation.IsPlaying);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
        animation.Enabled = false;
        animation.Enabled = true;
        Assert.False(animation.IsPlaying);
    }
}
