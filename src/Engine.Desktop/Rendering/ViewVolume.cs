using System.Numerics;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// What a camera's 3D pass can show, in GL space: the perspective frustum of
/// <see cref="GameViewport.Begin3D"/>. Tells whether a bounding sphere can be seen at all and how
/// many pixels its radius spans, so the renderer skips what is off screen and draws small things coarser.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _near, _far, _tanX, _tanY, _secX, _secY, _pixelsPerUnitAtDepthOne;

    public ViewVolume(EngineCamera camera, float aspect, float pixelsHigh)
    {
        var gl = GlCamera.From(camera);
        _eye = gl.Position;
        _forward = Vector3.Normalize(gl.Target - gl.Position);
        _right = Vector3.Normalize(Vector3.Cross(_forward, gl.Up));
        _up = Vector3.Cross(_right, _forward);
        // the same clip planes as the 3D pass
        _near = MathF.Max(camera.NearClip, 1e-3f);
        _far = MathF.Max(camera.FarClip, _near * 2f);
        _tanY = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        _tanX = _tanY * aspect;
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _pixelsPerUnitAtDepthOne = pixelsHigh * 0.5f / _tanY;
    }

    /// <summary>False only when the sphere lies wholly outside the frustum (it may still be hidden behind something).</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var v = centre - _eye;
        float z = Vector3.Dot(v, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float x = Vector3.Dot(v, _right), y = Vector3.Dot(v, _up);
        // distance outside each side plane through the eye
        if ((MathF.Abs(x) - _tanX * z) > radius * _secX) return false;
        if ((MathF.Abs(y) - _tanY * z) > radius * _secY) return false;
        return true;
    }

    /// <summary>
    /// Whether the whole sphere lies in front of the near plane and shows within a rectangle of the view
    /// (in its normalised coordinates: -1 to 1 across, -1 at the bottom to 1 at the top): its projection
    /// falls inside it, whatever else is drawn.
    /// </summary>
    public bool ShowsWithin(Vector3 centre, float radius, in ViewRect rect)
    {
        var v = centre - _eye;
        float z = Vector3.Dot(v, _forward);
        if (z - radius < _near) return false;
        float x = Vector3.Dot(v, _right), y = Vector3.Dot(v, _up);
        // inside each side plane through the eye by the radius at least
        return Inside(x, z, rect.Left * _tanX, +1f, radius) && Inside(x, z, rect.Right * _tanX, -1f, radius)
            && Inside(y, z, rect.Bottom * _tanY, +1f, radius) && Inside(y, z, rect.Top * _tanY, -1f, radius);
    }

    // The plane through the eye where the coordinate is slope × depth; side +1 keeps what lies beyond it, -1 what lies below.
    private static bool Inside(float coordinate, float z, float slope, float side, float radius) =>
        side * (coordinate - slope * z) >= radius * MathF.Sqrt(1f + slope * slope);

    /// <summary>About how many pixels a sphere of <paramref name="radius"/> at <paramref name="centre"/> spans from its middle to its edge.</summary>
    public float RadiusInPixels(Vector3 centre, float radius)
    {
        float z = Vector3.Dot(centre - _eye, _forward);
        // closer than its own radius: it may fill the view
        if (z <= radius) return float.PositiveInfinity;
        return radius * _pixelsPerUnitAtDepthOne / (z - radius);
    }
}

/// <summary>A rectangle of the view in normalised coordinates: -1 to 1 from left to right and from bottom to top.</summary>
internal readonly record struct ViewRect(float Left, float Bottom, float Right, float Top);
