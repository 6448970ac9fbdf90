namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D pass: one lit/unlit surface shader, one depth-only shadow shader, the far figures' pictures, the edge smoothing pass.</summary>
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

    // The sun's share of light at fragLightPos (the fragment in the shadow map's clip space), for any program
    // that declares it.
    private const string SunVisibility =
        """

        uniform sampler2DShadow shadowMap;
        uniform float shadowBias;
        float sunVisibility(float facing)
        {
            vec3 p = fragLightPos * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            // Steeper surfaces need more bias against acne; faces toward the light need little.
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - facing));
            // The map compares and filters itself (linear, with a reference depth): bilinear percentage-closer
            // filtering of the four nearest texels, the soft edge a 3x3 box gives at this map size, in one lookup
            // that a software rasterizer runs as one vectorized sampler instead of four fetches and their clamps.
            return texture(shadowMap, vec3(p.xy, p.z - bias));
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
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int lit;
        uniform int receiveShadows;
        uniform float shadowStrength;
        out vec4 finalColor;
        """ + SunVisibility +
        """
        void main()
        {
            vec4 base = texture(texture0, fragTexSun.xy) * colDiffuse;
        #ifdef VERTEX_COLOR
            base *= fragColor;
        #endif
        #ifdef CUTOUT
            if (base.a < 0.5)
                discard;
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

    // A picture cell of a far figure: its surface colour and its normal in the picture's own frame (x right, y up,
    // z away from the eye), both written at once into the atlas's two textures. The light is applied where the
    // picture is drawn, so one picture serves the figure whichever way the sun falls on it.
    public const string ImpostorCellVertex =
        VertexCommon +
        """

        uniform mat4 cellView;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef VERTEX_COLOR
        out vec4 fragColor;
        #endif
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(cellView) * vertexNormal;
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
        }
        """;

    public const string ImpostorCellFragment =
        """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // 1: the picture keeps the texture coordinates (16 bits each, high byte first) for the figure to read its
        // own texture through, so that other colours over the same vertices can share it.
        uniform int coordinates;
        layout(location = 0) out vec4 albedoOut;
        layout(location = 1) out vec4 normalOut;
        vec2 split(float x)
        {
            float v = floor(clamp(x, 0.0, 1.0) * 65535.0 + 0.5);
            float high = floor(v / 256.0);
            return vec2(high, v - high * 256.0) / 255.0;
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef VERTEX_COLOR
            base *= fragColor;
        #endif
            // Seen from behind (GL's front face, see the surface shader), a double-sided face shows its other side.
            // Not normalized: the body interpolates its signed sun term across a face, which is the sun's dot
            // product with the interpolated normal as it stands, shorter than one between diverging corners.
            vec3 n = gl_FrontFacing ? -fragNormal : fragNormal;
            albedoOut = coordinates == 1 ? vec4(split(fragTexCoord.x), split(fragTexCoord.y)) : vec4(base.rgb, 1.0);
            normalOut = vec4(n * 0.5 + 0.5, 1.0);
        }
        """;

    // Far figures drawn from their pictures, one instanced draw of a unit quad for every texture the pictures of
    // coordinates read. Each instance's matrix is not a placement but packed data: column 0 the centre of the
    // figure's bounds and half their diagonal, column 1 the rectangle its picture frames (lower-left and upper-right
    // corners, in metres along the camera's right and up), column 2 its cell and the texels of it the figure can mark
    // (whole numbers: the cell's place plus 256 times the lower-left texel's x plus 65536 times its y, then the
    // upper-right corner's x plus 256 times its y) and the offset from the picture's texture coordinates to its own,
    // column 3 its emission and its flags (1 receives shadows, 2 lit, 4 a picture of coordinates). The quad faces the
    // camera and covers only those texels, read where the frame's full quad would read them; depth is written, so it
    // sorts with the 3D bodies.
    public const string ImpostorVertex =
        """
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform float cellSide;
        uniform int cellTexels;
        uniform int cellsPerRow;
        out vec2 fragUv;
        out vec3 fragLightPos;
        flat out vec2 fragShift;
        flat out vec4 fragEmission;
        void main()
        {
            vec4 sphere = instanceTransform[0];
            vec4 rect = instanceTransform[1];
            vec4 cell = instanceTransform[2];
            uint low = uint(cell.x + 0.5);
            uint high = uint(cell.y + 0.5);
            int place = int(low & 255u);
            vec2 from = vec2(float((low >> 8) & 255u), float(low >> 16));
            vec2 to = vec2(float(high & 255u), float(high >> 8));
            vec2 q = mix(from, to, vertexPosition.xy + 0.5) / float(cellTexels);
            vec2 at = mix(rect.xy, rect.zw, q);
            vec3 world = sphere.xyz + camRight * at.x + camUp * at.y;
            gl_Position = mvp * vec4(world, 1.0);
            fragUv = (vec2(place % cellsPerRow, place / cellsPerRow) + q) * cellSide;
            // The quad stands in the figure's middle, where its own shadow caster stands too: the shadow map is read
            // as if from the figure's sunny side, half its reach nearer the sun, so a figure never shades half of
            // itself in a straight cut, while a neighbour's shadow still falls on it.
            fragLightPos = (lightVP * vec4(world - lightDir * (0.5 * sphere.w), 1.0)).xyz;
            fragShift = cell.zw;
            fragEmission = instanceTransform[3];
        }
        """;

    public const string ImpostorFragment =
        """
        in vec2 fragUv;
        in vec3 fragLightPos;
        flat in vec2 fragShift;
        flat in vec4 fragEmission;
        uniform sampler2D texture0;
        uniform sampler2D normalMap;
        uniform sampler2D surfaceMap;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float shadowStrength;
        out vec4 finalColor;
        """ + SunVisibility +
        """
        void main()
        {
            // The normal's alpha says where the figure is; the colour's may hold a coordinate's low byte.
            vec4 normal = texture(normalMap, fragUv);
            if (normal.a < 0.5)
                discard;
            vec4 albedo = texture(texture0, fragUv);
            int flags = int(fragEmission.w + 0.5);
            vec3 rgb = albedo.rgb;
            if ((flags & 4) != 0)
            {
                vec2 uv = vec2(albedo.r * 256.0 + albedo.g, albedo.b * 256.0 + albedo.a) * (255.0 / 65535.0);
                rgb = texture(surfaceMap, uv + fragShift).rgb;
            }
            if ((flags & 2) != 0)
            {
                vec3 n = normal.rgb * 2.0 - 1.0;
                vec3 world = camRight * n.x + camUp * n.y + camForward * n.z;
                float diffuse = clamp(dot(world, -lightDir), 0.0, 1.0);
                float sun = 1.0;
                if ((flags & 1) != 0 && diffuse > 0.0)
                    sun = mix(1.0, sunVisibility(diffuse), shadowStrength);
                rgb *= ambient + lightColor * diffuse * sun;
            }
            finalColor = vec4(rgb + fragEmission.rgb, 1.0);
        }
        """;

    // The kept picture of the still renderers put back: its colour, and its depth written as the fragment's, so
    // that what is drawn after it is hidden behind the still scenery exactly as if that had been drawn again.
    // Each pixel reads its own texel: the picture has the view's size, so texel (pixel - origin) * axes is the
    // pixel's own (axes (1, 1) and origin the view's lower left corner for a picture drawn as GL draws; (1, -1) and
    // its upper left for one drawn top row first, whose rows count down from the view's top).
    public const string StillCopyFragment =
        """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        uniform ivec2 origin;
        uniform ivec2 axes;
        out vec4 finalColor;
        void main()
        {
            ivec2 texel = (ivec2(gl_FragCoord.xy) - origin) * axes;
            finalColor = texelFetch(texture0, texel, 0);
            gl_FragDepth = texelFetch(depthMap, texel, 0).r;
        }
        """;

    // The kept picture's colour alone, read as the copy above reads it, for where its depth and stencil came by a blit.
    public const string StillColorFragment =
        """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 origin;
        uniform ivec2 axes;
        out vec4 finalColor;
        void main()
        {
            finalColor = texelFetch(texture0, (ivec2(gl_FragCoord.xy) - origin) * axes, 0);
        }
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

    public static string Version(string source, bool instanced, bool vertexColor = false, bool cutout = false) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (vertexColor ? "#define VERTEX_COLOR\n" : "")
        + (cutout ? "#define CUTOUT\n" : "") + source;
}
