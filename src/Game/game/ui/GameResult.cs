using MyLib.UI;
using Updraft.Engine;

namespace Project.Game.UI;

/// <summary>The result panel of a won stage; its button leads on to the next stage.</summary>
public sealed class GameResult : Component
{
    // Set in the scene.
    internal AnimationButton? _okButton;

    public void Init()
    {
        SceneObject.SetActive(false);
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
