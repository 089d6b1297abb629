using System.Numerics;
using Raylib_cs;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// Smooth 3D edges on every GPU: the sky and the world are drawn into an offscreen target
/// <see cref="Factor"/> times the game area's size and scaled down into the area with bilinear
/// filtering. At a factor of 2 each window pixel samples the exact middle of four target pixels,
/// so it is their average: 4× supersampling. Multisampled windows are not relied on, as software
/// GL (a virtual display, remote desktops) often offers none. The UI is drawn afterwards at the
/// window's own resolution and smooths its own edges.
/// </summary>
internal sealed class SupersampledView : IDisposable
{
    public const int Factor = 2;
    /// <summary>Targets above this size on a side are not asked of the GPU; the world is then drawn directly.</summary>
    public const int MaxTargetSide = 8192;

    private RenderTexture2D _target;
    private int _width, _height;
    private bool _loaded;

    /// <summary>Whether an area of this size can be supersampled here.</summary>
    public static bool Fits(GameViewport area) => area.Width * Factor <= MaxTargetSide && area.Height * Factor <= MaxTargetSide;

    /// <summary>The area inside the target that the world is drawn into: all of it.</summary>
    public GameViewport TargetArea => new(0, 0, _width, _height);

    /// <summary>Starts drawing into a target for <paramref name="area"/>, (re)creating it when the size changed; false if the GPU refused it.</summary>
    public bool Begin(GameViewport area)
    {
        int width = area.Width * Factor, height = area.Height * Factor;
        if (!_loaded || width != _width || height != _height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target)) return false;
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
            _loaded = true;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return true;
    }

    /// <summary>Ends the offscreen drawing and puts the result into <paramref name="area"/> of the window.</summary>
    public void EndAndComposite(GameViewport area)
    {
        Raylib.EndTextureMode();
        // Copy the colours as they are: see-through surfaces lowered the target's alpha, which must
        // not let the window's bars show through the world.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        // Render textures are stored bottom row first: flip the source.
        var source = new Rectangle(0, 0, _width, -_height);
        var destination = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose() => Unload();
}
