using Raylib_cs;
using EngineCamera = Updraft.Engine.Rendering.Camera;
using EngineColor = Updraft.Engine.Color;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The letterboxed 9:16 game area of the window in whole pixels, and the 3D pass drawn into it:
/// the world gets the area's viewport and aspect, so it lines up with the UI canvases and with
/// the engine camera's own projection (pointer rays, world labels).
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>The colour of the bars beside (or above and below) the game area.</summary>
    public static readonly EngineColor BarColor = EngineColor.FromHex("#15171C");

    public static GameViewport For(int screenWidth, int screenHeight)
    {
        var mapping = CanvasMapping.For(screenWidth, screenHeight);
        var size = mapping.Size;
        int x = (int)MathF.Round(mapping.Offset.X), y = (int)MathF.Round(mapping.Offset.Y);
        int width = Math.Clamp((int)MathF.Round(size.X), 1, Math.Max(1, screenWidth - x));
        int height = Math.Clamp((int)MathF.Round(size.Y), 1, Math.Max(1, screenHeight - y));
        return new GameViewport(x, y, width, height);
    }

    /// <summary>
    /// Starts the 3D pass of <paramref name="camera"/> in this area of a framebuffer
    /// <paramref name="framebufferHeight"/> pixels high; end it with <see cref="End3D"/>.
    /// </summary>
    public void Begin3D(EngineCamera camera, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive(); // what was drawn so far belongs to the whole window
        Rlgl.Viewport(X, framebufferHeight - Y - Height, Width, Height); // GL counts rows from the bottom

        float near = MathF.Max(camera.NearClip, 1e-3f);
        float far = MathF.Max(camera.FarClip, near * 2f);
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * MathUtil.Deg2Rad, Width / (double)Height, near, far));

        var gl = GlCamera.From(camera);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(gl.Position, gl.Target, gl.Up));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends the 3D pass and gives the whole window back to the 2D drawing.</summary>
    public static void End3D(int framebufferWidth, int framebufferHeight)
    {
        Raylib.EndMode3D(); // flushes into the game area, restores the projection
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
    }
}
