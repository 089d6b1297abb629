using System.Globalization;
using MyLib.UI;
using Project.Common;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>The result panel of a won stage; its button leads on to the next stage.</summary>
public sealed class GameResult : Component
{
    // Set in the scene.
    internal AnimationButton? _okButton;
    internal Label? _stageText;

    public void Init()
    {
        SceneObject.SetActive(false);
        if (_stageText != null && Director.Instance.SaveData.Game.Data is { } record)
            _stageText.Text = string.Format(CultureInfo.InvariantCulture, UiManager.StageNumberFormat, record.Stage);
        // Not ignoring the shared click action: the click sound plays.
        _okButton?.Init(OnClickOkButton, false);
    }

    public void Open() => SceneObject.SetActive(true);

    public void OnClickOkButton()
    {
        // One tap leads on once; a second one while the screen fades would start the next stage again.
        _okButton?.SetEnable(false, true);
        GameSceneManager.Instance.NextStage();
    }
}
