namespace Engine;

/// <summary>What a draw uses a program for; each use has its own vertex stage unless the program brings one.</summary>
public enum ShaderUse
{
    /// <summary>Meshes of renderers and of <see cref="Graphics.DrawMesh"/>, one instance per matrix.</summary>
    Mesh = 0,

    /// <summary>UI triangles, on the screen or in a camera's pass.</summary>
    Ui = 1,

    /// <summary>A full-screen quad (blits and image effects): "_MainTex" is the source picture.</summary>
    FullScreen = 2,

    /// <summary>The sky behind everything: the fragments get their view direction.</summary>
    Sky = 3,
}

/// <summary>Blend factors, by the numbers materials store in "_SrcBlend" and "_DstBlend".</summary>
public enum BlendMode
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>The type of a uniform a program declares.</summary>
public enum ShaderUniformType
{
    Float,
    Int,
    Vector2,
    Vector3,
    Vector4,
    Matrix,
    Texture2D,
    Cubemap,
}
