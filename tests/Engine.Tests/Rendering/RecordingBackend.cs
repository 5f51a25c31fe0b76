using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>One batch as the core handed it over: its program, keywords, render state and the values a draw sets.</summary>
public sealed record BatchRecord(string Camera, string Program, string[] Keywords, BlendMode Src, BlendMode Dst, bool ZWrite, int Instances,
    IReadOnlyDictionary<string, Vector4> Values);

/// <summary>One blit as the core asked for it.</summary>
public sealed record BlitRecord(Texture Source, RenderTexture? Destination, string Program, Rect? ScreenRect, BlendMode Src, BlendMode Dst);

/// <summary>
/// A backend that draws nothing and records what the core asks of it: the variants it compiles, each camera's
/// batches (with every material value a draw would set, read the way a drawing backend reads them), blits, UI and GUI.
/// </summary>
public sealed class RecordingBackend : IRenderBackend
{
    public readonly List<string> Calls = new();
    public readonly List<ShaderVariant> Compiled = new();
    public readonly List<BatchRecord> Batches = new();
    public readonly List<BlitRecord> Blits = new();

    /// <summary>Called for each camera's list before it is recorded (a test may throw from it).</summary>
    public Action<CameraRenderList>? OnDraw;

    /// <summary>What compiling answers.</summary>
    public bool CompileSucceeds = true;

    public bool CompileShader(ShaderVariant variant)
    {
        Compiled.Add(variant);
        return CompileSucceeds;
    }

    public void DrawCamera(CameraRenderList list)
    {
        OnDraw?.Invoke(list);
        Calls.Add($"draw:{list.Camera.Name}:{list.Count}:{(list.Target is null ? "screen" : "texture")}");
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var v = b.Variant!;
            var block = b.Properties?.Properties;
            var values = new Dictionary<string, Vector4>();
            foreach (var u in v.Uniforms)
            {
                if (u.IsTexture)
                    continue;
                values[u.Name] = u.Type is ShaderUniformType.Float or ShaderUniformType.Int
                    ? new Vector4(v.GetFloat(b.Material, block, u.Id), 0, 0, 0)
                    : v.GetVector(b.Material, block, u.Id);
            }
            Batches.Add(new BatchRecord(list.Camera.Name, v.Program.Name, v.Keywords.ToArray(), b.SrcBlend, b.DstBlend, b.ZWrite, b.Matrices.Count, values));
        }
    }

    public void Blit(in BlitCommand blit)
    {
        Calls.Add($"blit:{(blit.Destination is null ? "screen" : "texture")}");
        var (src, dst) = blit.Variant.Blend(blit.Material, null);
        Blits.Add(new BlitRecord(blit.Source, blit.Destination, blit.Variant.Program.Name, blit.ScreenRect, src, dst));
    }

    public void DrawUi(UiDrawList list) => Calls.Add($"ui:{list.Count}");

    public void DrawGui(IReadOnlyList<GuiCommand> commands) => Calls.Add($"gui:{commands.Count}");
}
