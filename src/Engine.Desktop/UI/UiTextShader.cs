using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineColor = Updraft.Engine.Color;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// Draws text through <see cref="UiTextSources"/>: one quad a glyph, its outline drawn in the same
/// pass. Glyphs go into raylib's batch; a draw call is made when the atlas or the outline changes
/// and at <see cref="Flush"/>. Nothing here allocates.
/// </summary>
internal sealed unsafe class UiTextShader : IDisposable
{
    private const int Quads = 0x0007; // RL_QUADS

    private readonly Shader _shader;
    private readonly int _atlasSize, _outlineColor, _outlineRadius, _glyphRects;
    private readonly Vector4[] _rects = new Vector4[UiTextSources.MaxGlyphs];
    private uint _texture;
    private Vector4 _outline;
    private float _radius = float.NaN;
    private bool _queued;
    private bool _disposed;

    public UiTextShader()
    {
        _shader = Raylib.LoadShaderFromMemory(UiTextSources.Vertex, UiTextSources.Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI text shader did not compile on this GPU (see the raylib log above for the driver's message).");
        _atlasSize = Raylib.GetShaderLocation(_shader, "atlasSize");
        _outlineColor = Raylib.GetShaderLocation(_shader, "outlineColor");
        _outlineRadius = Raylib.GetShaderLocation(_shader, "outlineRadius");
        _glyphRects = Raylib.GetShaderLocation(_shader, "glyphRects");
    }

    /// <summary>Draw calls made since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Glyph quads queued since the counter was last reset.</summary>
    public int Glyphs { get; set; }

    /// <summary>
    /// Queues <paramref name="text"/> with its top left (the glyph box, as raylib places it) at
    /// <paramref name="position"/>, glyphs <paramref name="size"/> tall, from <paramref name="font"/>.
    /// <paramref name="outlineWidth"/> is in the same units as <paramref name="size"/>; an outline
    /// colour's alpha is multiplied by the face colour's.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, EngineColor color, EngineColor outlineColor, float outlineWidth)
    {
        if (font.BaseSize <= 0 || size <= 0f) return;
        float scale = size / font.BaseSize;
        float grow = outlineWidth > 0f && outlineColor.A > 0f ? outlineWidth : 0f;
        Use(font, outlineColor.ToVector4(), grow / scale);

        var (r, g, b, a) = color.ToBytes();
        float x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t' && index < UiTextSources.MaxGlyphs)
            {
                var atlasRect = _rects[index];
                var atlasMin = new Vector2(atlasRect.X, atlasRect.Y);
                var atlasMax = atlasMin + new Vector2(atlasRect.Z, atlasRect.W);
                // the glyph's place on the line, as raylib draws it, grown by the outline on every side
                float pad = font.GlyphPadding;
                var min = position + new Vector2(x + (glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale);
                var max = min + new Vector2(atlasRect.Z, atlasRect.W) * scale;
                var growAtlas = new Vector2(grow / scale);
                Quad(index, min - new Vector2(grow), max + new Vector2(grow), atlasMin - growAtlas, atlasMax + growAtlas, r, g, b, a);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
        }
    }

    /// <summary>Draws what is queued.</summary>
    public void Flush()
    {
        if (!_queued) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        _queued = false;
        DrawCalls++;
    }

    /// <summary>Glyphs from this atlas with this outline next: what is queued with others is drawn first.</summary>
    private void Use(Font font, Vector4 outline, float radius)
    {
        var atlas = font.Texture;
        if (_queued && atlas.Id == _texture && outline == _outline && radius == _radius) return;
        Flush();
        if (atlas.Id != _texture)
        {
            // the padded rectangle of every glyph, as raylib draws them
            float pad = font.GlyphPadding;
            int count = Math.Min(font.GlyphCount, UiTextSources.MaxGlyphs);
            for (int i = 0; i < count; i++)
            {
                var rec = font.Recs[i];
                _rects[i] = new Vector4(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            }
            Raylib.SetShaderValueV(_shader, _glyphRects, _rects, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValue(_shader, _atlasSize, new Vector2(atlas.Width, atlas.Height), ShaderUniformDataType.Vec2);
        }
        _texture = atlas.Id;
        _outline = outline;
        _radius = radius;
        Raylib.SetShaderValue(_shader, _outlineColor, outline, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineRadius, radius, ShaderUniformDataType.Float);
        // draws whatever else was queued with its own shader, then takes this one
        Raylib.BeginShaderMode(_shader);
    }

    private void Quad(int glyph, Vector2 min, Vector2 max, Vector2 atlasMin, Vector2 atlasMax, byte r, byte g, byte b, byte a)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(r, g, b, a);
        var t0 = UiTextSources.Pack(glyph, atlasMin);
        var t1 = UiTextSources.Pack(glyph, atlasMax);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(min.X, min.Y);
        Rlgl.TexCoord2f(t0.X, t1.Y); Rlgl.Vertex2f(min.X, max.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(max.X, max.Y);
        Rlgl.TexCoord2f(t1.X, t0.Y); Rlgl.Vertex2f(max.X, min.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _queued = true;
        Glyphs++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(_shader);
    }
}
