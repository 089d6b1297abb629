/*
 * Builds each listed sound and checks its samples for length, loudness and clicks at either end.
 */
using Updraft.Engine.Audio;

namespace Project.Game.Tests.Effects;

public sealed class SoundRecipeTests
{
    /// <summary>
    /// Each row holds a recipe's method name and its shortest and longest allowed length in
    /// seconds.
    /// </summary>
    public static TheoryData<string, float, float> Recipes => new()
    {
        { nameof(SoundRecipes.ButtonClick), 0.05f, 0.2f },
        { nameof(SoundRecipes.CoinChime), 0.2f, 1f },
        { nameof(SoundRecipes.WinJingle), 1f, 3f },
        { nameof(SoundRecipes.LossJingle), 1f, 3f },
        { nameof(SoundRecipes.BalloonBurst), 0.2f, 1f },
        { nameof(SoundRecipes.PumpSqueak), 0.1f, 0.5f },
        { nameof(SoundRecipes.MusicLoop), 8f, 30f },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Sounds_are_soft_edged_below_full_scale_and_of_sensible_length(string recipe, float minSeconds, float maxSeconds)
    {
        // The recipes are static methods without parameters, so Invoke gets neither a target nor
        // arguments.
        var clip = (AudioClip)typeof(SoundRecipes).GetMethod(recipe)!.Invoke(null, null)!;
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Absolute values make negative swings count too; the lower bound below rejects a nearly
        // silent clip.
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.75f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.06f, "ends with a click");
        // Seamless loop for the music (end meets start); a soft start for effects.
        if (recipe == nameof(SoundRecipes.MusicLoop)) Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) < 0.02f);
        else Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, "starts with a click");
    }
}
