using Raylib_cs;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>One upright rectangle of whole window pixels: left and top inside, right and bottom just past it.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;
    public int Height => Bottom - Top;
}

/// <summary>
/// The parts of the window that the overlays will paint over with fully opaque colour this frame (a
/// card, a button's face), gathered before the world is drawn. Software GL shades every pixel the depth
/// test lets through, so the world's pixels there are turned away by marking these rectangles in depth
/// first: what the player would never see is neither lit nor smoothed. Nothing here allocates per frame.
/// </summary>
internal sealed class OpaqueCovers
{
    /// <summary>
    /// A rectangle narrower or lower than one of software GL's tiles (64 × 64 pixels) saves less than its
    /// marking costs: it is left out (with the HUD's small opaque bars marked, some 3,000 pixels in all, a
    /// frame took some 0.7 ms more processor time; with the HUD's level pill, some 50 pixels high, the
    /// smoothing's pass some 0.4 ms more in flight).
    /// </summary>
    public const int MinSide = 64;

    private PixelRect[] _rects = new PixelRect[8];

    public int Count { get; private set; }

    public ReadOnlySpan<PixelRect> Rects => _rects.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>
    /// Notes that every pixel of this rectangle of the window (in pixels, not yet whole ones) will be
    /// painted over opaquely; only the whole pixels inside it are kept.
    /// </summary>
    public void Add(float left, float top, float right, float bottom)
    {
        if (!(left <= right && top <= bottom)) return; // NaN or turned round: nothing is known to be covered
        var rect = new PixelRect((int)MathF.Ceiling(left), (int)MathF.Ceiling(top), (int)MathF.Floor(right), (int)MathF.Floor(bottom));
        if (rect.Width < MinSide || rect.Height < MinSide) return;
        if (Count == _rects.Length) Array.Resize(ref _rects, Count * 2);
        _rects[Count++] = rect;
    }

    /// <summary>The pixels the rectangles take, those in more than one counted each time.</summary>
    public long Pixels
    {
        get
        {
            long pixels = 0;
            foreach (var r in Rects) pixels += (long)r.Width * r.Height;
            return pixels;
        }
    }

    /// <summary>
    /// Marks the rectangles, each shrunk by <paramref name="inset"/> pixels and moved by
    /// (<paramref name="offsetX"/>, <paramref name="offsetY"/>), at the nearest depth of the framebuffer
    /// being drawn into, without touching its colours; call in its 2D pass (z = 0 is the nearest depth),
    /// before what they are to hide. Depth testing is left off and writing depth on, as the 2D pass has them.
    /// </summary>
    public void MarkDepth(int offsetX, int offsetY, int inset)
    {
        if (Count == 0) return;
        Rlgl.DrawRenderBatchActive(); // what is queued is drawn with the colours on
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(4 * Count);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(0x0007); // RL_QUADS
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var cover in Rects)
        {
            if (Moved(cover, offsetX, offsetY, inset) is not { } r) continue;
            Rlgl.Vertex3f(r.Left, r.Top, 0f);
            Rlgl.Vertex3f(r.Left, r.Bottom, 0f);
            Rlgl.Vertex3f(r.Right, r.Bottom, 0f);
            Rlgl.Vertex3f(r.Right, r.Top, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>A rectangle shrunk by <paramref name="inset"/> pixels and moved by the offset (subtracted); null if nothing is left of it.</summary>
    public static PixelRect? Moved(PixelRect rect, int offsetX, int offsetY, int inset)
    {
        var r = new PixelRect(rect.Left + inset - offsetX, rect.Top + inset - offsetY, rect.Right - inset - offsetX, rect.Bottom - inset - offsetY);
        return r.Width > 0 && r.Height > 0 ? r : null;
    }
}
