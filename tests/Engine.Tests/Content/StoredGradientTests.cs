/*
 * Tests how colour gradients and shader names stored in a template are read, and what instances
 * share with it. The constructor packs three templates into one bundle: a full gradient, one with
 * an unknown shader and an unknown part, and one without alpha keys. Bad values must end in a
 * warning and a null field while the template still loads. Gradients are copied for each instance
 * because they can be changed, whereas shaders stay shared.
 */
namespace Engine.Tests.Content;

/// <summary>A component with a colour gradient and a shader, as a template stores them.</summary>
public class Tinter : Behaviour
{
    public Gradient? Colors;
    public Shader? Look;
}

public class StoredGradientTests : IDisposable
{
    private const string Bundle = "data/tints";
    private readonly TestHost _host = new();
    private readonly PackedContent _content = new();

    public StoredGradientTests()
    {
        // Colour keys of dusk are listed last time first to test sorting, and the second alpha key
        // uses the short form, alpha then time.
        _content.Source
            .Bundle("tints", Bundle)
            .Text("tints/dusk.template", """
                {"name": "Dusk", "components": [{"type": "Engine.Tests.Content.Tinter", "fields": {
                  "Look": "Zanthel/Lit",
                  "Colors": {"colorKeys": [{"color": [0, 0, 1, 1], "time": 1}, {"color": [1, 0.5, 0, 1], "time": 0}],
                             "alphaKeys": [{"alpha": 0.2, "time": 0}, [1, 1]]}}}]}
                """)
            .Text("tints/odd.template", """
                {"name": "Odd", "components": [{"type": "Engine.Tests.Content.Tinter", "fields": {
                  "Look": "No/Such/Shader", "Colors": {"colorKeys": [], "speed": 2}}}]}
                """)
            .Text("tints/plain.template", """
                {"name": "Plain", "components": [{"type": "Engine.Tests.Content.Tinter", "fields": {
                  "Colors": {"colorKeys": [{"color": [1, 0, 0, 1], "time": 0.5}]}}}]}
                """);
        _content.Pack();
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void AGradientIsReadWithItsKeysInTimeOrderAndAShaderByItsName()
    {
        var bundle = _content.Open(Bundle);
        var tinter = bundle.LoadAsset<SceneObject>("dusk")!.GetComponent<Tinter>()!;
        // A shader is stored as a plain name, not as an $asset reference, and resolves to the
        // engine's own instance.
        Assert.Same(Shader.Lit, tinter.Look);
        var g = tinter.Colors!;
        Assert.Equal([0f, 1f], g.ColorKeys.Select(k => k.Time));
        // Halfway between (1, 0.5, 0) and (0, 0, 1) is (0.5, 0.25, 0.5); alpha goes from 0.2 to 1,
        // giving 0.6.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.6f), g.Evaluate(0.5f));
        Assert.Empty(_content.Warnings);

        // a list left out stays as a new gradient has it: opaque
        var plain = bundle.LoadAsset<SceneObject>("plain")!.GetComponent<Tinter>()!;
        // The only colour key is at 0.5, and its colour also holds before that time.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), plain.Colors!.Evaluate(0f));
    }

    [Fact]
    public void AnUnknownShaderOrPartOfAGradientIsWarnedAndTheFieldLeftUnset()
    {
        var tinter = _content.Open(Bundle).LoadAsset<SceneObject>("odd")!.GetComponent<Tinter>()!;
        Assert.Null(tinter.Look);
        Assert.Null(tinter.Colors);
        Assert.Contains(_content.Warnings, w => w.Contains("Look: no shader is named \"No/Such/Shader\""));
        Assert.Contains(_content.Warnings, w => w.Contains("Colors: a gradient has no speed"));
    }

    [Fact]
    public void InstancesGetACopyOfTheTemplatesGradient()
    {
        var template = _content.Open(Bundle).LoadAsset<SceneObject>("dusk")!;
        var copy = EngineObject.Instantiate(template).GetComponent<Tinter>()!;
        var original = template.GetComponent<Tinter>()!;
        Assert.NotSame(original.Colors, copy.Colors);
        Assert.Same(original.Look, copy.Look);
        copy.Colors!.SetKeys([new GradientColorKey(Color.White, 0f)], []);
        // Had the clone shared the gradient, SetKeys would have made this white; the orange key
        // and alpha 0.2 show the template unchanged.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), original.Colors!.Evaluate(0f));
    }
}
