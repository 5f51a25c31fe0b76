/*
 * Runs Lua against the bound engine types to show that a script can find, add and set UIGrayscale.
 * UIEffectWorld supplies the canvas, the host and the error list, and _state the Lua side. Results
 * come back to C# as Lua globals. After each script the host is stepped before the drawn materials
 * are read.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UIFx;

/// <summary>A script greys UI images as screens do: by the grey level of the images' UIGrayscale.</summary>
public sealed class UIGrayscaleScriptTests : IDisposable
{
    private readonly UIEffectWorld _w = new();
    private readonly LuaState _state = new();
    private readonly Image _icon;
    private readonly Image _button;

    public UIGrayscaleScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _icon = _w.Add<Image>("Icon", new Vector2(-200, 0));
        _button = _w.Add<Image>("Buy Button", new Vector2(200, 0));
        // Only the button has the component beforehand; the script has to add the icon's itself.
        _button.SceneObject.AddComponent<UIGrayscale>();
        _w.Host.Step();
    }

    public void Dispose()
    {
        // The Lua state goes first, while the engine objects its scripts have touched still exist.
        _state.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void AScriptGreysAButtonAndHalfGreysAnIconItAddsTheComponentTo()
    {
        // level, same and differ are written without local, which makes them globals the test can
        // read. The same check asks for the component twice and expects the two Lua values to
        // compare equal.
        _state.DoString("""
            local button = Engine.SceneObject.Find("Buy Button")
            local grey = button:GetComponent(typeof(UIGrayscale))
            grey.GrayScale = 255
            level = grey.GrayScale
            same = grey == button:GetComponent(typeof(UIGrayscale))

            local icon = Engine.SceneObject.Find("Icon"):AddComponent(typeof(UIGrayscale))
            icon.GrayScale = 128
            differ = icon ~= grey
            """, "=grey");
        _w.Host.Step();
        Assert.Equal(255, _state.GetGlobal<int>("level"));
        Assert.True(_state.GetGlobal<bool>("same"));
        Assert.True(_state.GetGlobal<bool>("differ"));
        Assert.Equal(["UIEFFECT_GRAYSCALE"], _button.MaterialForRendering.Keywords);
        Assert.Equal(["UIEFFECT_GRAYSCALE_LERP"], _icon.MaterialForRendering.Keywords);
        Assert.Equal(1f - 128f / 255f, _icon.MaterialForRendering.GetFloat("_GrayLerp"), 6);

        // back to colour; a level past a byte wraps round as its low eight bits
        _state.DoString("""
            Engine.SceneObject.Find("Buy Button"):GetComponent(typeof(UIGrayscale)).GrayScale = 0
            Engine.SceneObject.Find("Icon"):GetComponent(typeof(UIGrayscale)).GrayScale = 511
            """, "=colour");
        _w.Host.Step();
        // Level 0 leaves no effect to draw, so the button is back on its own material.
        Assert.Same(_button.Material, _button.MaterialForRendering);
        // 511 is 256 + 255, so its low eight bits are 255 and the icon goes from half grey to full
        // grey.
        Assert.Equal(["UIEFFECT_GRAYSCALE"], _icon.MaterialForRendering.Keywords);
        Assert.Empty(_w.Errors);
    }
}
