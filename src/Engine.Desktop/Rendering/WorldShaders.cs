using System.Numerics;
using Raylib_cs;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The lit surface shaders (for single meshes and for instanced copies of one mesh, each in the
/// variants of <see cref="LitVariant"/>) and the blob-shadow shader, compiled with their uniform
/// locations cached so a frame only sets values (through the struct overloads: no allocation).
/// The matt lit variants are compiled at once, the others when a surface first needs them. It also
/// keeps which programs have been drawn with in which use (the driver builds each one's machine
/// code on its first draw), for the warm-up while the game loads.
/// </summary>
internal sealed unsafe class WorldShaders : IDisposable
{
    private const int VariantCount = (int)(LitVariant.Matt | LitVariant.Gloss | LitVariant.Coat) + 1;

    private readonly LitUniforms?[] _lit = new LitUniforms?[VariantCount];
    private readonly LitUniforms?[] _instanced = new LitUniforms?[VariantCount];
    private readonly int _shadowColor, _shadowViewPos, _shadowFogRange;
    private readonly bool[] _litDrawn = new bool[VariantCount * LitUses];
    private bool _shadowDrawn, _skyDrawn;
    private LitVariant _litVariant, _instancedVariant;
    private FrameValues _frame;
    private bool _disposed;

    public WorldShaders()
    {
        try
        {
            Shadow = Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "blob shadow");
            Sky = Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
            Lit = LitOf(LitVariant.Matt, instanced: false).Shader;
            LitInstanced = LitOf(LitVariant.Matt, instanced: true).Shader;
        }
        catch
        {
            Dispose();
            throw;
        }
        _shadowColor = Raylib.GetShaderLocation(Shadow, "shadowColor");
        _shadowViewPos = Raylib.GetShaderLocation(Shadow, "viewPos");
        _shadowFogRange = Raylib.GetShaderLocation(Shadow, "fogRange");
    }

    /// <summary>Every lit variant a surface can ask for (<see cref="VariantFor"/>).</summary>
    public static readonly LitVariant[] Variants =
    [
        LitVariant.Unlit, LitVariant.Matt, LitVariant.Matt | LitVariant.Gloss,
        LitVariant.Matt | LitVariant.Coat, LitVariant.Matt | LitVariant.Gloss | LitVariant.Coat,
    ];

    /// <summary>The ways a lit program is drawn: each is its own state to the driver.</summary>
    public const int LitUses = 3;

    /// <summary>The programs in their uses: each lit variant in each <see cref="LitUse"/>, the shadow and the sky.</summary>
    public static int ProgramUseCount => Variants.Length * LitUses + 2;

    /// <summary>How many of the <see cref="ProgramUseCount"/> program uses have been drawn.</summary>
    public int ProgramUsesDrawn
    {
        get
        {
            int drawn = (_shadowDrawn ? 1 : 0) + (_skyDrawn ? 1 : 0);
            foreach (var variant in Variants)
                for (int use = 0; use < LitUses; use++)
                    if (_litDrawn[(int)variant * LitUses + use]) drawn++;
            return drawn;
        }
    }

    public bool Drawn(LitVariant variant, LitUse use) => _litDrawn[(int)variant * LitUses + (int)use];
    public bool ShadowDrawn => _shadowDrawn;
    public bool SkyDrawn => _skyDrawn;

    /// <summary>A mesh was drawn with <see cref="CurrentLit"/> (<paramref name="seeThrough"/>: not writing depth).</summary>
    public void NoteLitDrawn(bool seeThrough) => _litDrawn[(int)_litVariant * LitUses + (int)(seeThrough ? LitUse.SeeThrough : LitUse.Opaque)] = true;

    /// <summary>Copies of a mesh were drawn with <see cref="CurrentInstanced"/>.</summary>
    public void NoteInstancedDrawn() => _litDrawn[(int)_instancedVariant * LitUses + (int)LitUse.Instanced] = true;

    public void NoteShadowDrawn() => _shadowDrawn = true;

    /// <summary>The matt lit shader, for single meshes.</summary>
    public Shader Lit { get; }
    /// <summary>The matt lit shader, for instanced copies.</summary>
    public Shader LitInstanced { get; }
    /// <summary>The lit shader that the last <see cref="SetSurface"/> chose.</summary>
    public Shader CurrentLit { get; private set; }
    /// <summary>The instanced lit shader that the last <see cref="SetInstancedSurface"/> chose.</summary>
    public Shader CurrentInstanced { get; private set; }
    public Shader Shadow { get; }
    public Shader Sky { get; }

    /// <summary>The values shared by every draw of a frame, in GL space.</summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosGl)
    {
        _frame = new FrameValues(lightDirGl, lightColor, ambient, fogColor, fogRange, viewPosGl);
        for (int i = 0; i < VariantCount; i++)
        {
            _lit[i]?.SetFrame(_frame);
            _instanced[i]?.SetFrame(_frame);
        }
        Raylib.SetShaderValue(Shadow, _shadowViewPos, viewPosGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shadow, _shadowFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface of the next lit draw, which is to use <see cref="CurrentLit"/>; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 color, float rim, float gloss, bool unlit, float clearcoat = 0f)
    {
        _litVariant = VariantFor(gloss, unlit, clearcoat);
        var program = LitOf(_litVariant, instanced: false);
        program.SetSurface(color, new Vector4(rim, gloss, unlit ? 1f : 0f, clearcoat));
        CurrentLit = program.Shader;
    }

    /// <summary>The surface of the next instanced draw, which is to use <see cref="CurrentInstanced"/>.</summary>
    public void SetInstancedSurface(Vector4 color, float rim, float gloss, bool unlit, float clearcoat)
    {
        _instancedVariant = VariantFor(gloss, unlit, clearcoat);
        var program = LitOf(_instancedVariant, instanced: true);
        program.SetSurface(color, new Vector4(rim, gloss, unlit ? 1f : 0f, clearcoat));
        CurrentInstanced = program.Shader;
    }

    internal static LitVariant VariantFor(float gloss, bool unlit, float clearcoat) => unlit
        ? LitVariant.Unlit
        : LitVariant.Matt | (gloss > 0f ? LitVariant.Gloss : 0) | (clearcoat > 0f ? LitVariant.Coat : 0);

    /// <summary>A variant's program, compiled (and given this frame's values) when first asked for.</summary>
    private LitUniforms LitOf(LitVariant variant, bool instanced)
    {
        var programs = instanced ? _instanced : _lit;
        if (programs[(int)variant] is { } ready) return ready;
        var shader = instanced
            ? Load(ShaderSources.LitInstancedVertex, ShaderSources.LitFragmentFor(variant), $"instanced lit surface ({variant})")
            : Load(ShaderSources.LitVertex, ShaderSources.LitFragmentFor(variant), $"lit surface ({variant})");
        // raylib hands the per-copy matrices to the attribute at the model matrix's location.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var program = new LitUniforms(shader);
        program.SetFrame(_frame);
        programs[(int)variant] = program;
        return program;
    }

    public void SetShadow(Vector4 color) => Raylib.SetShaderValue(Shadow, _shadowColor, color, ShaderUniformDataType.Vec4);

    /// <summary>
    /// The sky gradient as a quad over the whole 3D viewport at the far plane: the depth test leaves
    /// it only where nothing opaque was drawn. Call in the 3D pass, after the opaque meshes.
    /// </summary>
    public void DrawSkyBehind(Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive(); // what is queued was drawn with other shaders
        var (tr, tg, tb, ta) = top.ToBytes();
        var (br, bg, bb, ba) = bottom.ToBytes();
        Rlgl.SetShader(Sky.Id, Sky.Locs);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(0x0007); // RL_QUADS, corners in clip space (y up)
        Rlgl.Color4ub(tr, tg, tb, ta); Rlgl.Vertex2f(-1f, 1f);
        Rlgl.Color4ub(br, bg, bb, ba); Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Color4ub(br, bg, bb, ba); Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(tr, tg, tb, ta); Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.EnableBackfaceCulling();
        _skyDrawn = true;
    }

    private static Shader Load(string vertex, string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} shader did not compile on this GPU (see the raylib log above for the driver's message).");
        return shader;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < VariantCount; i++)
        {
            if (_lit[i] is { } lit) Raylib.UnloadShader(lit.Shader);
            if (_instanced[i] is { } instanced) Raylib.UnloadShader(instanced.Shader);
            _lit[i] = _instanced[i] = null;
        }
        if (Shadow.Id != 0) Raylib.UnloadShader(Shadow);
        if (Sky.Id != 0) Raylib.UnloadShader(Sky);
    }

    /// <summary>The values every lit draw of a frame shares.</summary>
    private readonly record struct FrameValues(Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange, Vector3 ViewPos);

    /// <summary>The uniforms of one lit shader and the surface last sent to it.</summary>
    private sealed class LitUniforms
    {
        private readonly int _baseColor, _surface, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
        private Vector4 _lastBase = new(float.NaN), _lastSurface = new(float.NaN);

        public LitUniforms(Shader shader)
        {
            Shader = shader;
            _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            _surface = Raylib.GetShaderLocation(shader, "surface");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }

        public Shader Shader { get; }

        public void SetFrame(in FrameValues frame)
        {
            Raylib.SetShaderValue(Shader, _lightDir, frame.LightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, frame.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _viewPos, frame.ViewPos, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Vector4 color, Vector4 surface)
        {
            if (color != _lastBase)
            {
                Raylib.SetShaderValue(Shader, _baseColor, color, ShaderUniformDataType.Vec4);
                _lastBase = color;
            }
            if (surface != _lastSurface)
            {
                Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec4);
                _lastSurface = surface;
            }
        }
    }
}

/// <summary>How a lit program is drawn.</summary>
internal enum LitUse
{
    /// <summary>A single mesh writing depth.</summary>
    Opaque,
    /// <summary>A single see-through mesh, blended and not writing depth.</summary>
    SeeThrough,
    /// <summary>Copies of one mesh in one call, writing depth.</summary>
    Instanced,
}
