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
/// hundred at most, which this keeps well within a frame. Every kind of shape has its own program:
/// the plain shapes' are built at once, an icon's when first drawn or warmed up (see
/// <see cref="WarmNext"/>). Nothing here allocates per draw.
/// </summary>
internal sealed class UiShapeShader : IDisposable
{
    private const int Quads = 0x0007; // RL_QUADS

    // By kind, then by outline and shine: the plain shapes in all four, each icon in one with both.
    private readonly ShapeProgram?[] _programs = new ShapeProgram?[UiShapeSources.KindCount * 4];
    private int _warmCursor;
    private bool _disposed;

    public UiShapeShader()
    {
        try
        {
            Program((int)UiShapeSources.RoundedRectangleKind, outline: true, gloss: true);
            Program((int)UiShapeSources.EllipseKind, outline: true, gloss: true);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// The program of one kind of shape, with or without the outline and the shine, compiled on first use.
    /// Icons are small on the screen and come in one program each, with both.
    /// </summary>
    private ShapeProgram Program(int kind, bool outline, bool gloss)
    {
        if (kind >= (int)UiShapeSources.FirstIconKind) outline = gloss = true;
        return _programs[ProgramIndex(kind, outline, gloss)] ??= new ShapeProgram(kind, outline, gloss);
    }

    /// <summary>Where the program of one kind in one form is kept: four places a kind, one for each form.</summary>
    private static int ProgramIndex(int kind, bool outline, bool gloss) => kind * 4 + (outline ? 2 : 0) + (gloss ? 1 : 0);

    /// <summary>The programs the UI can draw with: each plain shape in its four forms, each icon in one.</summary>
    public static int ProgramCount => (int)UiShapeSources.FirstIconKind * 4 + (UiShapeSources.KindCount - (int)UiShapeSources.FirstIconKind);

    /// <summary>How many of the <see cref="ProgramCount"/> programs have been drawn with.</summary>
    public int ProgramsDrawn
    {
        get
        {
            int drawn = 0;
            for (int i = 0; i < _programs.Length; i++)
                if (_programs[i] is { Drawn: true }) drawn++;
            return drawn;
        }
    }

    /// <summary>The forms drawn with so far.</summary>
    public IEnumerable<UiShapeWarmup> FormsDrawn
    {
        get
        {
            for (int slot = 0; slot < ProgramCount; slot++)
            {
                var (kind, outline, gloss) = WarmSlot(slot);
                if (_programs[ProgramIndex(kind, outline, gloss)] is { Drawn: true }) yield return UiShapeWarmup.Of(kind, outline, gloss);
            }
        }
    }

    /// <summary>
    /// Draws a tiny see-through shape with the next program of <paramref name="plan"/> not yet drawn with
    /// (compiling it if need be), in the state the UI draws in, for a frame that clears its window
    /// afterwards; false when every one has been. Software GL builds a program's machine code on its
    /// first draw, not at link: done here while the game loads, the first frame showing an icon or a
    /// panel does not stall.
    /// </summary>
    public bool WarmNext(ShaderWarmupPlan plan)
    {
        while (_warmCursor < ProgramCount)
        {
            var (kind, outline, gloss) = WarmSlot(_warmCursor++);
            if (!plan.Includes(UiShapeWarmup.Of(kind, outline, gloss))) continue;
            if (Program(kind, outline, gloss).Drawn) continue;
            var clear = new EngineColor(0f, 0f, 0f, 0f);
            var style = new UiShapeStyle
            {
                Kind = kind, CornerRadius = 1f, Gloss = gloss ? 0.5f : 0f, Top = clear, Bottom = clear,
                Outline = clear, OutlineWidth = outline ? 1f : 0f, Detail = clear,
            };
            Draw(Matrix3x2.Identity, Vector2.Zero, new Vector2(4f), style);
            return true;
        }
        return false;
    }

    /// <summary>The program at one place of the warm-up's order: the plain shapes in their four forms, then the icons.</summary>
    private static (int Kind, bool Outline, bool Gloss) WarmSlot(int slot)
    {
        int plain = (int)UiShapeSources.FirstIconKind * 4;
        return slot < plain ? (slot / 4, (slot & 2) != 0, (slot & 1) != 0) : (slot - plain + (int)UiShapeSources.FirstIconKind, true, true);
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
        int kind = (int)MathF.Round(style.Kind);
        if (kind < 0 || kind >= UiShapeSources.KindCount) throw new ArgumentOutOfRangeException(nameof(style), style.Kind, "no such shape kind");
        var program = Program(kind, outline: style.OutlineWidth > 0f, gloss: style.Gloss > 0f);
        var shader = program.Shader;
        Rlgl.DrawRenderBatchActive(); // what is queued was drawn with other uniforms
        var half = size * 0.5f;
        Raylib.SetShaderValue(shader, program.HalfSize, half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.Params, new Vector4(style.Kind, style.CornerRadius, style.Softness, style.Gloss), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.OutlineColor, style.Outline.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.OutlineWidth, style.OutlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.DetailColor, style.Detail.ToVector4(), ShaderUniformDataType.Vec4);

        // Leave room round the shape for its soft edge and the pixel the edge is smoothed over.
        float pixels = MathF.Max(UiGeometry.PixelsPerUnit(rectToScreen), 1e-3f);
        float pad = style.Softness * 0.5f + 2f / pixels;
        var min = offset - new Vector2(pad);
        var max = offset + size + new Vector2(pad);

        Raylib.BeginShaderMode(shader);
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
        program.Drawn = true;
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
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program) Raylib.UnloadShader(program.Shader);
            _programs[i] = null;
        }
    }

    /// <summary>One kind's compiled program and its uniform locations.</summary>
    private sealed class ShapeProgram
    {
        public ShapeProgram(int kind, bool outline, bool gloss)
        {
            Shader = Raylib.LoadShaderFromMemory(UiShapeSources.Vertex, UiShapeSources.FragmentFor(kind, outline, gloss));
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The UI shape shader (kind {kind}) did not compile on this GPU (see the raylib log above for the driver's message).");
            HalfSize = Raylib.GetShaderLocation(Shader, "halfSize");
            Params = Raylib.GetShaderLocation(Shader, "params");
            OutlineColor = Raylib.GetShaderLocation(Shader, "outlineColor");
            OutlineWidth = Raylib.GetShaderLocation(Shader, "outlineWidth");
            DetailColor = Raylib.GetShaderLocation(Shader, "detailColor");
        }

        public Shader Shader { get; }
        /// <summary>Whether a shape has been drawn with it (the driver has then built its machine code).</summary>
        public bool Drawn { get; set; }
        public int HalfSize { get; }
        public int Params { get; }
        public int OutlineColor { get; }
        public int OutlineWidth { get; }
        public int DetailColor { get; }
    }
}
