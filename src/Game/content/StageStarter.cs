using Project.Common;
using Project.Game.Content.Stages;
using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>
/// Brings up the saved stage when the main scene opens: the tables, the save record, the stage
/// scene and its height scale, through the Director's game resource loader. It stands in for the
/// main scene's controller until the phases are built on it.
/// </summary>
public sealed class StageStarter : Component
{
    /// <summary>True once the stage is loaded and initialised.</summary>
    public bool IsReady { get; private set; }

    protected override void Start()
    {
        var resources = Director.Instance.GameResources;
        resources.Load(() =>
        {
            if (IsDestroyed) return;
            var stage = resources.Stage ?? throw new InvalidOperationException(
                $"The stage scene of stage id {resources.StageId} has no root tagged \"GameController\".");
            stage.Init(resources.StageId);
            StageLineTemplates.CreateStageUi(Runtime, Transform).Init(stage.GoalHeight);
            IsReady = true;
        });
    }
}
