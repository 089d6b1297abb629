using System.Numerics;
using Raylib_cs;
using Updraft.Engine.UI;
using EngineColor = Updraft.Engine.Color;

namespace Updraft.Engine.Desktop.UI;

/// <summary>What one shape draw needs besides its placement: all in canvas units and final colours.</summary>
internal struct UiShapeStyle
{
    public float Kind;
    public float CornerRadius;
    public float Softness;
    public float Gloss;
    public EngineColor Top;
    public EngineColor Bottom;
    public EngineColor Outline;
    public float OutlineWidth;
    public EngineColor Detail;
}

/// <summary>
/// Draws the UI's shapes and icons with smooth edges through <see cref="UiShapeSources"/>. Each
/// shape is one quad with its own uniforms, so the batch is flushed around it; the UI draws a few
/// hundred at most, which this keeps well within a frame. Nothing here allocates per draw.
/// </summary>
internal sealed class UiShapeShader : IDisposable
{
    private const int Quads = 0x0007; // RL_QUADS

    private readonly Shader _shader;
    private readonly int _halfSize, _params, _outlineColor, _outlineWidth, _detailColor;
    private bool _disposed;

    public UiShapeShader()
    {
        _shader = Raylib.LoadShaderFromMemory(UiShapeSources.Vertex, UiShapeSources.Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI shape shader did not compile on this GPU (see the raylib log above for the driver's message).");
        _halfSize = Raylib.GetShaderLocation(_shader, "halfSize");
        _params = Raylib.GetShaderLocation(_shader, "params");
        _outlineColor = Raylib.GetShaderLocation(_shader, "outlineColor");
        _outlineWidth = Raylib.GetShaderLocation(_shader, "outlineWidth");
        _detailColor = Raylib.GetShaderLocation(_shader, "detailColor");
    }

    /// <summary>Shapes drawn (each one draw call) since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>
    /// Draws a shape of <paramref name="size"/> whose top left sits at <paramref name="offset"/> in
    /// a rectangle's space (y down), carried to the window by <paramref name="rectToScreen"/>.
    /// </summary>
    public void Draw(Matrix3x2 rectToScreen, Vector2 offset, Vector2 size, in UiShapeStyle style)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        Rlgl.DrawRenderBatchActive(); // what is queued was drawn with other uniforms
        var half = size * 0.5f;
        Raylib.SetShaderValue(_shader, _halfSize, half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _params, new Vector4(style.Kind, style.CornerRadius, style.Softness, style.Gloss), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineColor, style.Outline.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineWidth, style.OutlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _detailColor, style.Detail.ToVector4(), ShaderUniformDataType.Vec4);

        // Leave room round the shape for its soft edge and the pixel the edge is smoothed over.
        float pixels = MathF.Max(UiGeometry.PixelsPerUnit(rectToScreen), 1e-3f);
        float pad = style.Softness * 0.5f + 2f / pixels;
        var min = offset - new Vector2(pad);
        var max = offset + size + new Vector2(pad);

        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableBackfaceCulling(); // a mirrored element turns its quad round
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Corner(rectToScreen, offset, size, half, new Vector2(min.X, min.Y), style);
        Corner(rectToScreen, offset, size, half, new Vector2(min.X, max.Y), style);
        Corner(rectToScreen, offset, size, half, new Vector2(max.X, max.Y), style);
        Corner(rectToScreen, offset, size, half, new Vector2(max.X, min.Y), style);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private static void Corner(Matrix3x2 m, Vector2 offset, Vector2 size, Vector2 half, Vector2 point, in UiShapeStyle style)
    {
        var c = EngineColor.Lerp(style.Top, style.Bottom, (point.Y - offset.Y) / size.Y);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        var fromCentre = point - offset - half;
        Rlgl.TexCoord2f(fromCentre.X, -fromCentre.Y); // the shader's space has y up
        var screen = Vector2.Transform(point, m);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(_shader);
    }
}
