using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>Registers the synthesised sounds under the names the sound manager plays them by.</summary>
public static class SoundContent
{
    public static void Register(GameRuntime runtime)
    {
        var catalogue = runtime.Catalogue;
        catalogue.RegisterAsset(SoundRecipes.ButtonClickName, SoundRecipes.ButtonClick);
        catalogue.RegisterAsset(SoundRecipes.CoinName, SoundRecipes.CoinChime);
        catalogue.RegisterAsset(SoundRecipes.WinJingleName, SoundRecipes.WinJingle);
        catalogue.RegisterAsset(SoundRecipes.LossJingleName, SoundRecipes.LossJingle);
        catalogue.RegisterAsset(SoundRecipes.BurstName, SoundRecipes.BalloonBurst);
        catalogue.RegisterAsset(SoundRecipes.PumpName, SoundRecipes.PumpSqueak);
        catalogue.RegisterAsset(SoundRecipes.MusicName, SoundRecipes.MusicLoop);
    }
}
