using System.Globalization;
using MyLib.UI;
using Project.Common;
using Project.Common.UI;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>The root of the HUD: initialises its widgets once per stage and gives the game access to them.</summary>
public sealed class UiManager : Component
{
    public const string StageNumberFormat = "LEVEL {0}";

    // Set in the scene.
    internal ScreenFade? _fade;
    internal AnimationButton? _setupButton;
    internal GameResult? _resultSuccess;
    internal InputPanel? _inputPanel;
    internal CoinCounter? _coinCounter;
    internal Label? _stageNumberText;
    internal StageProgress? _stageProgress;
    internal AirGauge? _airGauge;
    internal ReinforceManager? _reinforce;

    public ScreenFade Fade => _fade ?? throw Missing("fade");
    public InputPanel InputPanel => _inputPanel ?? throw Missing("input panel");
    public CoinCounter CoinCounter => _coinCounter ?? throw Missing("coin counter");
    public StageProgress StageProgress => _stageProgress ?? throw Missing("progress bar");
    public AirGauge AirGauge => _airGauge ?? throw Missing("air gauge");
    /// <summary>The result panel of a won stage.</summary>
    public GameResult ResultSuccess => _resultSuccess ?? throw Missing("result panel");
    /// <summary>The upgrade panel.</summary>
    public ReinforceManager Reinforce => _reinforce ?? throw Missing("upgrade panel");

    /// <summary>Once per stage, once the save record is loaded: every widget back to the stage's start.</summary>
    public void Init()
    {
        var record = Director.Instance.SaveData.Game.Data
            ?? throw new InvalidOperationException("The HUD is initialised before the save record is loaded.");
        Fade.Init(true);
        ResultSuccess.Init();
        InputPanel.Init();
        InputPanel.SetEnable(true);
        if (_stageNumberText != null)
            _stageNumberText.Text = string.Format(CultureInfo.InvariantCulture, StageNumberFormat, record.Stage);
        StageProgress.Init();
        CoinCounter.Init(record.Coin);
        AirGauge.Init();
        Reinforce.Init();
        // The settings button animates and plays the click sound like every other button.
        _setupButton?.Init(OnClickSetupButton, false);
    }

    public void UpdateMain() => StageProgress.UpdateProgress();

    /// <summary>Opens the settings dialog over the HUD; the HUD's input is off until the dialog has opened.</summary>
    public void OnClickSetupButton() => SetupDialog.OpenDialog(GameSceneManager.Instance.EventSystem, null);

    /// <summary>Closes the upgrade panel (the inflate phase does so itself at the first touch).</summary>
    public void StartGame() => Reinforce.Close();

    /// <summary>Opens the result panel of a won stage.</summary>
    public void OpenResult(bool isSuccess)
    {
        _ = isSuccess; // only a won stage has a panel
        ResultSuccess.Open();
    }

    private InvalidOperationException Missing(string what) => new($"The HUD has no {what} set.");
}
