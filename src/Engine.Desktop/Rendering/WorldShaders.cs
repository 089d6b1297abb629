using System.Numerics;
using Raylib_cs;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The lit surface shader and the blob-shadow shader, compiled once with their uniform
/// locations cached so a frame only sets values (through the struct overloads: no allocation).
/// </summary>
internal sealed class WorldShaders : IDisposable
{
    private readonly int _baseColor, _surface, _lightDir, _lightColor, _ambient, _litViewPos, _litFogColor, _litFogRange;
    private readonly int _shadowColor, _shadowViewPos, _shadowFogRange;
    private Vector4 _lastBase = new(float.NaN), _lastSurface = new(float.NaN);
    private bool _disposed;

    public WorldShaders()
    {
        Lit = Load(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit surface");
        try
        {
            Shadow = Load(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "blob shadow");
        }
        catch
        {
            Raylib.UnloadShader(Lit);
            throw;
        }

        _baseColor = Raylib.GetShaderLocation(Lit, "baseColor");
        _surface = Raylib.GetShaderLocation(Lit, "surface");
        _lightDir = Raylib.GetShaderLocation(Lit, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Lit, "lightColor");
        _ambient = Raylib.GetShaderLocation(Lit, "ambientColor");
        _litViewPos = Raylib.GetShaderLocation(Lit, "viewPos");
        _litFogColor = Raylib.GetShaderLocation(Lit, "fogColor");
        _litFogRange = Raylib.GetShaderLocation(Lit, "fogRange");
        _shadowColor = Raylib.GetShaderLocation(Shadow, "shadowColor");
        _shadowViewPos = Raylib.GetShaderLocation(Shadow, "viewPos");
        _shadowFogRange = Raylib.GetShaderLocation(Shadow, "fogRange");
    }

    public Shader Lit { get; }
    public Shader Shadow { get; }

    /// <summary>The values shared by every draw of a frame, in GL space.</summary>
    public void SetFrame(Vector3 lightDirGl, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPosGl)
    {
        Raylib.SetShaderValue(Lit, _lightDir, lightDirGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _litFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _litFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Lit, _litViewPos, viewPosGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shadow, _shadowViewPos, viewPosGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shadow, _shadowFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface of the next lit draw; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 color, float rim, float gloss, bool unlit, float clearcoat = 0f)
    {
        if (color != _lastBase)
        {
            Raylib.SetShaderValue(Lit, _baseColor, color, ShaderUniformDataType.Vec4);
            _lastBase = color;
        }
        var surface = new Vector4(rim, gloss, unlit ? 1f : 0f, clearcoat);
        if (surface != _lastSurface)
        {
            Raylib.SetShaderValue(Lit, _surface, surface, ShaderUniformDataType.Vec4);
            _lastSurface = surface;
        }
    }

    public void SetShadow(Vector4 color) => Raylib.SetShaderValue(Shadow, _shadowColor, color, ShaderUniformDataType.Vec4);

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
        Raylib.UnloadShader(Shadow);
    }
}
