using Updraft.Engine;

namespace Project.Game.Stage;

/// <summary>The root component of a stage scene: knows the stage's id and its goal height.</summary>
public sealed class StageManager : Component
{
    private StageEventPoint? _goalPoint;

    /// <summary>The stage-table id the scene was loaded for.</summary>
    public int StageId { get; private set; }

    /// <summary>The world height of the stage's goal point.</summary>
    public float GoalHeight => (_goalPoint ?? throw new InvalidOperationException(
        $"The stage '{Name}' has no goal point (a StageEventPoint of type Goal); it has not been initialised or is missing one.")).Transform.Position.Y;

    public bool HasGoal => _goalPoint != null;

    /// <summary>Starts the stage's event points and finds the goal.</summary>
    public void Init(int id)
    {
        StageId = id;
        var points = SceneObject.GetComponentsInChildren<StageEventPoint>();
        foreach (var point in points) point.Init();
        _goalPoint = null;
        foreach (var point in points)
            if (point.EventType == StageEventType.Goal) { _goalPoint = point; break; }
    }
}
