namespace Engine;

/// <summary>
/// The GLSL of the standard vertex stages, the common part of every fragment stage, and our own programs.
/// Positions, normals and directions are in world space (our axes: left-handed, y up, z forward).
/// </summary>
internal static class BuiltInShaders
{
    // Renderer meshes, drawn instanced: one object-to-world matrix per instance. The second uv set is passed on
    // as it is (no texture scale: it carries whatever values the mesh gives it).
    public const string MeshVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 z_ViewProjection;
        uniform vec3 z_ViewPos;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragViewDir;
        out vec2 fragTexCoord2;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragViewDir = world.xyz - z_ViewPos;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = z_ViewProjection * world;
        }
        """;

    // UI triangles: positions already in the space the current matrices take (the world in a camera's pass,
    // screen pixels over everything), one facing for the whole batch.
    public const string UiVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 z_ViewPos;
        uniform vec3 z_UiNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragViewDir;
        void main()
        {
            fragPosition = vertexPosition;
            fragViewDir = vertexPosition - z_ViewPos;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = z_UiNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A quad over the whole target in clip space, uv 0..1; the sky also gets each corner's view direction
    // (z_ClipToWorld takes clip space to world directions: the camera's rotation without its position).
    public const string FullScreenVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 z_ClipToWorld;
        uniform vec3 z_ViewPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragViewDir;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(0.0, 0.0, -1.0);
        #ifdef Z_SKY
            vec4 far = z_ClipToWorld * vec4(vertexPosition.xy, 1.0, 1.0);
            fragViewDir = far.xyz / far.w;
        #else
            fragViewDir = vec3(0.0, 0.0, 1.0);
        #endif
            fragPosition = z_ViewPos + fragViewDir;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The common part of every fragment stage: inputs, output, the engine's values and helpers.
    // z_Lighting is 0 where no light reaches (screen-space UI): lit programs then draw their colour as it is.
    // z_Time is the game's time since the scene loaded, in seconds (what moving effects scroll by).
    public const string FragmentCommon = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec3 fragViewDir;
        #ifdef Z_MESH
        in vec2 fragTexCoord2;
        #endif
        out vec4 finalColor;
        uniform float z_Time;
        uniform vec3 z_ViewPos;
        uniform int z_Lighting;
        uniform int z_LightCount;
        uniform vec4 z_LightVector[4];
        uniform vec4 z_LightColor[4];
        uniform vec3 z_AmbientSky;
        uniform vec3 z_AmbientEquator;
        uniform vec3 z_AmbientGround;
        uniform vec3 z_EnvSky;
        uniform vec3 z_EnvEquator;
        uniform vec3 z_EnvGround;
        uniform int z_ReflectionCubeOn;
        uniform samplerCube z_ReflectionCube;
        uniform float z_ReflectionIntensity;
        uniform int z_FogMode;
        uniform vec3 z_FogColor;
        uniform vec3 z_FogParams;

        // top above the horizon, horizon across it, bottom below
        vec3 z_Gradient(vec3 dir, vec3 top, vec3 horizon, vec3 bottom)
        {
            float y = clamp(dir.y, -1.0, 1.0);
            return y >= 0.0 ? mix(horizon, top, y) : mix(horizon, bottom, -y);
        }

        // ambient light on a surface facing n (flat modes send one colour three times)
        vec3 z_Ambient(vec3 n)
        {
            return z_Gradient(n, z_AmbientSky, z_AmbientEquator, z_AmbientGround);
        }

        // the camera's lights on a surface at pos facing n: directional (w < 0) or fading out at its range (w)
        vec3 z_Lights(vec3 n, vec3 pos)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < z_LightCount; i++)
            {
                vec3 toLight;
                float fade = 1.0;
                if (z_LightVector[i].w < 0.0)
                {
                    toLight = -z_LightVector[i].xyz;
                }
                else
                {
                    vec3 d = z_LightVector[i].xyz - pos;
                    float dist = length(d);
                    toLight = d / max(dist, 0.0001);
                    fade = clamp(1.0 - dist / max(z_LightVector[i].w, 0.0001), 0.0, 1.0);
                }
                light += z_LightColor[i].rgb * max(dot(n, toLight), 0.0) * fade;
            }
            return light;
        }

        // what a surface at pos facing n reflects: the reflection cube or the sky's colours, weighted as a
        // matte surface reflects (a little head-on, more at grazing angles)
        vec3 z_Reflection(vec3 n, vec3 pos)
        {
            vec3 v = normalize(z_ViewPos - pos);
            vec3 r = reflect(-v, n);
            vec3 env = z_ReflectionCubeOn == 1 ? texture(z_ReflectionCube, r).rgb : z_Gradient(r, z_EnvSky, z_EnvEquator, z_EnvGround);
            float f = 0.04 + 0.24 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
            return env * f * z_ReflectionIntensity;
        }

        // fog by the distance from the camera: 1 linear, 2 exponential, 3 exponential squared, 0 none
        vec3 z_ApplyFog(vec3 rgb, vec3 pos)
        {
            if (z_FogMode == 0)
                return rgb;
            float d = length(pos - z_ViewPos);
            float clear;
            if (z_FogMode == 1)
                clear = (z_FogParams.z - d) / max(z_FogParams.z - z_FogParams.y, 0.0001);
            else if (z_FogMode == 2)
                clear = exp(-z_FogParams.x * d);
            else
                clear = exp(-(z_FogParams.x * d) * (z_FogParams.x * d));
            return mix(z_FogColor, rgb, clamp(clear, 0.0, 1.0));
        }
        """;

    // The colour of our programs: main texture times "_Color" times the vertex colour, times "_MainColor" and
    // "_TintColor" where their keywords are on.
    private const string BaseColor = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _MainColor;
        uniform vec4 _TintColor;
        vec4 baseColor()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        #ifdef ENABLE_MAIN_COLOR
            c *= _MainColor;
        #endif
        #ifdef ENABLE_TINT_COLOR
            c *= _TintColor;
        #endif
            return c;
        }

        """;

    // No lighting, no fog.
    public const string UnlitFragment = BaseColor + """
        void main()
        {
            finalColor = baseColor();
        }
        """;

    // Height fog by the global keyword "ENABLE_VERTICAL_FOG": "_VerticalFogColor" covers a surface by its
    // world height, not at all at the start height (y of "_VerticalFogParam") and by the density (x) at the end
    // height (z) and beyond; the end may lie below or above the start.
    private const string VerticalFog = """
        #ifdef ENABLE_VERTICAL_FOG
        uniform vec4 _VerticalFogColor;
        uniform vec4 _VerticalFogParam;
        vec3 verticalFog(vec3 rgb, vec3 pos)
        {
            float span = _VerticalFogParam.z - _VerticalFogParam.y;
            if (abs(span) < 0.0001)
                span = -0.0001;
            float depth = (pos.y - _VerticalFogParam.y) / span;
            return mix(rgb, _VerticalFogColor.rgb, clamp(depth, 0.0, 1.0) * clamp(_VerticalFogParam.x, 0.0, 1.0));
        }
        #else
        vec3 verticalFog(vec3 rgb, vec3 pos) { return rgb; }
        #endif

        """;

    // Lit by ambient light, the camera's lights and reflection, with a rim light by keyword, height fog by
    // keyword and distance fog.
    public const string LitFragment = BaseColor + VerticalFog + """
        uniform vec4 _RimColor;
        uniform float _RimIntensity;
        uniform float _RimFresnel;
        void main()
        {
            vec4 base = baseColor();
            vec3 rgb = base.rgb;
            vec3 n = normalize(fragNormal);
            if (z_Lighting == 1)
                rgb = rgb * (z_Ambient(n) + z_Lights(n, fragPosition)) + z_Reflection(n, fragPosition);
        #ifdef ENABLE_RIM
            vec3 v = normalize(z_ViewPos - fragPosition);
            rgb += _RimColor.rgb * _RimIntensity * pow(1.0 - max(dot(n, v), 0.0), max(_RimFresnel, 0.0001));
        #endif
            finalColor = vec4(z_ApplyFog(verticalFog(rgb, fragPosition), fragPosition), base.a);
        }
        """;

    // Unlit, blended as "_SrcBlend" and "_DstBlend" say (alpha blending by default), fogged.
    public const string TransparentFragment = BaseColor + """
        void main()
        {
            vec4 c = baseColor();
            finalColor = vec4(z_ApplyFog(c.rgb, fragPosition), c.a);
        }
        """;

    // The gradient sky: ground colour below, equator colour at the horizon, sky colour above.
    public const string GradientSkyFragment = """
        uniform vec4 _SkyColor;
        uniform vec4 _EquatorColor;
        uniform vec4 _GroundColor;
        void main()
        {
            vec3 d = normalize(fragViewDir);
            vec3 c = d.y >= 0.0
                ? mix(_EquatorColor.rgb, _SkyColor.rgb, pow(d.y, 0.45))
                : mix(_EquatorColor.rgb, _GroundColor.rgb, pow(-d.y, 0.4));
            finalColor = vec4(c, 1.0);
        }
        """;

    // A copy of the source picture, times the material's colour.
    public const string CopyFragment = """
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color;
        }
        """;
}
