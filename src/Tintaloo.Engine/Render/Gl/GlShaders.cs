namespace Tintaloo.Engine.Render.Gl;

/// <summary>The GLSL 330 programs: lit and unlit surfaces with shadows, shadow depth, sky, and the post-processing passes.</summary>
static class GlShaders
{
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
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec2 uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
            if (u_flipV > 0.5) uv.y = 1.0 - uv.y;
            fragUV = uv;
            fragColor = vertexColor;
            fragLight = u_lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform int u_lit;
        uniform float u_alphaCut;
        uniform int u_premultiply;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec3 u_cameraPos;
        uniform float u_gloss;
        uniform int u_shadows;
        uniform float u_shadowStrength;
        uniform float u_shadowTexel;
        out vec4 finalColor;

        float shadowAt(vec3 n) {
            if (u_shadows == 0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -u_lightDir)), 0.0008);
            float lit = 0.0;
            if (u_shadows == 1) {
                lit = p.z - bias > texture(texture1, p.xy).r ? 0.0 : 1.0;
            } else {
                // Nine taps a texel apart: soft edges at a price llvmpipe can pay.
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++) {
                        float d = texture(texture1, p.xy + vec2(x, y) * u_shadowTexel).r;
                        lit += p.z - bias > d ? 0.0 : 1.0;
                    }
                lit /= 9.0;
            }
            return mix(1.0 - u_shadowStrength, 1.0, lit);
        }

        void main() {
            vec4 c = texture(texture0, fragUV) * u_color * fragColor;
        #ifdef ALPHA_TEST
            if (c.a < u_alphaCut) discard;
        #endif
            if (u_lit == 1) {
                vec3 n = normalize(fragNormal);
                vec3 toLight = -u_lightDir;
                // Wrapped diffuse keeps the unlit side soft and friendly rather than black.
                float diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
                float shadow = shadowAt(n);
                vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
                vec3 view = normalize(u_cameraPos - fragWorld);
                vec3 h = normalize(toLight + view);
                float specular = pow(max(dot(n, h), 0.0), 8.0 + u_gloss * 88.0) * u_gloss * 0.6;
                float rim = pow(1.0 - max(dot(n, view), 0.0), 3.0) * 0.18;
                c.rgb = c.rgb * (ambient + u_lightColor * diffuse * shadow) + u_lightColor * specular * shadow + rim * ambient;
            }
            c.rgb += u_emission;
            if (u_premultiply == 1) c.rgb *= c.a;
            finalColor = c;
        }
        """;

    /// <summary>The surface program with alpha testing; without it the depth test can run before shading.</summary>
    public static string WithAlphaTest(string fragment) => fragment.Replace("#version 330\n", "#version 330\n#define ALPHA_TEST\n");

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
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
