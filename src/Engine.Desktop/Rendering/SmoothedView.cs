using System.Numerics;
using Raylib_cs;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// Smooth 3D edges on every GPU at the cost of one extra pass: the sky and the world are drawn into
/// an offscreen target the game area's size, and put into the area through
/// <see cref="EdgeSmoothingSources"/>, which finds the edges by their contrast and blends each edge
/// pixel along its edge. Multisampled windows are not relied on, as software GL (a virtual display,
/// remote desktops) often offers none, and drawing every pixel four times costs software GL twice
/// the frame. The UI is drawn afterwards at the window's own resolution and smooths its own edges.
/// </summary>
internal sealed class SmoothedView : IDisposable
{
    /// <summary>Targets above this size on a side are not asked of the GPU; the world is then drawn directly.</summary>
    public const int MaxTargetSide = 8192;

    private RenderTexture2D _target;
    private Shader _shader;
    private int _texelLocation;
    private int _width, _height;
    private bool _loaded, _shaderLoaded, _shaderRefused;

    /// <summary>Whether an area of this size can be smoothed here.</summary>
    public static bool Fits(GameViewport area) => area.Width <= MaxTargetSide && area.Height <= MaxTargetSide;

    /// <summary>The area inside the target that the world is drawn into: all of it.</summary>
    public GameViewport TargetArea => new(0, 0, _width, _height);

    /// <summary>Starts drawing into a target for <paramref name="area"/>, (re)creating it when the size changed; false if the GPU refused it.</summary>
    public bool Begin(GameViewport area)
    {
        if (!LoadShader()) return false;
        if (!_loaded || area.Width != _width || area.Height != _height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(area.Width, area.Height);
            if (!Raylib.IsRenderTextureValid(_target)) return false;
            // The smoothing pass reads between pixels; at the border it reads the border, not the far side.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _width = area.Width;
            _height = area.Height;
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return true;
    }

    /// <summary>Ends the offscreen drawing and puts the result, smoothed, into <paramref name="area"/> of the window.</summary>
    public void EndAndComposite(GameViewport area)
    {
        Raylib.EndTextureMode();
        // Copy the colours as they are: see-through surfaces lowered the target's alpha, which must
        // not let the window's bars show through the world.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelLocation, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        // Render textures are stored bottom row first: flip the source.
        var source = new Rectangle(0, 0, _width, -_height);
        var destination = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>The smoothing shader, compiled on first use (the window's GL context is needed); false if the GPU refused it.</summary>
    private bool LoadShader()
    {
        if (_shaderLoaded) return true;
        if (_shaderRefused) return false;
        var shader = Raylib.LoadShaderFromMemory(null, EdgeSmoothingSources.Fragment);
        // raylib falls back to its default shader when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _shaderRefused = true;
            return false;
        }
        _shader = shader;
        _texelLocation = Raylib.GetShaderLocation(shader, "texel");
        _shaderLoaded = true;
        return true;
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose()
    {
        Unload();
        if (_shaderLoaded) Raylib.UnloadShader(_shader);
        _shaderLoaded = false;
    }
}
