using Updraft.Engine;

namespace Project.Game.Stage;

/// <summary>
/// Marks a point of interest in a stage scene, such as the goal. Its markers help while a stage
/// is authored and are removed when the stage starts.
/// </summary>
public sealed class StageEventPoint : Component
{
    private StageEventType _eventType;
    private SceneObject[]? _debugObjects = Array.Empty<SceneObject>();

    public StageEventType EventType => _eventType;

    /// <summary>Authoring markers still attached (empty once the stage has started).</summary>
    public IReadOnlyList<SceneObject> DebugObjects => _debugObjects ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    /// <summary>Set by the stage builder, as the scene's authored values.</summary>
    internal void Configure(StageEventType eventType, SceneObject[] debugObjects)
    {
        _eventType = eventType;
        _debugObjects = debugObjects;
    }

    /// <summary>Removes the authoring markers.</summary>
    public void Init()
    {
        if (_debugObjects == null || _debugObjects.Length == 0) return;
        foreach (var marker in _debugObjects) SceneObject.Destroy(marker);
        _debugObjects = null;
    }
}
