namespace Ridgeline.Platform.Graphics;

/// <summary>
/// GLSL 330 sources of the renderer's programs. Everything they get is in OpenGL axes (see
/// <see cref="GlSpace"/>), metres, colours 0..1. Attribute names are the ones raylib binds to its
/// mesh buffers (position 0, texture coordinate 1, normal 2, colour 3). Each instance comes as
/// rows of vec4 in one uniform array: the three rows of the column-vector world matrix (the
/// fourth row is always 0 0 0 1), and for the surface program three more of its normal matrix
/// (the inverse transpose, up to scale, worked out once per instance on the CPU). Both arrays
/// hold 192 rows, which keeps the vertex uniforms well under the 1024 components every OpenGL 3.3
/// driver must offer.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Instances per draw of the surface program (six rows each).</summary>
    public const int SurfaceInstances = 32;
    /// <summary>Instances per draw of the shadow depth program (three rows each).</summary>
    public const int DepthInstances = 64;
    public const int MaxLocalLights = 4;

    private const string Attributes = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 instanceRows[192];

        """;

    /// <summary>
    /// The surface program's vertex half for a <paramref name="variant"/>. Every mesh is
    /// flat-shaded (each triangle has one normal), so the sun and the ambient light are the same
    /// at every pixel of a triangle as at its corners: they are worked out here, once a corner,
    /// with the material's colour, the fog and the far fade (which depend on the distance only and
    /// change little across a triangle). What the pixels are left with is the colour lit by the
    /// ambient light (<c>fragLit</c>), what the sun would add were nothing in its way
    /// (<c>fragSun</c>, with shadows), and what the point and spot lights need.
    /// </summary>
    public static string SurfaceVertex(SurfaceVariant variant) => Defines(variant) + Attributes + SurfaceVertexBody;

    /// <summary>
    /// The surface program's fragment half for a <paramref name="variant"/>: the shadow's share of
    /// the sun, the point and spot lights, the texture. Its choices are constants of the program
    /// rather than uniforms: the software rasteriser pays for a loop, a call or a texture read on
    /// every pixel even when a uniform skips it (about 3 ms a frame at 1280 × 720 for an empty
    /// light loop), so each mix is its own program. With none of them, the corners' colour is final.
    /// </summary>
    public static string SurfaceFragment(SurfaceVariant variant) => Defines(variant) + SurfaceFragmentBody.Replace(LocalLightMarker, LocalLights);

    private static string Defines(SurfaceVariant v) =>
        $"#version 330\n#define SHADOW_TAPS {v.ShadowTaps}\n#define LOCAL_LIGHTS {v.LocalLights}\n#define TEXTURED {(v.Textured ? 1 : 0)}\n";

    /// <summary>Where <see cref="LocalLights"/> goes in a surface program's half.</summary>
    private const string LocalLightMarker = "LOCAL_LIGHT_CODE";

    /// <summary>The point and spot lights, for the fragment half.</summary>
    private const string LocalLights = """
        uniform vec4 localPosition[LOCAL_LIGHTS];   // xyz position, w range in metres
        uniform vec4 localColor[LOCAL_LIGHTS];      // rgb colour times intensity, w 1 for a spot
        uniform vec4 localDirection[LOCAL_LIGHTS];  // xyz where a spot shines, w cosine of half its cone

        vec3 localLight(vec3 position, vec3 n)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < LOCAL_LIGHTS; i++)
            {
                vec3 toLight = localPosition[i].xyz - position;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float reach = clamp(1.0 - d / localPosition[i].w, 0.0, 1.0);
                float strength = reach * reach * max(dot(n, l), 0.0);
                if (localColor[i].w > 0.5)
                {
                    float c = dot(-l, localDirection[i].xyz);
                    strength *= smoothstep(localDirection[i].w, mix(localDirection[i].w, 1.0, 0.2), c);
                }
                light += localColor[i].rgb * strength;
            }
            return light;
        }
        """;

    private const string SurfaceVertexBody = """
        uniform mat4 viewProjection;
        uniform mat4 lightViewProjection;  // orthographic, so w stays 1
        uniform vec4 baseColor;
        uniform int lit;
        uniform vec3 sunDirection;   // towards the sun
        uniform vec3 sunColor;       // colour times intensity; black without a sun
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;    // per metre; 0 for no fog
        uniform vec3 farColor;       // what the last stretch before the far clip fades into
        uniform vec2 farFade;        // metres where that fade starts and ends (the far clip)
        uniform float shadowBias;    // in the shadow map's 0..1 depth
        out vec4 fragLit;            // lit by the ambient light (and the sun when there is no shadow), fogged; a the alpha
        #if TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragHaze;           // added after the texture: what fog and far fade put over the colour
        #endif
        #if SHADOW_TAPS > 0
        out vec3 fragSun;            // what the sun adds where nothing shades it, fogged
        out vec3 fragLightSpace;     // the shadow map's 0..1 coordinates and depth, less the bias
        #endif
        #if LOCAL_LIGHTS > 0
        out vec3 fragAlbedo;         // the colour unlit but fogged, for the local lights (0 when the material is unlit)
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        #endif

        void main()
        {
            int i = gl_InstanceID * 6;
            vec4 h = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instanceRows[i], h), dot(instanceRows[i + 1], h), dot(instanceRows[i + 2], h));
            vec3 n = normalize(vec3(dot(instanceRows[i + 3].xyz, vertexNormal), dot(instanceRows[i + 4].xyz, vertexNormal),
                dot(instanceRows[i + 5].xyz, vertexNormal)));
            float distance = length(world - cameraPosition);
            float keep = exp(-fogDensity * distance);
            float fade = smoothstep(farFade.x, farFade.y, distance);
            float kept = keep * (1.0 - fade);
            vec3 haze = fogColor * ((1.0 - keep) * (1.0 - fade)) + farColor * fade;

            vec4 albedo = baseColor * vertexColor;
            float facing = dot(n, sunDirection);
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            vec3 sun = sunColor * max(facing, 0.0);
            vec3 light = lit == 1 ? ambient : vec3(1.0);
            #if SHADOW_TAPS > 0
            fragSun = lit == 1 ? albedo.rgb * sun * kept : vec3(0.0);
            vec3 p = (lightViewProjection * vec4(world, 1.0)).xyz * 0.5 + 0.5;
            // Surfaces turned away from the sun get more bias: their texels spread further in depth.
            fragLightSpace = vec3(p.xy, p.z - shadowBias * (1.0 + 3.0 * (1.0 - max(facing, 0.0))));
            #else
            if (lit == 1) light += sun;
            #endif
            #if LOCAL_LIGHTS > 0
            fragAlbedo = lit == 1 ? albedo.rgb * kept : vec3(0.0);
            fragPosition = world;
            fragNormal = n;
            #endif
            #if TEXTURED
            fragLit = vec4(albedo.rgb * light * kept, albedo.a);
            fragHaze = haze;
            fragTexCoord = vertexTexCoord;
            #else
            fragLit = vec4(albedo.rgb * light * kept + haze, albedo.a);
            #endif
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string SurfaceFragmentBody = """
        in vec4 fragLit;
        #if TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragHaze;
        uniform sampler2D texture0;
        #endif
        #if SHADOW_TAPS > 0
        in vec3 fragSun;
        in vec3 fragLightSpace;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;   // one texel of the shadow map in its 0..1 coordinates
        #endif
        #if LOCAL_LIGHTS > 0
        in vec3 fragAlbedo;
        in vec3 fragPosition;
        flat in vec3 fragNormal;
        LOCAL_LIGHT_CODE
        #endif
        out vec4 finalColor;

        #if SHADOW_TAPS > 0
        float sunVisibility()
        {
            vec3 p = fragLightSpace;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Whole texels read as they are: the software rasteriser's filtered reads cost about half again as much.
            #if SHADOW_TAPS == 1
            return p.z > texelFetch(shadowMap, ivec2(p.xy / shadowTexel), 0).r ? 0.0 : 1.0;
            #elif SHADOW_TAPS == 3
            // The nine texels around the point, weighted as two blended reads half a texel either
            // side of it would weigh them (a tent): a soft edge two texels wide, where the far
            // reach of the top levels makes a texel wide enough for one texel's steps to show.
            vec2 t = p.xy / shadowTexel - 1.0;
            vec2 g = fract(t);
            ivec2 c = ivec2(floor(t));
            ivec2 last = textureSize(shadowMap, 0) - 1;
            vec3 wx = vec3(1.0 - g.x, 1.0, g.x) * 0.5;
            vec3 wy = vec3(1.0 - g.y, 1.0, g.y) * 0.5;
            float lit = 0.0;
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                    lit += wx[i] * wy[j] * (p.z > texelFetch(shadowMap, clamp(c + ivec2(i, j), ivec2(0), last), 0).r ? 0.0 : 1.0);
            return lit;
            #else
            // The four texels around the point, each lit or not, blended by where the point lies
            // between them: an edge one texel wide that moves smoothly rather than in steps.
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            ivec2 c = ivec2(floor(t));
            ivec2 last = textureSize(shadowMap, 0) - 1;
            float a = p.z > texelFetch(shadowMap, clamp(c, ivec2(0), last), 0).r ? 0.0 : 1.0;
            float b = p.z > texelFetch(shadowMap, clamp(c + ivec2(1, 0), ivec2(0), last), 0).r ? 0.0 : 1.0;
            float d = p.z > texelFetch(shadowMap, clamp(c + ivec2(0, 1), ivec2(0), last), 0).r ? 0.0 : 1.0;
            float e = p.z > texelFetch(shadowMap, clamp(c + ivec2(1, 1), ivec2(0), last), 0).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
            #endif
        }
        #endif

        void main()
        {
            vec3 colour = fragLit.rgb;
            #if SHADOW_TAPS > 0
            colour += fragSun * sunVisibility();
            #endif
            #if LOCAL_LIGHTS > 0
            colour += fragAlbedo * localLight(fragPosition, fragNormal);
            #endif
            #if TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(colour * texel.rgb + fragHaze, fragLit.a * texel.a);
            #else
            finalColor = vec4(colour, fragLit.a);
            #endif
        }
        """;

    /// <summary>Depth only, from the sun, for the shadow map.</summary>
    public const string DepthVertex = "#version 330\n" + Attributes + """
        uniform mat4 viewProjection;

        void main()
        {
            int i = gl_InstanceID * 3;
            vec4 h = vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * vec4(dot(instanceRows[i], h), dot(instanceRows[i + 1], h), dot(instanceRows[i + 2], h), 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>The sky behind everything (drawn after the opaque surfaces): a gradient by height above the horizon, a sun disc and glow, fading into the fog low down.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        out vec3 direction;

        void main()
        {
            vec4 nearPoint = inverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 farPoint = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            direction = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
            // Just in front of the cleared depth (1), so it is drawn wherever nothing else was;
            // only what lies in the last few centimetres before the far clip, already faded into
            // the far colour, is drawn over.
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogAmount;   // 0 no fog, 1 the horizon is all fog
        uniform float stars;       // 0 none, 1 full brightness
        uniform float discBrightness;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(direction);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 colour = mix(skyBottom, skyTop, sqrt(up));
            float towardsSun = max(dot(d, sunDirection), 0.0);
            colour += sunColor * (smoothstep(0.9993, 0.9996, towardsSun) * discBrightness + pow(towardsSun, 16.0) * 0.12);
            if (stars > 0.0)
            {
                // Cells of about a third of a degree on the sphere; about one in sixty holds a star, a point at a random place in it.
                vec2 g = vec2(atan(d.z, d.x), asin(d.y)) * 170.0;
                vec2 cell = floor(g);
                float h = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
                vec2 at = vec2(fract(h * 17.0), fract(h * 131.0)) * 0.6 + 0.2;
                float point = 1.0 - smoothstep(0.08, 0.28, length(g - cell - at));
                colour += vec3(0.85, 0.9, 1.0) * stars * step(0.984, h) * point * (0.45 + 3.0 * (h - 0.984) / 0.016) * smoothstep(0.05, 0.3, up);
            }
            colour = mix(colour, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.18, up)));
            finalColor = vec4(colour, 1.0);
        }
        """;

    /// <summary>A quad over the whole viewport, as raylib's own quad gives it (corners in clip space, texture 0..1 from the bottom left).</summary>
    public const string ScreenQuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;

        void main()
        {
            uv = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>The scene's off-screen colour as it is, pixel for pixel (when the smoothing program cannot be had).</summary>
    public const string SceneCopyFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D scene;
        uniform vec2 texel;
        out vec4 finalColor;

        void main() { finalColor = vec4(texelFetch(scene, ivec2(uv / texel), 0).rgb, 1.0); }
        """;

    /// <summary>
    /// The scene's off-screen colour with its edges smoothed in screen space. Where no colour
    /// channel of a pixel and its four diagonal neighbours spans much, the pixel is kept.
    /// Elsewhere the channel that spans most stands for the pixels' brightness (plain luma would
    /// miss an edge between two colours of one brightness, such as a red jersey on green grass):
    /// the edge runs across its steepest change, and the pixel becomes the mean of two or four
    /// reads along the edge (filtered, so each read blends two pixels); the wider mean is taken
    /// unless it falls outside what the five pixels span, which would mean it reached over the
    /// edge into something else. Flat-shaded faces keep their flat colours; only their
    /// stair-stepped borders are blended.
    /// </summary>
    public const string SceneSmoothFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D scene;
        uniform vec2 texel;          // one pixel of the scene in its 0..1 coordinates
        out vec4 finalColor;

        const float spanLeast = 1.0 / 24.0;    // spans below this, or below an eighth of the brightest channel, are no edge
        const float spanShare = 1.0 / 8.0;
        const float farthest = 8.0;            // pixels the reads along an edge reach at most

        void main()
        {
            vec3 middle = texelFetch(scene, ivec2(gl_FragCoord.xy), 0).rgb;
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(scene, 0) - 1;
            vec3 nw = texelFetch(scene, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(scene, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(scene, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(scene, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 least = min(middle, min(min(nw, ne), min(sw, se)));
            vec3 most = max(middle, max(max(nw, ne), max(sw, se)));
            vec3 span = most - least;
            float widest = max(span.r, max(span.g, span.b));
            if (widest < max(spanLeast, max(most.r, max(most.g, most.b)) * spanShare))
            {
                finalColor = vec4(middle, 1.0);
                return;
            }
            vec3 channel = span.r >= widest ? vec3(1.0, 0.0, 0.0) : span.g >= widest ? vec3(0.0, 1.0, 0.0) : vec3(0.0, 0.0, 1.0);
            float a = dot(nw, channel), b = dot(ne, channel), c = dot(sw, channel), d = dot(se, channel);
            // The change (right minus left, top minus bottom) turned a quarter runs along the edge.
            vec2 along = vec2((c + d) - (a + b), (b + d) - (a + c));
            float soften = max((a + b + c + d) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + soften), -farthest, farthest) * texel;
            vec3 near = 0.5 * (texture(scene, uv - along / 6.0).rgb + texture(scene, uv + along / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(scene, uv - along * 0.5).rgb + texture(scene, uv + along * 0.5).rgb);
            float w = dot(wide, channel);
            finalColor = vec4(w < dot(least, channel) || w > dot(most, channel) ? near : wide, 1.0);
        }
        """;
}
