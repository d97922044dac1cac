namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL programs of the scene pass. Attribute locations are fixed here and in the vertex
/// layouts: 0 position, 1 normal, 2 texture, 3 colour; instanced meshes add the model matrix at
/// 4..7, the instance colour at 8 and emission + dissolve at 9.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The lit sources write this number out as the literal 8 in their uniform arrays, so change
    /// them together. Their loops run to uPointCount without a check, so that count must not exceed
    /// it.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// The lit program with its dissolve code switched on. Only batches with a dissolving instance
    /// use it: a program that can discard fragments loses the early depth test, which a software
    /// rasteriser relies on to skip hidden pixels.
    /// </summary>
    public static string Dissolving(string source) => Define(source, "DISSOLVE");

    /// <summary>
    /// The lit program for frames without a sun shadow map: no shadow coordinates are worked out per
    /// vertex or carried to each pixel, which a software renderer pays for per vertex and per pixel.
    /// </summary>
    public static string WithoutShadowMap(string source) => Define(source, "NO_SHADOW_MAP");

    /// <summary>
    /// The lit program that works out all the light per vertex (sky, sun, point lights and fog) and hands
    /// each pixel the lit colour: a software renderer pays per pixel for the lighting and per triangle for
    /// every value carried across it, and the flat-shaded meshes, whose faces each have one normal, look
    /// the same lit at their corners. It has no sun shadow map (the tier that uses it draws none).
    /// </summary>
    public static string LitPerVertex(string source) => Define(Define(source, "NO_SHADOW_MAP"), "LIT_PER_VERTEX");

    /// <summary>
    /// GLSL wants #version ahead of everything else, so the define goes on the line right after it,
    /// before any #ifdef that tests it. The match needs the exact version line ending in a bare
    /// line feed; if it is not found, Replace hands the source back unchanged. Give the vertex and
    /// fragment sources the same defines: a fragment that reads vLocal, vShadow or vPointLight does
    /// not link with a vertex shader that leaves it out.
    /// </summary>
    private static string Define(string source, string name) => source.Replace("#version 330\n", $"#version 330\n#define {name}\n", StringComparison.Ordinal);

    /// <summary>
    /// The lights' uniforms, for whichever stage does the lighting, and what point light <c>i</c> adds at a place
    /// with a normal; a light wraps a little round to the far side.
    /// </summary>
    private const string PointLightCode = """
        uniform int uPointCount;
        uniform vec4 uPointPosRange[8];
        uniform vec4 uPointColor[8];
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec3 uCameraPos;
        uniform vec3 uFog;
        vec3 pointLight(int i, vec3 at, vec3 n) {
            vec3 l = uPointPosRange[i].xyz - at;
            float dist = length(l);
            float fall = clamp(1.0 - dist / uPointPosRange[i].w, 0.0, 1.0);
            float wrap = clamp(dot(n, l / max(dist, 0.0001)) * 0.75 + 0.25, 0.0, 1.0);
            return uPointColor[i].rgb * fall * fall * wrap;
        }
        """;

    /// <summary>
    /// Builds a new string on each read, so keep the result rather than reading it per frame. The
    /// inserted function sits inside an #ifdef and is compiled here only when lights are worked out
    /// per vertex.
    /// </summary>
    public static string LitVertex => LitVertexSource.Replace("POINT_LIGHT_CODE", PointLightCode, StringComparison.Ordinal);

    /// <summary>
    /// Takes the same light function as the vertex stage, so both variants follow one formula.
    /// Brightness falls with the square of the remaining range: at distance 5 of a range of 10,
    /// fall is 0.5 and a quarter of the colour is left. The wrap gives full light face on, 0.25
    /// side on, and reaches zero where the dot product is about -0.33. The 0.0001 floor avoids
    /// dividing by zero at the light's own position.
    /// </summary>
    public static string LitFragment => LitFragmentSource.Replace("POINT_LIGHT_CODE", PointLightCode, StringComparison.Ordinal);

    private const string LitVertexSource = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in mat4 iModel;
        layout(location = 8) in vec4 iColor;
        layout(location = 9) in vec4 iEmission;
        uniform mat4 uViewProj;
        uniform mat4 uShadowViewProj;
        out vec2 vUv;
        out vec4 vColor;
        flat out vec4 vEmission;
        #ifdef LIT_PER_VERTEX
        uniform float uUnlit;
        out float vFog;
        POINT_LIGHT_CODE
        #else
        out vec3 vWorld;
        out vec3 vNormal;
        #endif
        #ifndef NO_SHADOW_MAP
        out vec4 vShadow;
        #endif
        #ifdef DISSOLVE
        out vec3 vLocal;
        #endif
        void main() {
            vec4 world = iModel * vec4(aPosition, 1.0);
            vec3 normal = normalize(mat3(iModel) * aNormal);
            vUv = aUv;
            vColor = aColor * iColor;
            vEmission = iEmission;
        #ifdef LIT_PER_VERTEX
            // The colour leaves lit: the picture's texel only multiplies it, as it would the light.
            if (uUnlit < 0.5) {
                vec3 light = mix(uGroundAmbient, uSkyAmbient, normal.y * 0.5 + 0.5);
                light += uSunColor * max(dot(normal, -uSunDir), 0.0);
                for (int i = 0; i < uPointCount; i++) light += pointLight(i, world.xyz, normal);
                vColor.rgb *= light;
                vFog = clamp((length(uCameraPos - world.xyz) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            } else {
                vFog = 0.0;
            }
        #else
            vWorld = world.xyz;
            vNormal = normal;
        #endif
        #ifndef NO_SHADOW_MAP
            vShadow = uShadowViewProj * world;
        #endif
        #ifdef DISSOLVE
            vLocal = aPosition;
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    private const string LitFragmentSource = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        flat in vec4 vEmission;
        #ifdef LIT_PER_VERTEX
        in float vFog;
        #else
        in vec3 vWorld;
        in vec3 vNormal;
        POINT_LIGHT_CODE
        #endif
        #ifndef NO_SHADOW_MAP
        in vec4 vShadow;
        #endif
        #ifdef DISSOLVE
        in vec3 vLocal;
        #endif
        uniform sampler2D uTexture;
        uniform sampler2D uShadowMap;
        uniform float uShadowOn;
        uniform float uShadowTexel;
        uniform vec3 uFogColor;
        uniform float uUnlit;
        uniform float uTextured;
        uniform float uGlowOnly;
        uniform vec3 uDissolveEdge;
        out vec4 outColor;

        float hash(vec3 p) {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x) {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }

        float sunShadow(float ndl) {
        #ifdef NO_SHADOW_MAP
            return 1.0;
        #else
            if (uShadowOn < 0.5) return 1.0;
            vec3 p = vShadow.xyz / vShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0008 + 0.0025 * (1.0 - ndl);
            float d = p.z - bias;
            float t = uShadowTexel;
            float lit = 0.0;
            lit += d <= texture(uShadowMap, p.xy + vec2(-0.7, -0.3) * t).r ? 1.0 : 0.0;
            lit += d <= texture(uShadowMap, p.xy + vec2(0.3, -0.7) * t).r ? 1.0 : 0.0;
            lit += d <= texture(uShadowMap, p.xy + vec2(0.7, 0.3) * t).r ? 1.0 : 0.0;
            lit += d <= texture(uShadowMap, p.xy + vec2(-0.3, 0.7) * t).r ? 1.0 : 0.0;
            // Fade out towards the rim of the shadowed square instead of stopping at a line.
            float rim = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            return mix(1.0, lit * 0.25, smoothstep(0.0, 0.06, rim));
        #endif
        }

        // Highlights roll off softly instead of clipping to white; colours below the knee stay as they are.
        vec3 toneMap(vec3 x) {
            vec3 over = max(x - 0.78, 0.0);
            return min(x, 0.78) + 0.22 * (1.0 - exp(-over / 0.22));
        }

        void main() {
            // Most surfaces are vertex-coloured only; skipping their blank picture saves a sample per pixel.
            vec4 base = (uTextured > 0.5 ? texture(uTexture, vUv) : vec4(1.0)) * vColor;
            vec3 glow = vEmission.rgb;
        #ifdef DISSOLVE
            float dissolve = vEmission.a;
            if (dissolve > 0.0) {
                float n = noise(vLocal * 9.0);
                if (n < dissolve) discard;
                glow += uDissolveEdge * (1.0 - smoothstep(dissolve, dissolve + 0.12, n)) * 2.0;
            }
        #endif
            if (uGlowOnly > 0.5) {
                outColor = vec4(glow, 1.0);
                return;
            }
            if (uUnlit > 0.5) {
                outColor = vec4(base.rgb + glow, base.a);
                return;
            }
        #ifdef LIT_PER_VERTEX
            outColor = vec4(mix(toneMap(base.rgb + glow), uFogColor, vFog), base.a);
        #else
            vec3 n = normalize(vNormal);
            vec3 toSun = -uSunDir;
            float ndl = max(dot(n, toSun), 0.0);
            vec3 light = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
            light += uSunColor * ndl * sunShadow(ndl);
            for (int i = 0; i < uPointCount; i++) light += pointLight(i, vWorld, n);
            vec3 color = base.rgb * light + glow;
            vec3 view = uCameraPos - vWorld;
            float fog = clamp((length(view) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            outColor = vec4(mix(toneMap(color), uFogColor, fog), base.a);
        #endif
        }
        """;

    /// <summary>
    /// Uses the same locations for position and instance matrix as the lit program, so the same
    /// vertex layout can feed both.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 4) in mat4 iModel;
        uniform mat4 uViewProj;
        void main() {
            gl_Position = uViewProj * (iModel * vec4(aPosition, 1.0));
        }
        """;

    /// <summary>
    /// Depth is written by the rasteriser, so the colour is only a constant. Nothing is discarded
    /// or sampled here, so a mesh drawn with this pair leaves its full outline, without dissolve
    /// holes.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 outColor;
        void main() {
            outColor = vec4(1.0);
        }
        """;

    /// <summary>Camera-facing quads and ribbons already expanded on the CPU: particles, sprites, lines, blob shadows.</summary>
    public const string QuadVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uViewProj;
        uniform vec3 uCameraPos;
        out vec2 vUv;
        out vec4 vColor;
        out float vDistance;
        void main() {
            vUv = aUv;
            vColor = aColor;
            vDistance = length(uCameraPos - aPosition);
            gl_Position = uViewProj * vec4(aPosition, 1.0);
        }
        """;

    /// <summary>
    /// Pixels with alpha below 0.004, about one step of 255, are dropped. Fog pulls blended quads
    /// towards the fog colour but added ones towards black: adding the fog colour would make
    /// distant sparks brighten the fog, while black adds nothing and lets them fade out. The 0.001
    /// floor keeps the division valid when fog starts and ends at the same distance.
    /// </summary>
    public const string QuadFragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in float vDistance;
        uniform sampler2D uTexture;
        uniform vec3 uFog;
        uniform vec3 uFogColor;
        uniform float uAdditive;
        uniform vec3 uLightTint;
        out vec4 outColor;
        void main() {
            vec4 c = texture(uTexture, vUv) * vColor;
            if (c.a < 0.004) discard;
            // Blended sprites (smoke, decals) take the scene's light; added light (fire, sparks) is its own.
            if (uAdditive < 0.5) c.rgb *= uLightTint;
            float fog = clamp((vDistance - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            c.rgb = mix(c.rgb, uAdditive > 0.5 ? vec3(0.0) : uFogColor, fog);
            outColor = c;
        }
        """;

    /// <summary>A triangle that covers the screen; the vertex id gives its corners.</summary>
    public const string ScreenVertex = """
        #version 330
        out vec2 vUv;
        void main() {
            vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            vUv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Distance is scaled so that r is 0 in the middle and 1 in the corners at any aspect, which is
    /// width over height. With intensity 0.4 and smoothness 0.5, the darkening starts at 0.35, is
    /// complete at 0.851, and peaks at 0.8 of the colour's alpha. The added 0.001 keeps the two
    /// smoothstep edges apart at zero smoothness, where the result would be undefined. Intensity 0
    /// gives alpha 0 everywhere.
    /// </summary>
    public const string VignetteFragment = """
        #version 330
        in vec2 vUv;
        uniform vec4 uColor;
        uniform float uIntensity;
        uniform float uSmoothness;
        uniform float uAspect;
        out vec4 outColor;
        void main() {
            vec2 d = (vUv - 0.5) * vec2(uAspect, 1.0) / sqrt(uAspect * uAspect + 1.0) * 2.0;
            float r = length(d);
            float inner = 1.0 - uIntensity;
            float a = smoothstep(inner - uSmoothness * 0.5, inner + uSmoothness * 0.5 + 0.001, r);
            outColor = vec4(uColor.rgb, a * clamp(uIntensity * 2.0, 0.0, 1.0) * uColor.a);
        }
        """;

    /// <summary>
    /// Blurs along one axis per pass; uStep is one texel in that direction. The offsets fall
    /// between texels so that linear filtering blends two in one read: 1.385 mixes the first and
    /// second neighbours, 3.231 the third and fourth. Five reads thus cover nine texels, but only
    /// on a texture with linear filtering. The weights add up to 0.999, so brightness is all but
    /// kept; scale them together if one changes.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uTexture;
        uniform vec2 uStep;
        out vec4 outColor;
        void main() {
            vec3 c = texture(uTexture, vUv).rgb * 0.227;
            c += texture(uTexture, vUv + uStep * 1.385).rgb * 0.316;
            c += texture(uTexture, vUv - uStep * 1.385).rgb * 0.316;
            c += texture(uTexture, vUv + uStep * 3.231).rgb * 0.070;
            c += texture(uTexture, vUv - uStep * 3.231).rgb * 0.070;
            outColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Forces alpha to one, so the copy is opaque whatever alpha the source picture holds.
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uTexture;
        out vec4 outColor;
        void main() {
            outColor = vec4(texture(uTexture, vUv).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Strength is applied to the colour, while alpha stays one because additive blending
    /// multiplies the source by its alpha. An intensity above one brightens the glow beyond the
    /// blurred picture.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uTexture;
        uniform float uIntensity;
        out vec4 outColor;
        void main() {
            outColor = vec4(texture(uTexture, vUv).rgb * uIntensity, 1.0);
        }
        """;
}
