using System.Numerics;
using Engine;
using Zanthel;

namespace RenderProbe;

/// <summary>The check "post": the camera's post effects through our pass programs.</summary>
internal static class PostCheck
{
    // A grey picture with a white square left of the centre, through the camera's post effects. The first
    // frame draws every pass program (bloom, curves, saturation, vignette, blur and wave, and a UI camera's
    // pass over the bottom right corner), the second the motion blur, the last only bloom and vignette.
    // Prints pixels to read: the square, beside it, as far from the centre on the other side, the corners
    // and the middle of the top edge.
    public static Action<int> Build()
    {
        var camera = Program.OrthographicCamera();
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1);
        camera.SceneObject.SetActive(false);
        var post = camera.SceneObject.AddComponent<PostEffects>();
        PostEffectShaders.AssignTo(post);
        post.EnableBloom = true;
        post.BloomIntensity = 2f;
        post.BloomBlurSpread = 10f;
        post.EnableVignette = true;
        post.EnableColorCurve = true;
        post.EnableSaturation = true;
        post.EnableBlur = true;
        camera.SceneObject.SetActive(true);

        var ui = Program.OrthographicCamera();
        ui.Rect = new Rect(0.75f, 0, 0.25f, 0.25f);
        ui.Depth = 1;
        ui.CullingMask = 0;
        ui.BackgroundColor = new Color(0, 0.5f, 0, 0);
        ui.SceneObject.SetActive(false);
        ui.SceneObject.AddComponent<UICameraPostEffect>().Shader = Shader.Find(PostEffectShaders.UICameraName);
        ui.SceneObject.SetActive(true);

        // 100 pixels a unit: a 40-pixel square centred 80 pixels left of the middle
        var square = new SceneObject("Square");
        square.Transform.Position = new Vector3(-0.8f, 0, 0);
        square.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        square.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        square.AddComponent<MeshRenderer>().SharedMaterial = Program.Unlit(new Color(1, 1, 1, 1));

        Console.WriteLine("pixel square 80 120");
        Console.WriteLine("pixel beside 106 120");
        Console.WriteLine("pixel mirror 214 120");
        Console.WriteLine("pixel corner 2 2");
        Console.WriteLine($"pixel corner2 {Program.Width - 3} 2");
        Console.WriteLine("pixel top 160 2");
        return frame =>
        {
            if (frame == 0)
            {
                ui.SceneObject.SetActive(false);
                (post.EnableBloom, post.EnableColorCurve, post.EnableSaturation, post.EnableBlur) = (false, false, false, false);
                post.EnableMotionBlur = true;
            }
            else if (frame == 1)
            {
                post.EnableMotionBlur = false;
                post.EnableBloom = true;
            }
        };
    }
}
