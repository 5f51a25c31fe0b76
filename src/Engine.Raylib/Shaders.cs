namespace Engine.Raylib;

// Our shader set in one program: unlit, lit and transparent differ by uniforms and render state.
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 mainTexST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * mainTexST.xy + mainTexST.zw;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    // UI triangles of the drawing library's batches: positions already in the space the current matrices
    // take (the world in a camera's pass, screen pixels over it), one facing and one main colour for the
    // whole batch (the library sets "colDiffuse" to white for its batches, so the colour comes in on its own).
    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 mainTexST;
        uniform vec3 uiNormal;
        uniform vec4 uiColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord * mainTexST.xy + mainTexST.zw;
            fragColor = vertexColor * uiColor;
            fragNormal = uiNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 tintColor;
        uniform vec4 rimColor;
        uniform float rimPower;
        uniform int lit;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightVector[4];
        uniform vec4 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor * tintColor;
            vec3 rgb = base.rgb;
            vec3 n = normalize(fragNormal);
            if (lit == 1)
            {
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight;
                    float fade = 1.0;
                    if (lightVector[i].w < 0.0)
                    {
                        toLight = -lightVector[i].xyz;
                    }
                    else
                    {
                        vec3 d = lightVector[i].xyz - fragPosition;
                        float dist = length(d);
                        toLight = d / max(dist, 0.0001);
                        fade = clamp(1.0 - dist / max(lightVector[i].w, 0.0001), 0.0, 1.0);
                    }
                    light += lightColor[i].rgb * max(dot(n, toLight), 0.0) * fade;
                }
                rgb *= light;
            }
            if (rimColor.a > 0.0)
            {
                vec3 v = normalize(viewPos - fragPosition);
                rgb += rimColor.rgb * rimColor.a * pow(1.0 - max(dot(n, v), 0.0), rimPower);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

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
