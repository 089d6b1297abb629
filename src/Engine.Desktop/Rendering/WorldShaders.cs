using System.Numerics;
using Raylib_cs;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The lit surface shader (for single meshes and for instanced copies of one mesh) and the
/// blob-shadow shader, compiled once with their uniform locations cached so a frame only sets
/// values (through the struct overloads: no allocation).
/// </summary>
internal sealed unsafe class WorldShaders : IDisposable
{
    private readonly LitUniforms _lit, _instanced;
    private readonly int _shadowColor, _shadowViewPos, _shadowFogRange;
    private bool _disposed;

    public WorldShaders()
    {
        Lit = Load(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit surface");
        try
        {
            Shadow = Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "blob shadow");
            try { LitInstanced = Load(ShaderSources.LitInstancedVertex, ShaderSources.LitFragment, "instanced lit surface"); }
            catch
            {
                Raylib.UnloadShader(Shadow);
                throw;
            }
            try { Sky = Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky"); }
            catch
            {
                Raylib.UnloadShader(Shadow);
                Raylib.UnloadShader(LitInstanced);
                throw;
            }
        }
        catch
        {
            Raylib.UnloadShader(Lit);
            throw;
        }
        // raylib hands the per-copy matrices to the attribute at the model matrix's location.
        LitInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(LitInstanced, "instanceTransform");

        _lit = new LitUniforms(Lit);
        _instanced = new LitUniforms(LitInstanced);
        _shadowColor = Raylib.GetShaderLocation(Shadow, "shadowColor");
        _shadowViewPos = Raylib.GetShaderLocation(Shadow, "viewPos");
        _shadowFogRange = Raylib.GetShaderLocation(Shadow, "fogRange");
    }

    public Shader Lit { get; }
    public Shader LitInstanced { get; }
    public Shader Shadow { get; }
    public Shader Sky { get; }

    /// <summary>The values shared by every draw of a frame, in GL space.</summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosGl)
    {
        _lit.SetFrame(lightDirGl, lightColor, ambient, fogColor, fogRange, viewPosGl);
        _instanced.SetFrame(lightDirGl, lightColor, ambient, fogColor, fogRange, viewPosGl);
        Raylib.SetShaderValue(Shadow, _shadowViewPos, viewPosGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shadow, _shadowFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface of the next lit draw; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 color, float rim, float gloss, bool unlit, float clearcoat = 0f) =>
        _lit.SetSurface(color, new Vector4(rim, gloss, unlit ? 1f : 0f, clearcoat));

    /// <summary>The surface of the next instanced draw.</summary>
    public void SetInstancedSurface(Vector4 color, float rim, float gloss, bool unlit, float clearcoat) =>
        _instanced.SetSurface(color, new Vector4(rim, gloss, unlit ? 1f : 0f, clearcoat));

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
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(LitInstanced);
        Raylib.UnloadShader(Shadow);
        Raylib.UnloadShader(Sky);
    }

    /// <summary>The uniforms of one lit shader and the surface last sent to it.</summary>
    private sealed class LitUniforms
    {
        private readonly Shader _shader;
        private readonly int _baseColor, _surface, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
        private Vector4 _lastBase = new(float.NaN), _lastSurface = new(float.NaN);

        public LitUniforms(Shader shader)
        {
            _shader = shader;
            _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            _surface = Raylib.GetShaderLocation(shader, "surface");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }

        public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosGl)
        {
            Raylib.SetShaderValue(_shader, _lightDir, lightDirGl, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _viewPos, viewPosGl, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Vector4 color, Vector4 surface)
        {
            if (color != _lastBase)
            {
                Raylib.SetShaderValue(_shader, _baseColor, color, ShaderUniformDataType.Vec4);
                _lastBase = color;
            }
            if (surface != _lastSurface)
            {
                Raylib.SetShaderValue(_shader, _surface, surface, ShaderUniformDataType.Vec4);
                _lastSurface = surface;
            }
        }
    }
}
