using Updraft;
using Updraft.Engine.Storage;

namespace Project.Game.Tests.Data;

/// <summary>
/// A natively compiled publish has no reflection to fall back on for JSON: every type the game reads or
/// writes must have its reader and writer generated at build time, or that build fails where this one works.
/// </summary>
public class GeneratedJsonTests
{
    [Fact]
    public void Playing_saving_and_reading_the_save_again_reads_no_type_of_the_game_by_reflection()
    {
        using var dir = TestData.NewTempFolder();
        // Two runs on one data folder: the tables, the stages and the settings are read, attempts and
        // upgrades saved, and the second run reads the first one's record back.
        for (int run = 0; run < 2; run++)
        {
            var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
                ["--headless", "--autoplay", "--seconds", "30", "--data-dir", dir.Path]);
            Assert.Equal(0, GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
        }
        Assert.True(File.Exists(Path.Combine(dir.Path, "Main_Data.pelto")));

        // Other tests store records of their own by reflection on purpose; any other type is the game's.
        var games = GeneratedJson.TypesResolvedByReflection.Where(t => !MentionsTestType(t)).Select(t => t.FullName).ToList();
        Assert.Equal(Array.Empty<string?>(), games);
    }

    private static bool MentionsTestType(Type type) =>
        type.Assembly == typeof(GeneratedJsonTests).Assembly
        || type.HasElementType && MentionsTestType(type.GetElementType()!)
        || type.IsGenericType && type.GetGenericArguments().Any(MentionsTestType);
}
