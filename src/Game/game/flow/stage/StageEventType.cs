namespace Project.Game.Stage;

/// <summary>Kinds of points of interest in a stage scene.</summary>
public enum StageEventType
{
    Goal = 0,
}
