/*
 * Loads a scene from a bundle the way a level ships it and checks, through one recorded frame,
 * that the serialized fields of two cameras' effect components reach the draw. The scene text goes
 * into the bundle, the level is loaded additively while frames are stepped, and a PassRecorder set
 * as the render backend collects the blits of the frame after that. The order counts: the programs
 * are registered before the scene names them, and the recorder is emptied only once the load is
 * done.
 */
using Engine;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Scene;

/// <summary>A level's camera with its post effects as the level ships it: a scene in a bundle, loaded through the asset manager.</summary>
public class PostEffectsContentTests
{
    private const string Bundle = "levels/shore";

    // the camera names its pass shaders; bloom is screened, the red curve lifted; a blur-pass name no program has
    private const string Shore = """
        {"objects": [
          {"name": "Main Camera", "tag": "MainCamera", "components": [
            {"type": "Engine.Camera"},
            {"type": "PostEffects", "fields": {
              "downSampleShader": "Zanthel/PostEffects/DownSample", "brightPassShader": "Zanthel/PostEffects/BrightPass",
              "blurPassShader": "Zanthel/PostEffects/Blur", "combinePassShader": "Zanthel/PostEffects/Combine",
              "wavePassShader": "Zanthel/PostEffects/Wave", "motionBlurPassShader": "Zanthel/PostEffects/MotionBlur",
              "enableBloom": true, "bloomBlendMode": "Screen", "bloomIntensity": 0.8, "bloomThreshold": 0.25,
              "enableColorCurve": true,
              "redChannelCurve": {"keys": [{"time": 0, "value": 0.5, "inTangent": 0, "outTangent": 0},
                                           {"time": 1, "value": 0.5, "inTangent": 0, "outTangent": 0}]},
              "enableVignette": true, "vignetteIntensity": 0.5}}]},
          {"name": "UI Camera", "components": [
            {"type": "Engine.Camera", "fields": {"depth": 1, "cullingMask": 0, "backgroundColor": [0.1, 0.2, 0.3, 0]}},
            {"type": "UICameraPostEffect", "fields": {"shader": "Zanthel/PostEffects/UICamera"}}]}]}
        """;

    [Fact]
    public void ALevelsCameraComesWithItsPassShadersSwitchesAndCurves()
    {
        PostEffectShaders.Register();
        var recorder = new PassRecorder();
        using var world = new BundleWorld(source => source.Bundle("shore", Bundle).Text("shore/Shore.scene", Shore)).Start();
        try
        {
            // A 640 × 360 screen gives the half size 320x180 and the quarter size 160x90 in the
            // expected passes.
            Screen.SetSize(640, 360);
            RenderSystem.Backend = recorder;
            var level = AssetManager.LoadLevel(Bundle, "Shore", LoadSceneMode.Additive);
            Assert.True(world.StepUntil(() => !level.StillWaiting, 40));
            Assert.True(string.IsNullOrEmpty(level.Error), level.Error);
            // Frames stepped during the load may have recorded passes too; clearing here leaves
            // one frame's blits, so the fixed indexes below hold.
            recorder.Passes.Clear();
            world.Step();

            var post = SceneObject.Find("Main Camera")!.GetComponent<PostEffects>()!;
            Assert.Same(Shader.Find(PostEffectShaders.CombineName), post.CombinePassShader);
            Assert.True(post.Enabled && post.EnableBloom && post.EnableColorCurve && post.EnableVignette);
            Assert.Equal(BloomBlendMode.Screen, post.BloomBlendMode);
            // The UI camera's depth of 1 puts its pass after the main camera's six.
            Assert.Equal("Copy>320x180 DownSample>160x90 BrightPass>160x90 Blur>160x90 Blur>160x90 Combine>screen UICamera>screen",
                recorder.Shorts);
            var combine = recorder.Passes[5];
            Assert.Equal(["_BLOOM_SCREEN", "_COLOR_CURVE", "_VIGNETTE_INTENSITY"], combine.Keywords);
            Assert.Equal((0.8f, 0.5f), (combine.Values["_BloomIntensity"].X, combine.Values["_VignetteIntensity"].X));
            Assert.Equal(0.25f, recorder.Passes[2].Values["_Threshhold"].X);
            // the stored red curve, flat at a half; green keeps the new component's curve
            Assert.Equal(128, ((Color32)post.CurveTexture!.GetPixel(200, 0)).R);
            // A half here would mean that the red curve had been baked into the green row as well.
            Assert.Equal(0, ((Color32)post.CurveTexture.GetPixel(0, 1)).R);

            var ui = recorder.Passes[6];
            Assert.Equal(new System.Numerics.Vector4(0.1f, 0.2f, 0.3f, 0f), ui.Values["_CameraColor"]);
            Assert.Empty(world.EngineErrors);
        }
        finally
        {
            // The backend is static, so it is cleared even when an assertion fails; otherwise
            // later code would go on drawing into this recorder.
            RenderSystem.Backend = null;
        }
    }
}
