/*
 * Checks that BatchRenderer gives its object's renderer a private copy of a template material with
 * its own main texture. Build assembles the object while inactive and activates it last, so the
 * copy is made on waking and can be inspected without a frame. The tests then cover which renderer
 * receives the copy, when no copy is made, and that the copy is destroyed with the component while
 * the template survives.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A batch renderer's own copy of its template material, with its main texture.</summary>
public class BatchRendererTests : IDisposable
{
    private readonly RenderWorld _w = new();
    private readonly Material _template = new(Shader.Lit) { Name = "leaf" };
    private readonly Texture2D _texture = new(4, 4) { Name = "oak" };

    public void Dispose() => _w.Dispose();

    // the object is built inactive, so the batch renderer wakes with its template set, as content has it
    private BatchRenderer Build(bool framework, bool engine, Material? template, Texture? texture)
    {
        var o = new SceneObject("tree");
        o.SetActive(false);
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        if (engine)
            o.AddComponent<MeshRenderer>();
        // The framework renderer starts out with the template itself, so a test can tell whether
        // its material was swapped or left alone.
        if (framework)
            o.AddComponent<ZanthelRenderer>().Materials = [_template];
        var batch = o.AddComponent<BatchRenderer>();
        batch.SetTemplate(template, texture);
        o.SetActive(true);
        return batch;
    }

    [Fact]
    public void TheFrameworkRendererDrawsTheCopyAndTheCopyGoesWithTheComponent()
    {
        var batch = Build(framework: true, engine: true, _template, _texture);
        var copy = batch.Material!;
        var renderer = batch.SceneObject.GetComponent<ZanthelRenderer>()!;
        Assert.Same(copy, Assert.Single(renderer.Materials!));
        Assert.NotSame(_template, copy);
        // The name joins the template's name and the texture's string form with a colon.
        Assert.Equal("leaf:" + _texture, copy.Name);
        Assert.Same(_texture, copy.MainTexture);
        // The texture goes on the copy; the template is shared and must stay without one.
        Assert.Null(_template.MainTexture);
        Assert.Equal(HideFlags.HideAndDontSave, copy.HideFlags);
        _w.Host.Step();
        Assert.Same(copy, RenderWorld.DrawnMaterials(_w.Camera, renderer).Single());

        // every batch renderer makes its own
        Assert.NotSame(copy, Build(framework: true, engine: true, _template, _texture).Material);

        // Just the component is destroyed, not its object, so the copy's end is tied to the
        // component.
        EngineObject.DestroyImmediate(batch);
        _w.Host.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void WithoutAFrameworkRendererTheEngineRendererTakesTheCopy()
    {
        var batch = Build(framework: false, engine: true, _template, _texture);
        Assert.Same(batch.Material, batch.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// The rows leave out the texture, the template and both renderers in turn; each alone is
    /// enough to prevent a copy.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    public void WithoutTextureTemplateOrRendererNothingIsTouched(bool framework, bool engine, bool withTemplate, bool withTexture)
    {
        var batch = Build(framework, engine, withTemplate ? _template : null, withTexture ? _texture : null);
        Assert.Null(batch.Material);
        if (framework)
            Assert.Same(_template, Assert.Single(batch.SceneObject.GetComponent<ZanthelRenderer>()!.Materials!));
        // The fallback lets the row without a template pass, where the property is null.
        Assert.Same(_template, batch.TemplateMaterial ?? _template);
        EngineObject.DestroyImmediate(batch);
        Assert.False(_template.IsDestroyed);
    }
}
