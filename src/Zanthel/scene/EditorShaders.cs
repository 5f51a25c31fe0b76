using Engine;

namespace Zanthel;

/// <summary>
/// The programs of the level tools' displays, registered once under the names their materials use:
/// "Zanthel/Editor/GridCell", quads in their vertex colours, and "Zanthel/Editor/GridOutline", lines in
/// their vertex colours (white where a mesh has none). Neither is lit or fogged.
/// </summary>
public static class EditorShaders
{
    /// <summary>The program of vertex-coloured cell quads.</summary>
    public const string GridCellName = "Zanthel/Editor/GridCell";

    /// <summary>The program of cell outlines.</summary>
    public const string GridOutlineName = "Zanthel/Editor/GridOutline";

    private const string VertexColourFragment = """
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The cell quads' shader (the programs registered first when they are not yet).</summary>
    public static Shader CellQuads
    {
        get
        {
            Register();
            return Shader.Find(GridCellName)!;
        }
    }

    /// <summary>The outlines' shader (the programs registered first when they are not yet).</summary>
    public static Shader CellOutlines
    {
        get
        {
            Register();
            return Shader.Find(GridOutlineName)!;
        }
    }

    /// <summary>Registers both programs unless they are registered already.</summary>
    public static void Register()
    {
        if (!ShaderRegistry.Contains(GridCellName))
            ShaderRegistry.Register(new ShaderProgram(GridCellName, VertexColourFragment, ShaderKind.Unlit));
        if (!ShaderRegistry.Contains(GridOutlineName))
            ShaderRegistry.Register(new ShaderProgram(GridOutlineName, VertexColourFragment, ShaderKind.Unlit));
    }
}
