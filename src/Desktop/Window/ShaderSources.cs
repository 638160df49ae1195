/*
 * Holds shader text as compile-time constants that the renderer's classes hand to raylib to
 * compile. The lit pair and its instanced twin share LitFragmentBody, so a change to lighting,
 * gradient or fog reaches both. A vertex stage and its fragment stage meet only by the names of
 * their out and in variables, so rename both sides together.
 */
namespace Slingfall.Desktop.Window;

/// <summary>The GLSL 330 programs of the world pass.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// raylib finds vertexPosition, vertexNormal, mvp, matModel, matNormal and colDiffuse by these
    /// names, so a renamed one would no longer be filled in. The normal goes in with w = 0 so that
    /// translation cannot touch it. localY stays in mesh space, which makes a gradient turn with
    /// its object.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float localY;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            localY = vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // shading: 0 lit, 1 unlit, 2 vertical gradient. fogParams: start, end, density; fogMode: 0 none, 1 linear, 2 exp, 3 exp².
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float localY;
        uniform vec4 colDiffuse;
        """ + LitFragmentBody;

    // The same program drawing many copies of one mesh: each copy's model and normal matrices and colour come
    // with it as vertex attributes (fixed locations, out of the way of raylib's own), the view-projection is a uniform.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float localY;
        out vec4 fragTint;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = vec3(world);
            fragNormal = normalize(instanceNormal * vertexNormal);
            localY = vertexPosition.y;
            fragTint = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The define lets the shared body read each copy's own tint where the plain program reads a
    /// uniform. It has to come before the body, which uses colDiffuse without declaring it.
    /// </summary>
    public const string LitInstancedFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float localY;
        in vec4 fragTint;
        #define colDiffuse fragTint
        """ + LitFragmentBody;

    /// <summary>
    /// The leading blank line ends the head's last line; without it the instanced define would
    /// swallow the first uniform. lightDirection points away from the light, hence the minus: a
    /// surface facing it gets diffuse 0.85 + 0.15 = 1, one side-on 0.075, one turned away 0. A
    /// gradient replaces base, alpha included; over a span of -0.5 to 0.5, localY 0.25 gives t =
    /// 0.75. Bloom multiplies before fog, so full fog still shows exactly fogColor. Linear fog from
    /// 10 to 30 gives 0.5 at distance 20, and the 1e-4 floors prevent division by zero when a range
    /// is empty.
    /// </summary>
    private const string LitFragmentBody = """

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int fogMode;
        uniform vec3 viewPosition;
        uniform int shading;
        uniform float bloom;
        uniform vec4 gradientTop;
        uniform vec4 gradientBottom;
        uniform vec2 gradientSpan;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
            vec3 color;
            if (shading == 2) {
                float t = clamp((localY - gradientSpan.x) / max(gradientSpan.y - gradientSpan.x, 1e-4), 0.0, 1.0);
                base = mix(gradientBottom, gradientTop, t);
                color = base.rgb;
            } else if (shading == 1) {
                color = base.rgb;
            } else {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                // half-wrapped diffuse keeps the shadow side soft and toy-like
                diffuse = diffuse * 0.85 + 0.15 * (dot(n, -lightDirection) * 0.5 + 0.5);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + lightColor * diffuse);
            }
            color *= max(bloom, 0.0);
            float fog = 0.0;
            float d = length(fragPosition - viewPosition);
            if (fogMode == 1) fog = (d - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * d);
            else if (fogMode == 3) fog = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;

    // The shell of an outline: the mesh pushed out along its normals by a width in pixels, flat colour.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float outlineWidth;
        uniform vec2 viewportSize;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 n = mat3(mvp) * vertexNormal;
            vec2 dir = length(n.xy) > 1e-5 ? normalize(n.xy) : vec2(0.0);
            clip.xy += dir * outlineWidth * 2.0 / viewportSize * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// Takes no inputs from the vertex stage, so it can pair with OutlineVertex, which writes only
    /// gl_Position. Light and fog play no part.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    // Replacement shader "Normals": view-space normals in the left-handed frame (x right), packed into 0..1.
    public const string NormalsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform mat4 matNormal;
        out vec3 viewNormal;
        void main()
        {
            vec3 world = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            viewNormal = mat3(matView) * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, so they are normalised again before packing. A surface
    /// facing the camera has n = (0, 0, 1) in raylib's view space, becomes (0, 0, -1) and packs to
    /// (0.5, 0.5, 0), the same colour WorldRenderer clears to for this pass.
    /// </summary>
    public const string NormalsFragment = """
        #version 330
        in vec3 viewNormal;
        out vec4 finalColor;
        void main()
        {
            // raylib's view space is right-handed, looking down −z: turn it into x right, y up, z forward
            vec3 n = normalize(viewNormal) * vec3(-1.0, 1.0, -1.0);
            finalColor = vec4(n * 0.5 + 0.5, 1.0);
        }
        """;
}
