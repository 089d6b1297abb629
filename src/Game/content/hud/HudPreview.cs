using Project.Common;
using Project.Game.UI;
using Updraft.Engine;

namespace Project.Game.Content.Hud;

/// <summary>
/// Brings the HUD of a preview scene up with sample values: the tables and the save record are
/// loaded as the game loads them, then stage, coins and levels are set in memory only (nothing is
/// saved: the upgrade cards take no purchases here).
/// </summary>
public sealed class HudPreview : Component
{
    public enum Look { Inflate, Flight, Result }

    public const int SampleStage = 12;
    public const int SampleCoins = 9;

    public UiManager? Ui { get; set; }
    public Look Shown { get; set; }

    protected override void Start()
    {
        var director = Director.Instance;
        director.MasterData.LoadAll(() =>
        {
            if (IsDestroyed || Ui == null) return;
            var record = director.SaveData.Game.Load();
            record.Stage = SampleStage;
            record.Coin = SampleCoins;
            record.SizeLevel = 3; // the next size costs exactly the coins held
            record.SpeedLevel = director.MasterData.LevelUp.MaxSpeedLevel;
            record.CoinLevel = 4; // the next coin level costs more than that
            Show(Ui);
        }, error => Runtime.Log.Error(error.Message));
    }

    private void Show(UiManager ui)
    {
        ui.StageProgress._progressSource = () => Shown == Look.Inflate ? 0f : 0.55f;
        ui.Init();
        ui.Fade.Init(false);
        foreach (var button in ui.SceneObject.GetComponentsInChildren<ReinforceButton>()) button.PushClickAction(null);
        switch (Shown)
        {
            case Look.Inflate:
                ui.AirGauge.SetValue(0.78f);
                break;
            case Look.Flight:
                ui.Reinforce.SceneObject.SetActive(false);
                ui.AirGauge.SetValue(0.97f);
                ui.AirGauge._perfectAnime?.SetActive(true);
                ui.StageProgress.Show();
                break;
            case Look.Result:
                ui.Reinforce.SceneObject.SetActive(false);
                ui.AirGauge.SceneObject.SetActive(false);
                ui.StageProgress.Show();
                ui.ResultSuccess.Open();
                break;
        }
    }
}
