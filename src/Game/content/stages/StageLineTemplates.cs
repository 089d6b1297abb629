using Project.Game.Content.Look;
using Project.Game.Stage;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Project.Game.Content.Stages;

/// <summary>The templates of the height scale drawn by <see cref="StageCommonUi"/>.</summary>
public static class StageLineTemplates
{
    public const string HeightLineKey = "StageHeightLine";
    public const string HighScoreLineKey = "StageHighScoreLine";

    private static readonly Color HeightLineColor = new(1f, 1f, 1f, 0.7f);
    private static readonly Color HighScoreLineColor = new(1f, 0.55f, 0.1f);
    private static readonly Color LabelColor = Color.White;

    public static void Register(GameRuntime runtime)
    {
        runtime.Catalogue.RegisterTemplate(HeightLineKey, BuildHeightLine);
        runtime.Catalogue.RegisterTemplate(HighScoreLineKey, BuildHighScoreLine);
    }

    /// <summary>Makes the main scene's height scale under <paramref name="parent"/> (the stage starter calls this once the stage is up).</summary>
    public static StageCommonUi CreateStageUi(GameRuntime runtime, Transform? parent = null)
    {
        var heightLine = runtime.Catalogue.LoadAsset<ObjectTemplate>(HeightLineKey);
        var highScoreLine = runtime.Catalogue.LoadAsset<ObjectTemplate>(HighScoreLineKey);
        var ui = new SceneObject("StageCommonUi", parent);
        return ui.AddComponent<StageCommonUi>(c => c.Configure(heightLine, highScoreLine));
    }

    private static SceneObject BuildHeightLine()
    {
        var line = Line("HeightLine", HeightLineColor, width: 0.04f, halfLength: 6f);
        // The label sits near the left end, just above the line, and always faces the camera.
        var label = new SceneObject("Label", line.Transform);
        label.Transform.LocalPosition = new System.Numerics.Vector3(-2.1f, 0.4f, 0f);
        // white with the captions' dark rim: readable on the bright sky and on clouds alike
        label.AddComponent<Label3D>(l => { l.WorldFontSize = 0.5f; l.Color = LabelColor; l.FontMaterial = LookPalette.Caption; });
        return line;
    }

    private static SceneObject BuildHighScoreLine() => Line("HighScoreLine", HighScoreLineColor, width: 0.07f, halfLength: 6f);

    private static SceneObject Line(string name, Color color, float width, float halfLength)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<LineRenderer>(l => { l.Color = color; l.Width = width; });
        obj.AddComponent<HorizontalWorldLine>(h => h.HalfLength = halfLength);
        return obj;
    }
}
