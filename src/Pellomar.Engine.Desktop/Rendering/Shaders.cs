namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D pass: one lit/unlit surface shader, one depth-only shadow shader, the edge smoothing pass.</summary>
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

    // Lighting is diffuse only, so the sun term is worked out per vertex and interpolated: the software
    // rasterizer pays per vertex output and per interpolated input, and hundreds of bodies make that the
    // largest cost of a frame. The signed term is interpolated before clamping, so the terminator stays
    // smooth on coarse meshes, and both sides of a double-sided face can be lit from it. Vertex colours are
    // passed only by the programs for meshes that have them.
    public const string SurfaceVertex =
        VertexCommon +
        """

        uniform mat4 lightVP;
        uniform vec3 lightDir;
        out vec3 fragTexSun;
        out vec3 fragLightPos;
        #ifdef VERTEX_COLOR
        out vec4 fragColor;
        #endif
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
            // The cofactor matrix is the inverse transpose up to a positive factor (the determinant, its sign
            // fixed here), so normals stay right under non-uniform scale (flattened units, stretched floors)
            // for three cross products instead of a full inverse per vertex.
            mat3 m = mat3(model);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize((dot(m[0], cof[0]) < 0.0 ? -cof : cof) * vertexNormal);
            fragTexSun = vec3(vertexTexCoord, dot(n, -lightDir));
            // The sun's projection is orthographic: w stays 1.
            fragLightPos = (lightVP * world).xyz;
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
        }
        """;

    public const string SurfaceFragment =
        """
        in vec3 fragTexSun;
        in vec3 fragLightPos;
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int lit;
        uniform int receiveShadows;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowBias;
        out vec4 finalColor;

        float sunVisibility(float facing)
        {
            vec3 p = fragLightPos * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            // Steeper surfaces need more bias against acne; faces toward the light need little.
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - facing));
            // Bilinear percentage-closer filtering from the four nearest texels: the same soft edge a 3×3 box
            // gives at this map size for under half the texture reads, read whole (no filtering to work out).
            float size = 1.0 / shadowTexel;
            vec2 t = p.xy * size - 0.5;
            vec2 f = fract(t);
            ivec2 i = ivec2(floor(t));
            ivec2 hi = ivec2(int(size) - 1);
            float ref = p.z - bias;
            float a = ref > texelFetch(shadowMap, clamp(i, ivec2(0), hi), 0).r ? 0.0 : 1.0;
            float b = ref > texelFetch(shadowMap, clamp(i + ivec2(1, 0), ivec2(0), hi), 0).r ? 0.0 : 1.0;
            float c = ref > texelFetch(shadowMap, clamp(i + ivec2(0, 1), ivec2(0), hi), 0).r ? 0.0 : 1.0;
            float d = ref > texelFetch(shadowMap, clamp(i + ivec2(1, 1), ivec2(0), hi), 0).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexSun.xy) * colDiffuse;
        #ifdef VERTEX_COLOR
            base *= fragColor;
        #endif
            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                // Our triangles face the camera when they wind clockwise on screen, which GL calls back faces;
                // a double-sided surface seen from behind therefore reports front-facing and takes the other side.
                float diffuse = clamp(gl_FrontFacing ? -fragTexSun.z : fragTexSun.z, 0.0, 1.0);
                float sun = 1.0;
                if (receiveShadows == 1 && diffuse > 0.0)
                    sun = mix(1.0, sunVisibility(diffuse), shadowStrength);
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

    // The view drawn one sample a pixel, smoothed where it has edges. Luma is read half a texel off on the four
    // diagonals, so each bilinear read is the mean of a 2×2 block and the nine pixels around this one cost four
    // reads. Where their spread is small the pixel stays as it is; elsewhere the edge runs across the steepest
    // change, and the pixel is blended with reads along it, stretched along the edge's longer axis so that
    // near-horizontal and near-vertical stairs are evened out over a few pixels. The wider blend is kept only
    // while its luma stays within the neighbourhood's range, which keeps thin lines and corners from smearing.
    public const string EdgeSmoothingFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float SPAN = 6.0;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = dot(m, LUMA);
            float nw = dot(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb, LUMA);
            float ne = dot(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb, LUMA);
            float sw = dot(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb, LUMA);
            float se = dot(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb, LUMA);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.12))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 along = vec2((nw + ne) - (sw + se), (ne + se) - (nw + sw));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + damp), -SPAN, SPAN) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - along * (1.0 / 6.0)).rgb + texture(texture0, uv + along * (1.0 / 6.0)).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float lw = dot(wide, LUMA);
            finalColor = vec4(lw < lo || lw > hi ? near : wide, 1.0);
        }
        """;

    public static string Version(string source, bool instanced, bool vertexColor = false) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (vertexColor ? "#define VERTEX_COLOR\n" : "") + source;
}
