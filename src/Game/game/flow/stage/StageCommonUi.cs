using System.Globalization;
using System.Numerics;
using Project.Common;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.UI;

namespace Project.Game.Stage;

/// <summary>
/// Draws the height scale of the stage into the world (a line every <see cref="HeightLineSpace"/>
/// metres, labelled "10m", "20m"...) and a line at the best height reached on this stage.
/// </summary>
public sealed class StageCommonUi : Component
{
    public const float HeightLineSpace = 10.0f;
    public const float MinHighScore = 5.0f;

    private ObjectTemplate? _heightLineTemplate;
    private ObjectTemplate? _highScoreLineTemplate;

    /// <summary>Set when the height scale is made from its templates, as the scene's authored references.</summary>
    internal void Configure(ObjectTemplate heightLineTemplate, ObjectTemplate highScoreLineTemplate)
    {
        _heightLineTemplate = heightLineTemplate;
        _highScoreLineTemplate = highScoreLineTemplate;
    }

    /// <summary>Builds the height lines up to <paramref name="goalHeight"/> and the line at the saved high score.</summary>
    public void Init(float goalHeight) => Init(goalHeight, Director.Instance.SaveData.Game.Data?.HighScore ?? 0f);

    /// <summary>Builds the height lines up to <paramref name="goalHeight"/> and the line at <paramref name="highScore"/>.</summary>
    public void Init(float goalHeight, float highScore)
    {
        var heightLine = _heightLineTemplate ?? throw new InvalidOperationException("StageCommonUi has no height-line template.");
        var highScoreLine = _highScoreLineTemplate ?? throw new InvalidOperationException("StageCommonUi has no high-score-line template.");

        int count = (int)MathF.Floor(goalHeight / HeightLineSpace);
        for (int i = 1; i <= count; i++)
        {
            float height = i * HeightLineSpace;
            var line = heightLine.Instantiate(Transform);
            line.Transform.Position = new Vector3(0f, height, 0f);
            var label = line.GetComponentInChildren<Label3D>(includeInactive: true);
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "{0}m", height);
        }

        if (highScore >= MinHighScore)
        {
            var line = highScoreLine.Instantiate(Transform);
            line.Transform.Position = new Vector3(0f, highScore, 0f);
        }
    }
}
