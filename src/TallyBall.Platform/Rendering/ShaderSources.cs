namespace TallyBall.Platform;

/// <summary>Our GLSL 330 programs. Every mesh is drawn instanced, so the model matrix comes in
/// per instance and raylib's "mvp" holds only view and projection. Uniforms carry the material
/// property names, so a material's colours map onto them by name.</summary>
internal static class ShaderSources
{
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Front tone towards the viewer, top tone on up-facing surfaces, rim tone at the
    /// silhouette; a soft key light keeps the shape readable without hard shadows.</summary>
    public const string ThreeToneFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 _FrontColor;
        uniform vec4 _TopColor;
        uniform vec4 _RimColor;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragWorld);
            float up = smoothstep(0.2, 0.9, n.y);
            vec3 base = mix(_FrontColor.rgb, _TopColor.rgb, up);
            float key = 0.88 + 0.12 * clamp(dot(n, normalize(vec3(-0.4, 0.8, 0.6))), 0.0, 1.0);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 2.2);
            finalColor = vec4(mix(base * key, _RimColor.rgb, rim * _RimColor.a), _FrontColor.a);
        }
        """;

    public const string DecorationFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 _MainColor;
        uniform vec4 _AmbinetColor;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = clamp(dot(n, normalize(vec3(-0.35, 0.85, 0.45))), 0.0, 1.0);
            vec3 lit = _MainColor.rgb * (0.62 + 0.38 * diffuse);
            vec3 shade = mix(_AmbinetColor.rgb, vec3(1.0), 0.5) * _MainColor.rgb;
            finalColor = vec4(mix(shade, lit, 0.35 + 0.65 * diffuse), _MainColor.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = _Color;
        }
        """;

    /// <summary>The colour properties each look reads, in uniform order.</summary>
    public static string[] PropertiesOf(MaterialLook look) => look switch
    {
        MaterialLook.ThreeTone => ThreeToneProperties,
        MaterialLook.Decoration => DecorationProperties,
        _ => UnlitProperties,
    };

    private static readonly string[] ThreeToneProperties = [MaterialProperty.FrontColor, MaterialProperty.TopColor, MaterialProperty.RimColor];
    private static readonly string[] DecorationProperties = [MaterialProperty.MainColor, MaterialProperty.AmbinetColor];
    private static readonly string[] UnlitProperties = [MaterialProperty.Color];

    public static string FragmentOf(MaterialLook look) => look switch
    {
        MaterialLook.ThreeTone => ThreeToneFragment,
        MaterialLook.Decoration => DecorationFragment,
        _ => UnlitFragment,
    };
}
