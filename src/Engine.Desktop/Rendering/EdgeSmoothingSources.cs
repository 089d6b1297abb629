namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The GLSL of the edge-smoothing pass over the drawn world. Each pixel compares the brightness
/// of its four diagonal neighbours: where they differ, it lies on an edge, whose direction is
/// the brightness gradient turned a quarter. The pixel then takes the average of a few samples
/// along the edge (the bilinear filter blends between pixels), so a stair-stepped edge reads
/// as the smooth line it stands for; flat areas and fine detail across the edge stay as drawn.
/// The pixel and its neighbours are read whole, without the filter (software GL filters slowly).
/// </summary>
internal static class EdgeSmoothingSources
{
    // Runs on raylib's default vertex shader (fragTexCoord, fragColor; texture0 is the drawn world).
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;          // one pixel of the drawn world, in texture units
        out vec4 finalColor;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float REDUCE_MIN = 1.0 / 128.0;  // keeps dark edges from taking too long a span
        const float REDUCE_MUL = 1.0 / 8.0;
        const float SPAN_MAX = 8.0;            // the longest stretch along an edge, in pixels
        const float EDGE_MIN = 1.0 / 16.0;     // less contrast than this is shading, not an edge
        const float EDGE_SHARE = 1.0 / 8.0;

        void main()
        {
            vec2 uv = fragTexCoord;
            // The pixel and its diagonal neighbours, unfiltered; the border's neighbours outside are the border.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 at = ivec2(uv / texel);
            vec4 centre = texelFetch(texture0, at, 0);
            float lumaNW = dot(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb, LUMA);
            float lumaNE = dot(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb, LUMA);
            float lumaSW = dot(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb, LUMA);
            float lumaSE = dot(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb, LUMA);
            float lumaM = dot(centre.rgb, LUMA);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            bool even = lumaMax - lumaMin < max(EDGE_MIN, lumaMax * EDGE_SHARE);
        #if FLAT_PASS
            // The first pass puts the flat pixels as they are and leaves the edges to the second.
            if (!even) discard;
            finalColor = centre * fragColor;
        #else
            if (even) { finalColor = centre * fragColor; return; }

            // Along the edge: across the brightness gradient.
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 * REDUCE_MUL), REDUCE_MIN);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texel;

            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            // A wide average that leaves the neighbourhood's range has crossed another edge: keep the near one.
            float lumaWide = dot(wide, LUMA);
            vec3 rgb = (lumaWide < lumaMin || lumaWide > lumaMax) ? near : wide;
            finalColor = vec4(rgb, centre.a) * fragColor;
        #endif
        }
        """;

    /// <summary>
    /// The pass that puts every pixel that lies on no edge as it was drawn and leaves the rest; the
    /// full pass then runs where this one left the depth untouched. Software GL runs every branch of a
    /// shader for every pixel but skips the pixels the depth test turns away, so the smoothing work is
    /// done only around the edges.
    /// </summary>
    public static string FlatPass => Fragment.Insert(Fragment.IndexOf('\n') + 1, "#define FLAT_PASS 1\n");

    /// <summary>The pass that smooths the edges.</summary>
    public static string EdgePass => Fragment.Insert(Fragment.IndexOf('\n') + 1, "#define FLAT_PASS 0\n");
}
