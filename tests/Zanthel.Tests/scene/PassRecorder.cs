using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// One full-screen pass as the backend was asked for it: source, destination (null: the screen) and its size,
/// the program, the material, the keywords compiled in and every value and texture the draw sets, read at the call.
/// </summary>
internal sealed record PassRecord(Texture Source, RenderTexture? Destination, string Size, string Program, Material? Material,
    string[] Keywords, IReadOnlyDictionary<string, Vector4> Values, IReadOnlyDictionary<string, Texture?> Textures, BlendMode Src, BlendMode Dst)
{
    /// <summary>The program's last name and where it drew: "Blur>320x180", "Combine>screen".</summary>
    public string Short => $"{Program[(Program.LastIndexOf('/') + 1)..]}>{Size}";
}

/// <summary>A backend that draws nothing and records each blit as a <see cref="PassRecord"/>.</summary>
internal sealed class PassRecorder : IRenderBackend
{
    public readonly List<PassRecord> Passes = new();

    /// <summary>The programs and sizes of the passes, in order, as <see cref="PassRecord.Short"/>.</summary>
    public string Shorts => string.Join(' ', Passes.Select(p => p.Short));

    public bool CompileShader(ShaderVariant variant) => true;

    public void DrawCamera(CameraRenderList list)
    {
    }

    public void Blit(in BlitCommand blit)
    {
        var v = blit.Variant;
        var values = new Dictionary<string, Vector4>();
        var textures = new Dictionary<string, Texture?>();
        foreach (var u in v.Uniforms)
        {
            if (u.IsTexture)
                textures[u.Name] = ShaderVariant.GetTexture(blit.Material, null, u.Id);
            else if (u.Type is ShaderUniformType.Float or ShaderUniformType.Int)
                values[u.Name] = new Vector4(v.GetFloat(blit.Material, null, u.Id), 0, 0, 0);
            else
                values[u.Name] = v.GetVector(blit.Material, null, u.Id);
        }
        var (src, dst) = v.Blend(blit.Material, null);
        var size = blit.Destination is { } d ? $"{d.Width}x{d.Height}" : "screen";
        Passes.Add(new PassRecord(blit.Source, blit.Destination, size, v.Program.Name, blit.Material, v.Keywords.ToArray(), values, textures, src, dst));
    }

    public void DrawUi(UiDrawList list)
    {
    }

    public void DrawGui(IReadOnlyList<GuiCommand> commands)
    {
    }
}
