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

    /// <summary>
    /// How far from a pixel the smoothing reads: the pixel's diagonal neighbours, and along an edge up to
    /// half the longest span (four pixels) with the filter's neighbour beyond, and one for rounding.
    /// </summary>
    public const int Reach = 6;

    private RenderTexture2D _target;
    private SmoothingPass _flatPass, _edgePass;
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
        Clear();
        return true;
    }

    /// <summary>Clears the target between <see cref="Begin"/> and the world: what was drawn into it is gone.</summary>
    public void Clear() => Raylib.ClearBackground(Raylib_cs.Color.Black);

    /// <summary>
    /// Ends the offscreen drawing and puts the result, smoothed, into <paramref name="area"/> of the window,
    /// in two passes: the pixels on no edge as they are, marked in the window's depth (cleared at the frame's
    /// start and not used by the window's 2D drawing), then the smoothing where nothing was marked. Nothing
    /// is put where <paramref name="covers"/> says the overlays will paint opaquely.
    /// </summary>
    public void EndAndComposite(GameViewport area, OpaqueCovers covers)
    {
        Raylib.EndTextureMode();
        // Where the overlays will paint over the world, nothing is put (see OpaqueCovers).
        covers.MarkDepth(0, 0, 0);
        // Copy the colours as they are: see-through surfaces lowered the target's alpha, which must
        // not let the window's bars show through the world.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        DrawPass(_flatPass, area, FlatDepth);
        Rlgl.DisableDepthMask();
        DrawPass(_edgePass, area, EdgeDepth);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    // The window's 2D projection puts z = 0 at depth 0 and z = -1 at depth 1 (the cleared depth): the
    // flat pass marks its pixels at 0.25, and the edge pass at 0.75 passes the "less or equal" test only
    // where nothing was marked.
    private const float FlatDepth = -0.25f, EdgeDepth = -0.75f;

    private void DrawPass(in SmoothingPass pass, GameViewport area, float z)
    {
        Raylib.BeginShaderMode(pass.Shader);
        Raylib.SetShaderValue(pass.Shader, pass.Texel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(0x0007); // RL_QUADS
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures are stored bottom row first: the area's top takes the texture's last row.
        float left = area.X, top = area.Y, right = area.X + area.Width, bottom = area.Y + area.Height;
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(left, top, z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(left, bottom, z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(right, bottom, z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(right, top, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode(); // draws the quad
    }

    /// <summary>The smoothing passes, compiled on first use (the window's GL context is needed); false if the GPU refused them.</summary>
    private bool LoadShader()
    {
        if (_shaderLoaded) return true;
        if (_shaderRefused) return false;
        if (!SmoothingPass.TryLoad(EdgeSmoothingSources.FlatPass, out _flatPass) || !SmoothingPass.TryLoad(EdgeSmoothingSources.EdgePass, out _edgePass))
        {
            if (_flatPass.Shader.Id != 0) Raylib.UnloadShader(_flatPass.Shader);
            _shaderRefused = true;
            return false;
        }
        _shaderLoaded = true;
        return true;
    }

    /// <summary>One pass's program and where its texel size goes.</summary>
    private readonly record struct SmoothingPass(Shader Shader, int Texel)
    {
        public static bool TryLoad(string fragment, out SmoothingPass pass)
        {
            var shader = Raylib.LoadShaderFromMemory(null, fragment);
            // raylib falls back to its default shader when compiling or linking fails.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                pass = default;
                return false;
            }
            pass = new SmoothingPass(shader, Raylib.GetShaderLocation(shader, "texel"));
            return true;
        }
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
        if (_shaderLoaded)
        {
            Raylib.UnloadShader(_flatPass.Shader);
            Raylib.UnloadShader(_edgePass.Shader);
        }
        _shaderLoaded = false;
    }
}
