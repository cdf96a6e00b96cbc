/*
 * Holds the shader programs as GLSL text in vertex and fragment pairs, where an output of the
 * vertex stage reaches the fragment stage by having the same name and type, so both halves change
 * together. The lit pair shades per pixel and reads the sun's depth map; the vertex-lit pair does
 * the cheaper version, and the two repeat the same light and highlight formulas, which have to be
 * kept in step by hand. The depth pair is compiled by ShadowMap to fill that map, and must run
 * before a lit draw samples it. Colours and directions arrive as uniforms, with sunDirection
 * expected at unit length and pointing the way the light travels.
 */
namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>
/// The GLSL 330 sources of the scene's shaders. Models carry their colour in the material; merged
/// ones carry it per vertex (a mesh without colours reads white), so one call draws many colours.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The GLSL cannot see this constant: LitFragment and VertexLitVertex spell out 4 in their
    /// array sizes and loop bounds, so a new value has to be written there too. A pointCount above
    /// 4 still stops after four lights, and 0 adds none. A light's strength falls with the square
    /// of the distance left to its range: with range 10 and distance 5, att is 0.5 and the light
    /// counts for 0.25, before the angle to the surface. The small floors under range and distance
    /// prevent a division by zero.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default, so renaming one
    /// leaves it unbound. Positions take w = 1 so that the model's translation applies, while
    /// normals take w = 0 so that it does not. The normal is made unit length here and again in
    /// LitFragment, because blending across a triangle shortens it: halfway between two
    /// perpendicular normals the length is about 0.71, which would dim the light. That normal
    /// drives the wrapped sun term, which reaches zero at ndl = -0.3 and is (0.3 / 1.3) squared,
    /// about 0.05, at ndl = 0.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lighting happens in world space, so the mirrored view never touches it. The sun wraps a little
    // past the terminator and the ambient light blends from ground to sky with the normal, which
    // keeps shadowed sides readable instead of black.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec4 finalColor;

        // 0 lit to 1 in shadow. shadowParams: strength, texel size in the map, fade distance, texel size in metres.
        float shadowAt(vec3 n, vec3 l, float ndl)
        {
            // Faces turned from the sun get no sunlight to take away, and the map holds back faces,
            // so they would only be comparing against themselves.
            if (shadowParams.x <= 0.0 || ndl <= 0.0) return 0.0;
            float dist = length(viewPos - fragPosition);
            if (dist > shadowParams.z) return 0.0;
            // A nudge along the normal keeps grazing surfaces clear of their own back faces; more
            // would let light leak in where an object meets the ground.
            vec3 p = fragPosition + n * shadowParams.w * 0.3;
            vec4 ls = lightVP * vec4(p, 1.0);
            vec3 s = ls.xyz / ls.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 0.0;
            // Four neighbouring texels blended by where the point falls between them: edges fade
            // over a texel instead of stepping.
            vec2 texelPos = s.xy / shadowParams.y - 0.5;
            vec2 base = floor(texelPos);
            vec2 f = texelPos - base;
            vec2 uv = (base + 0.5) * shadowParams.y;
            float ref = s.z - 0.00005;
            float s00 = ref > texture(shadowMap, uv).r ? 1.0 : 0.0;
            float s10 = ref > texture(shadowMap, uv + vec2(shadowParams.y, 0.0)).r ? 1.0 : 0.0;
            float s01 = ref > texture(shadowMap, uv + vec2(0.0, shadowParams.y)).r ? 1.0 : 0.0;
            float s11 = ref > texture(shadowMap, uv + vec2(shadowParams.y)).r ? 1.0 : 0.0;
            float sum = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            float fade = 1.0 - smoothstep(shadowParams.z * 0.75, shadowParams.z, dist);
            return sum * shadowParams.x * fade;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDirection;
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float shade = 1.0 - shadowAt(n, l, ndl);
            float spec = pow(max(dot(n, h), 0.0), 40.0) * 0.12 * step(0.0, ndl) * shade;
            vec3 light = ambient + sunColor * wrap * wrap * shade;
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointPosRange[i].w, 0.001), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * att * att;
            }
            vec3 color = base.rgb * light + sunColor * spec;
            // Highlights roll off toward white instead of clipping flat.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over / (1.0 + over * 5.0);
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // The low-quality scene shader: the sun, the ambient light and the point lights are worked out
    // once per vertex, with no specular and no shadows. The fog stays per pixel but only as a ramp on
    // the squared distance: large flat meshes (the ground is a single quad) have their corners far
    // past the fog, so a fog worked out per vertex would grey the whole of them.
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragEye;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float wrap = clamp((dot(n, -sunDirection) + 0.3) / 1.3, 0.0, 1.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * wrap * wrap;
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - p;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointPosRange[i].w, 0.001), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * att * att;
            }
            fragLight = light;
            fragEye = p - viewPos;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light arrives already summed and may exceed 1, so the highlight curve is applied here after
    /// the texture: up to 0.8 a channel is unchanged, 1.0 becomes 0.8 + 0.2 / 2 = 0.9, and larger
    /// values approach 1.0. The fog can use fragEye per pixel because an offset from the camera
    /// blends exactly across a flat triangle, where a blended distance would not. With fogRange
    /// (10, 30), distance 20 gives (400 - 100) / 800 = 0.375, against 0.5 in LitFragment. A range
    /// whose end is not past its start turns fog off, which also avoids dividing by zero.
    /// </summary>
    public const string VertexLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragEye;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb * fragLight;
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over / (1.0 + over * 5.0);
            if (fogRange.y > fogRange.x)
            {
                float s2 = fogRange.x * fogRange.x;
                float f = clamp((dot(fragEye, fragEye) - s2) / (fogRange.y * fogRange.y - s2), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Only the position matters, so normals, colours and texture coordinates are left out. While
    /// the map is drawn, mvp has to carry the same sun view and projection that LitFragment later
    /// gets as lightVP, or the depths compared there belong to different points. The buffer stores
    /// depth from 0 to 1 while clip space runs from -1 to 1, which is why shadowAt scales by 0.5
    /// and adds 0.5: a clip depth of 0 is stored as 0.5.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Empty because ShadowMap's framebuffer has a depth attachment and no colour one, and the GPU
    /// writes the depth from gl_Position by itself. Nothing is discarded by texture alpha, so a
    /// see-through part of a texture casts the same solid shadow as the rest of its triangle.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    /// <summary>
    /// Replacing z gives a stored depth of 0.99999 * 0.5 + 0.5 = 0.999995 wherever the mesh really
    /// lies. A z equal to w would give exactly 1.0 and fail the "less" test against a buffer
    /// cleared to 1.0. Nothing is passed on: SkyFragment finds its ray from gl_FragCoord and
    /// viewport, so the mesh only has to cover the screen, and viewport must be in the pixels of
    /// the target being drawn. In an 800 by 600 view at the origin, the point (400, 300) gives uv
    /// (0, 0) and looks along camForward. Below the horizon the ground colour is complete once
    /// dir.y reaches -0.25.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Just inside the far plane (raylib tests depth with "less"): with the depth test on, only
            // pixels that nothing covers take the sky.
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    // The sky is a gradient along the view ray's height, with a sun disc and its glow, worked out
    // per pixel from the camera's axes so it lines up with the scene at any field of view.
    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + uv.x * tanHalf.x * camRight + uv.y * tanHalf.y * camUp);
            vec3 color;
            if (dir.y >= 0.0) color = mix(horizonColor, zenithColor, pow(dir.y, 0.55));
            else color = mix(horizonColor, groundColor, pow(min(-dir.y * 4.0, 1.0), 0.7));
            float s = max(dot(dir, -sunDirection), 0.0);
            color += sunColor * (smoothstep(0.9993, 0.9997, s) * 0.9 + pow(s, 24.0) * 0.22);
            finalColor = vec4(color, 1.0);
        }
        """;
}
