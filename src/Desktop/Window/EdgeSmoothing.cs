namespace Slingfall.Desktop.Window;

/// <summary>
/// The GLSL 330 programs that put the 3D view's texture on the screen: as it is, or with its edges smoothed.
/// The smoothing finds the pixels on an edge from the luma of their neighbours and blends each towards the
/// neighbour across its edge; elsewhere the pixel stays as it was: nine unfiltered reads a pixel, against the 4x
/// fill of MSAA. A view drawn smaller is stretched with bilinear filtering, which softens its edges itself, and is
/// not smoothed.
/// </summary>
internal static class EdgeSmoothing
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The view's texture may hold any alpha (blending writes it too): the screen gets the colour, opaque.
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    // Reads the view's pixels as they are (texelFetch: a software renderer filters each bilinear read at a cost),
    // the pixel and its eight neighbours. Where the luma range there is under 1/16, and under 1/8 of the brightest,
    // the pixel stays. Else the edge runs along the axis with the smaller change of luma, and the pixel is blended
    // towards its neighbour across the edge on the steeper side, by up to 3/4, as far as it stands out of the
    // average of its neighbourhood (a lone step of a staircase the most, a pixel inside a long straight edge little).
    // There is no early way out on flat ground: a software renderer runs both sides of a branch for its block of
    // pixels (a return after the first five reads measured no cheaper), so the blend is simply 0 there.
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            ivec2 p = ivec2(fragTexCoord / texel);
            // a read outside the texture gives nothing (black): the rim reads its own pixels instead
            ivec2 last = textureSize(texture0, 0) - 1;
            int x0 = max(p.x - 1, 0), x1 = min(p.x + 1, last.x), y0 = max(p.y - 1, 0), y1 = min(p.y + 1, last.y);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            vec3 cn = texelFetch(texture0, ivec2(p.x, y0), 0).rgb;
            vec3 cs = texelFetch(texture0, ivec2(p.x, y1), 0).rgb;
            vec3 cw = texelFetch(texture0, ivec2(x0, p.y), 0).rgb;
            vec3 ce = texelFetch(texture0, ivec2(x1, p.y), 0).rgb;
            float m = luma(c), n = luma(cn), s = luma(cs), w = luma(cw), e = luma(ce);
            float nw = luma(texelFetch(texture0, ivec2(x0, y0), 0).rgb);
            float ne = luma(texelFetch(texture0, ivec2(x1, y0), 0).rgb);
            float sw = luma(texelFetch(texture0, ivec2(x0, y1), 0).rgb);
            float se = luma(texelFetch(texture0, ivec2(x1, y1), 0).rgb);
            float lo = min(m, min(min(n, s), min(w, e)));
            float hi = max(m, max(max(n, s), max(w, e)));
            float range = hi - lo;
            // how much luma bends across each axis: an edge running sideways bends it from top to bottom
            float acrossRows = 2.0 * abs(n + s - 2.0 * m) + abs(nw + sw - 2.0 * w) + abs(ne + se - 2.0 * e);
            float acrossColumns = 2.0 * abs(w + e - 2.0 * m) + abs(nw + ne - 2.0 * n) + abs(sw + se - 2.0 * s);
            bool sideways = acrossRows >= acrossColumns;
            float a = sideways ? n : w;
            float b = sideways ? s : e;
            vec3 towards = abs(a - m) >= abs(b - m) ? (sideways ? cn : cw) : (sideways ? cs : ce);
            float standsOut = clamp(abs((2.0 * (n + s + w + e) + nw + ne + sw + se) / 12.0 - m) / max(range, 1e-4), 0.0, 1.0);
            standsOut = smoothstep(0.0, 1.0, standsOut);
            float blend = range < max(0.0625, hi * 0.125) ? 0.0 : 0.75 * standsOut * standsOut;
            finalColor = vec4(mix(c, towards, blend), 1.0);
        }
        """;
}
