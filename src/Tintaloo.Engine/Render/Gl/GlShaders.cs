/*
 * Holds the GLSL sources as strings, to be compiled and given their uniforms by the caller.
 * SurfaceVertex and SurfaceFragment are a pair joined by three packed vec4 outputs, so a change to
 * the packing must be made in both. WithAlphaTest derives the cut-out variant by putting a define
 * right after the version line, which GLSL requires to come first; its match needs that exact line
 * followed by a line feed. For bloom, BrightFragment keeps what is above a threshold, BlurFragment
 * spreads it and CompositeFragment adds a bloom texture to the scene. Names such as
 * vertexPosition, mvp and texture0 are the ones raylib looks up by default, so renaming them
 * breaks the binding.
 */
namespace Tintaloo.Engine.Render.Gl;

/// <summary>The GLSL 330 programs: lit and unlit surfaces with shadows, shadow depth, sky, and the post-processing passes.</summary>
static class GlShaders
{
    /// <summary>
    /// Lighting is worked out per vertex, where a software rasteriser pays for it a few thousand times a
    /// frame instead of a million; the fragments only blend it with the texture and the shadow lookups.
    /// The rasteriser stores every output as a whole vec4 and splits draws into small batches by the
    /// size of a vertex, so the outputs are packed into three: fewer batches, fewer vertices shaded twice.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 u_lightVP;
        uniform vec4 u_uvTransform;
        uniform float u_flipV;
        uniform vec4 u_color;
        uniform int u_lit;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec3 u_cameraPos;
        uniform float u_gloss;
        // rgb: the light that always reaches the surface (ambient and rim), a: alpha
        out vec4 fragBase;
        // rgb: what the sun adds where nothing shadows it, a: the texture's u
        out vec4 fragSun;
        // xyz: the point in the sun's depth map, less the bias against acne, w: the texture's v
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec2 uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            if (u_flipV > 0.5) uv.y = 1.0 - uv.y;
            vec4 color = vertexColor * u_color;
            fragBase = color;
            vec3 sun = vec3(0.0);
            float diffuse = 0.0;
            if (u_lit == 1) {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                vec3 toLight = -u_lightDir;
                vec3 view = normalize(u_cameraPos - world.xyz);
                // Wrapped diffuse keeps the unlit side soft and friendly rather than black.
                diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
                float facing = 1.0 - max(dot(n, view), 0.0);
                float specular = u_gloss > 0.0 ? pow(max(dot(n, normalize(toLight + view)), 0.0), 8.0 + u_gloss * 88.0) * u_gloss * 0.6 : 0.0;
                vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
                fragBase.rgb = color.rgb * ambient + ambient * (facing * facing * facing * 0.18);
                sun = u_lightColor * (color.rgb * diffuse + specular);
            }
            fragSun = vec4(sun, uv.x);
            // The sun's projection is orthographic, so its w is always one. Grazing sunlight needs a larger bias.
            vec3 light = (u_lightVP * world).xyz * 0.5 + 0.5;
            light.z -= max(0.0025 * (1.0 - diffuse), 0.0008);
            fragLight = vec4(light, uv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Combines the packed lighting with texture and shadow. The texture coordinate is split
    /// between fragSun.a and fragLight.a. u_shadows picks the cost: 0 does no lookup, 1 does one,
    /// any other value averages four taps set u_shadowTexel away diagonally. Points outside the
    /// depth map count as fully lit. Strength limits the darkening: at 0.6, a lookup of 0.25 gives
    /// 0.4 + 0.6 * 0.25 = 0.55 of the sun's light. Shadow scales only the sun's part, so ambient
    /// and emission stay. Premultiplying comes last so that emission fades with alpha too.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec4 fragBase;
        in vec4 fragSun;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec3 u_emission;
        uniform int u_textured;
        uniform float u_alphaCut;
        uniform int u_premultiply;
        uniform int u_shadows;
        uniform float u_shadowStrength;
        uniform float u_shadowTexel;
        out vec4 finalColor;

        float shadowAt() {
            vec3 p = fragLight.xyz;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float lit;
            // Each lookup compares four texels and blends them, so one tap already has smooth edges.
            if (u_shadows == 1) lit = texture(texture1, p);
            else {
                float d = u_shadowTexel;
                lit = (texture(texture1, vec3(p.xy + vec2(-d, -d), p.z)) + texture(texture1, vec3(p.xy + vec2(d, -d), p.z))
                     + texture(texture1, vec3(p.xy + vec2(-d, d), p.z)) + texture(texture1, vec3(p.xy + vec2(d, d), p.z))) * 0.25;
            }
            return mix(1.0 - u_shadowStrength, 1.0, lit);
        }

        void main() {
            // Most of our surfaces are plain colours; sampling a white texel for them costs a software rasteriser dearly.
            vec4 t = u_textured == 1 ? texture(texture0, vec2(fragSun.a, fragLight.a)) : vec4(1.0);
            float alpha = t.a * fragBase.a;
        #ifdef ALPHA_TEST
            if (alpha < u_alphaCut) discard;
        #endif
            // Where the sun adds nothing (unlit, or turned away from it) the shadow lookups are skipped.
            bool sunlit = fragSun.r + fragSun.g + fragSun.b > 0.0;
            float shadow = u_shadows != 0 && sunlit ? shadowAt() : 1.0;
            vec3 c = t.rgb * (fragBase.rgb + fragSun.rgb * shadow) + u_emission;
            if (u_premultiply == 1) c *= alpha;
            finalColor = vec4(c, alpha);
        }
        """;

    /// <summary>The surface program with alpha testing; without it the depth test can run before shading.</summary>
    public static string WithAlphaTest(string fragment) => fragment.Replace("#version 330\n", "#version 330\n#define ALPHA_TEST\n");

    /// <summary>
    /// Needs positions alone, so the same vertex buffers work without normals, UVs or colours.
    /// Whatever matrix is given as mvp decides the view the depth is taken from.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The depth itself is written by the fixed pipeline from gl_Position; the colour is a
    /// constant. No texture is read and nothing is discarded, so a triangle fills its whole area.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The UI's pixels, over raylib's default vertex stage. Plain colour is drawn with the atlas's white
    /// corner block; those pixels skip the texture lookup, the dearest part of a software UI pixel.
    /// </summary>
    public const string UiFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int u_atlas;
        uniform int u_silhouette;
        uniform float u_whiteEdge;
        out vec4 finalColor;
        void main() {
            bool plain = u_atlas == 1 && fragTexCoord.x < u_whiteEdge && fragTexCoord.y < u_whiteEdge;
            vec4 t = plain ? vec4(1.0) : texture(texture0, fragTexCoord);
            finalColor = u_silhouette == 1 ? vec4(fragColor.rgb, fragColor.a * t.a) : t * fragColor;
        }
        """;

    /// <summary>Full-screen passes share raylib's default vertex stage.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float u_threshold;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float b = dot(c, vec3(0.299, 0.587, 0.114));
            float k = clamp((b - u_threshold) / max(1.0 - u_threshold, 0.001), 0.0, 1.0);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one direction, given by u_step, so a round blur takes a second pass at right
    /// angles to the first. With u_step at one texel and bilinear filtering, the offsets 1.385 and
    /// 3.231 fall between texels 1 and 2, and 3 and 4, so five lookups cover nine texels. The
    /// weights add up to 0.227 + 2 * 0.316 + 2 * 0.070 = 0.999, which keeps the brightness nearly
    /// unchanged; altering one means rebalancing the others.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 u_step;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227;
            c += texture(texture0, fragTexCoord + u_step * 1.385).rgb * 0.316;
            c += texture(texture0, fragTexCoord - u_step * 1.385).rgb * 0.316;
            c += texture(texture0, fragTexCoord + u_step * 3.231).rgb * 0.070;
            c += texture(texture0, fragTexCoord - u_step * 3.231).rgb * 0.070;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Adds bloom first, so that grading treats it as part of the picture, and clamps only at the
    /// end, so steps in between may go beyond 0 to 1. Exposure counts in stops: 1 doubles the
    /// light, 0 leaves it. Contrast pivots on mid grey, so at 1.2 a value of 0.75 becomes 0.8.
    /// Saturation 0 gives grey and 1 keeps the colour. In the corners dot(d, d) is 0.5, so the
    /// vignette removes its full amount there, half of it at the middle of an edge and nothing at
    /// the centre.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D u_bloom;
        uniform float u_bloomIntensity;
        uniform int u_grade;
        uniform float u_exposure;
        uniform float u_contrast;
        uniform float u_saturation;
        uniform vec3 u_tint;
        uniform float u_vignette;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c += texture(u_bloom, fragTexCoord).rgb * u_bloomIntensity;
            if (u_grade == 1) {
                c *= exp2(u_exposure) * u_tint;
                c = (c - 0.5) * u_contrast + 0.5;
                float l = dot(c, vec3(0.299, 0.587, 0.114));
                c = mix(vec3(l), c, u_saturation);
                vec2 d = fragTexCoord - 0.5;
                c *= 1.0 - u_vignette * dot(d, d) * 2.0;
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
