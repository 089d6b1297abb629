using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Stage;

/// <summary>Keeps the object's line renderer on a horizontal segment through the object's world position.</summary>
public sealed class HorizontalWorldLine : Component
{
    private LineRenderer? _line;
    private Vector3 _placedAt = new(float.NaN);

    /// <summary>Half the length of the line along x.</summary>
    public float HalfLength { get; set; } = 5f;

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Moves the segment to the object's current position (nothing to do while it stays put).</summary>
    public void Refresh()
    {
        _line ??= GetComponent<LineRenderer>();
        if (_line == null) return;
        var centre = Transform.Position;
        if (centre == _placedAt) return;
        _placedAt = centre;
        Span<Vector3> points = stackalloc Vector3[2];
        points[0] = centre - new Vector3(HalfLength, 0f, 0f);
        points[1] = centre + new Vector3(HalfLength, 0f, 0f);
        _line.SetPoints(points);
    }
}
