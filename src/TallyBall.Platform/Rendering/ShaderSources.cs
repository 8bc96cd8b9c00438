namespace TallyBall.Platform;

/// <summary>Our GLSL 330 programs. Every mesh is drawn instanced, so the model matrix comes in
/// per instance and raylib's "mvp" holds only view and projection. The colours come per instance
/// too, packed into the matrix (see the vertex program), so renderers of one mesh and look draw
/// in one call whatever their colours; a look's colour properties (<see cref="PropertiesOf"/>)
/// arrive in that order as tone0, tone1 and tone2, named after the properties in each program.</summary>
internal static class ShaderSources
{
    /// <summary>Every look in one program, chosen per draw by the "look" uniform (the
    /// <see cref="MaterialLook"/> as a number): a software renderer prepares each program the first
    /// time it draws with it, at several milliseconds a program, so one program for the three looks
    /// costs the first frame a third of that. The looks are lit at the vertices and the colour
    /// interpolated: the meshes are smooth and evenly divided, so the picture is the same to the eye,
    /// and the fragment program, which a software renderer runs for every sample filled and which
    /// is most of a frame's cost there, is left with nothing but the colour.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform int look;
        out vec4 fragTone;
        vec3 bytesOf(float f)
        {
            uint u = uint(f);
            return vec3(float(u & 255u), float((u >> 8) & 255u), float((u >> 16) & 255u)) / 255.0;
        }

        // Front tone towards the viewer, top tone on up-facing surfaces, rim tone at the
        // silhouette; a soft key light keeps the shape readable without hard shadows.
        vec4 threeTone(vec3 n, vec3 world, vec4 _FrontColor, vec4 _TopColor, vec4 _RimColor)
        {
            vec3 v = normalize(viewPos - world);
            float up = smoothstep(0.2, 0.9, n.y);
            vec3 base = mix(_FrontColor.rgb, _TopColor.rgb, up);
            float key = 0.88 + 0.12 * clamp(dot(n, normalize(vec3(-0.4, 0.8, 0.6))), 0.0, 1.0);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 2.2);
            return vec4(mix(base * key, _RimColor.rgb, rim * _RimColor.a), _FrontColor.a);
        }

        vec4 decoration(vec3 n, vec4 _MainColor, vec4 _AmbinetColor)
        {
            float diffuse = clamp(dot(n, normalize(vec3(-0.35, 0.85, 0.45))), 0.0, 1.0);
            vec3 lit = _MainColor.rgb * (0.62 + 0.38 * diffuse);
            vec3 shade = mix(_AmbinetColor.rgb, vec3(1.0), 0.5) * _MainColor.rgb;
            return vec4(mix(shade, lit, 0.35 + 0.65 * diffuse), _MainColor.a);
        }

        void main()
        {
            // The bottom row of a placement is always (0, 0, 0, 1); it carries the instance's
            // colours instead: twelve bytes, three to a float as a whole number below 2^24.
            vec3 a = bytesOf(instanceTransform[0][3]);
            vec3 b = bytesOf(instanceTransform[1][3]);
            vec3 c = bytesOf(instanceTransform[2][3]);
            vec3 d = bytesOf(instanceTransform[3][3]);
            vec4 tone0 = vec4(a, b.x);
            vec4 tone1 = vec4(b.yz, c.xy);
            vec4 tone2 = vec4(c.z, d);
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // The normal turns with the placement's cofactor matrix: the inverse transpose up to a
            // scale factor (the determinant), which the normalising removes; its sign keeps a
            // mirrored placement's normals pointing out.
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            if (look == 0)
            {
                fragTone = threeTone(n, world.xyz, tone0, tone1, tone2);
            }
            else if (look == 1)
            {
                fragTone = decoration(n, tone0, tone1);
            }
            else
            {
                // Unlit: "_Color" as it is.
                fragTone = tone0;
            }
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The colour the vertices lit, as it is.</summary>
    public const string LookFragment = """
        #version 330
        in vec4 fragTone;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragTone;
        }
        """;

    /// <summary>The colour properties each look reads, in the order of the packed tones.</summary>
    public static string[] PropertiesOf(MaterialLook look) => look switch
    {
        MaterialLook.ThreeTone => ThreeToneProperties,
        MaterialLook.Decoration => DecorationProperties,
        _ => UnlitProperties,
    };

    private static readonly string[] ThreeToneProperties = [MaterialProperty.FrontColor, MaterialProperty.TopColor, MaterialProperty.RimColor];
    private static readonly string[] DecorationProperties = [MaterialProperty.MainColor, MaterialProperty.AmbinetColor];
    private static readonly string[] UnlitProperties = [MaterialProperty.Color];
}
