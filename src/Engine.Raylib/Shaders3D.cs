/*
 * Holds GLSL 330 text as constants, to be paired into programs by matching stage outputs and
 * inputs by name. The lit vertex stages hand normal, texture coordinate, colour and light-space
 * position to LIT_FS, which compares that position with the depths in texture1, so the shadow map
 * must be drawn before the lit surfaces. The depth stages output only a clip position for
 * DEPTH_FS. BRIGHT_FS and BLUR_FS work on an image instead of a mesh: one keeps the bright parts,
 * the other spreads them along one direction per run.
 */
namespace Loom.Raylib;

/// <summary>The GLSL sources of the 3D pass: lit surfaces with a shadow map, shadow depth, bloom.</summary>
internal static class Shaders3D
{
    /// <summary>
    /// The normal goes through matNormal with w = 0, so translation can't bend it. fragLightPos
    /// stays undivided because LIT_FS does the division by w. Here mvp includes the model matrix,
    /// unlike in the instanced stages.
    /// </summary>
    public const string LIT_VS = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for many copies of one mesh: each copy's matrix comes as an attribute.</summary>
    public const string LIT_INSTANCED_VS = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal); // copies are scaled evenly
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// mvp must leave out the model matrix, since instanceTransform already places the copy. The
    /// position has to match LIT_INSTANCED_VS, or shadows drift away from their copies.
    /// </summary>
    public const string DEPTH_INSTANCED_VS = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// sunDir is the direction light travels, hence the minus signs, and must have unit length
    /// because it is not normalised here. The normal is flipped before both the sun term and
    /// shadowAt use it. The depth bias grows from 0.0012 facing the sun to 0.004 edge-on to stop
    /// self-shadowing; three occluded taps of nine give 0.33 shadow. Points outside the map count
    /// as unshadowed. Shadow dims only sunlight, and emission is added even when lit is 0.
    /// </summary>
    public const string LIT_FS = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int lit;
        uniform int useShadow;
        uniform float shadowStrength;
        uniform float cutoff;
        uniform int flipV;
        uniform float texel;
        out vec4 finalColor;

        float shadowAt(vec3 n)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float bias = max(0.004 * (1.0 - dot(n, -sunDir)), 0.0012);
            float s = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    s += (p.z - bias > texture(texture1, p.xy + vec2(x, y) * texel).r) ? 1.0 : 0.0;
            return s / 9.0;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (flipV == 1) uv.y = 1.0 - uv.y;
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            if (base.a < cutoff) discard;
            vec3 c = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n; // the device counts our clockwise front faces as back faces
                float ndl = max(dot(n, -sunDir), 0.0);
                float sh = useShadow == 1 ? shadowAt(n) * shadowStrength : 0.0;
                c = base.rgb * (ambient + sunColor * ndl * (1.0 - sh));
            }
            finalColor = vec4(c + emission, base.a);
        }
        """;

    /// <summary>
    /// Needs the light's matrix times the model matrix as mvp, so its depths are comparable with
    /// fragLightPos in LIT_FS.
    /// </summary>
    public const string DEPTH_VS = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant; the useful result is the depth the rasteriser writes from
    /// gl_Position.
    /// </summary>
    public const string DEPTH_FS = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Scales the colour by how far its largest channel passes the threshold, which keeps the hue:
    /// with threshold 0.8, a peak of 0.9 gives k = 0.5 and 1.0 gives k = 1. The 0.0001 floor avoids
    /// dividing by zero at threshold 1.
    /// </summary>
    public const string BRIGHT_FS = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float m = max(c.r, max(c.g, c.b));
            float k = max(m - threshold, 0.0) / max(1.0 - threshold, 0.0001);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>
    /// Blurs along step only, so a two-way blur takes one run per axis. The centre weight plus
    /// twice the other four sums to about 1, which preserves brightness; change the weights
    /// together. Samples lie 2, 4, 6 and 8 steps out on both sides.
    /// </summary>
    public const string BLUR_FS = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 c = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                c += texture(texture0, fragTexCoord + step * float(i) * 2.0).rgb * w[i];
                c += texture(texture0, fragTexCoord - step * float(i) * 2.0).rgb * w[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
