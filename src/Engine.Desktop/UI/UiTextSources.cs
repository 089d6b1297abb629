using System.Numerics;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// The GLSL of the UI's text shader: each glyph is one quad, grown by the outline's width, that
/// draws the glyph's face and its outline together. The outline is the glyph's coverage taken at
/// eight points round the pixel at the outline's distance, composed as eight stacked copies of the
/// glyph in the outline colour would be, and the face goes over it.
/// A vertex's texture coordinates are its place in the atlas in pixels, carrying the glyph's index
/// as well (see <see cref="Pack"/>); the glyph's rectangle in the atlas comes from a table by that
/// index, and outside it the glyph has no coverage, so a grown quad never picks up its neighbours
/// in the atlas.
/// </summary>
internal static class UiTextSources
{
    /// <summary>The most glyphs an atlas may have for this shader (its rectangle table's length).</summary>
    public const int MaxGlyphs = 224;

    /// <summary>
    /// An atlas position in pixels with the glyph's index: the index's low four bits in x and the
    /// rest in y, each as a multiple of 8192 added to 2048 + the coordinate. Exact to a sixty-fourth of a
    /// pixel for coordinates from -2048 (a quad grown past the atlas's edge stays in its glyph) to 6144.
    /// </summary>
    public static Vector2 Pack(int glyph, Vector2 atlasPosition) =>
        new Vector2(glyph % 16, glyph / 16) * 8192f + new Vector2(2048f) + atlasPosition;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 glyphRects[224];  // x, y, width, height in atlas pixels, by glyph
        out vec2 atlasPosition;
        flat out vec4 glyphRect;       // min x, min y, max x, max y in atlas pixels
        out vec4 tint;
        void main()
        {
            vec2 cell = floor(vertexTexCoord / 8192.0);
            atlasPosition = vertexTexCoord - cell * 8192.0 - 2048.0;
            vec4 rect = glyphRects[int(cell.x + cell.y * 16.0)];
            glyphRect = vec4(rect.xy, rect.xy + rect.zw);
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    public const string Fragment = """
        #version 330
        in vec2 atlasPosition;
        flat in vec4 glyphRect;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec2 atlasSize;
        uniform vec4 outlineColor;  // its alpha still to be multiplied by the face's
        uniform float outlineRadius; // in atlas pixels; 0 for no outline
        out vec4 finalColor;

        float coverage(vec2 p)
        {
            vec2 inside = step(glyphRect.xy, p) * step(p, glyphRect.zw);
            // a one-channel atlas is (c, c, c, 1), a grey and alpha one (1, 1, 1, c)
            vec4 texel = texture(texture0, p / atlasSize);
            return min(texel.r, texel.a) * inside.x * inside.y;
        }

        void main()
        {
            float face = tint.a * coverage(atlasPosition);
            if (outlineRadius <= 0.0) { finalColor = vec4(tint.rgb, face); return; }

            float alpha = outlineColor.a * tint.a;
            float clear = 1.0;
            for (int k = 0; k < 8; k++)
            {
                float angle = float(k) * 0.78539816;
                clear *= 1.0 - alpha * coverage(atlasPosition - vec2(cos(angle), sin(angle)) * outlineRadius);
            }
            float outline = 1.0 - clear;
            // the face over the outline
            float total = face + outline * (1.0 - face);
            vec3 rgb = total > 0.0 ? (tint.rgb * face + outlineColor.rgb * outline * (1.0 - face)) / total : tint.rgb;
            finalColor = vec4(rgb, total);
        }
        """;
}
