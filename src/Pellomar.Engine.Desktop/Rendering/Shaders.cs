namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D pass: one lit/unlit surface shader and one depth-only shadow shader.</summary>
internal static class Shaders
{
    // Instanced draws take the model matrix from a per-instance attribute and get mvp = projection × view;
    // single draws get the full mvp and the model matrix as uniforms. The instance attribute sits at one fixed
    // location in every program: a mesh's vertex array keeps its per-instance divisors, so if the depth and
    // surface programs put it in different slots, one would read the other's normals or colours per instance.
    private const string VertexCommon =
        """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        """;

    public const string SurfaceVertex =
        VertexCommon +
        """

        uniform mat4 lightVP;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // Inverse transpose keeps normals right under non-uniform scale (flattened units, stretched floors).
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
        }
        """;

    public const string SurfaceFragment =
        """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int lit;
        uniform int receiveShadows;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;
        out vec4 finalColor;

        float sunVisibility(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            // Steeper surfaces need more bias against acne; faces toward the light need little.
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - clamp(dot(n, l), 0.0, 1.0)));
            float visible = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    visible += (p.z - bias > nearest) ? 0.0 : 1.0;
                }
            return visible / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                // Our triangles face the camera when they wind clockwise on screen, which GL calls back faces;
                // a double-sided surface seen from behind therefore reports front-facing and turns its normal.
                if (gl_FrontFacing)
                    n = -n;
                vec3 l = -lightDir;
                float diffuse = max(dot(n, l), 0.0);
                float sun = 1.0;
                if (receiveShadows == 1 && diffuse > 0.0)
                    sun = mix(1.0, sunVisibility(n, l), shadowStrength);
                rgb = base.rgb * (ambient + lightColor * diffuse * sun);
            }
            finalColor = vec4(rgb + emission, base.a);
        }
        """;

    public const string DepthVertex =
        VertexCommon +
        """

        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment =
        """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public static string Version(string source, bool instanced) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + source;
}
