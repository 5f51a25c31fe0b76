namespace Engine.Raylib;

// The point program (the registered programs come with their own sources).
internal static class Shaders
{
    // Points: unlit, in the material's colour times vertex colours.
    public const string PointVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PointFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 pointColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * pointColor;
        }
        """;
}
