/*
 * Checks the stage files in the test's output folder as a set: their numbering, climbing goal
 * heights, coin supply, distinct looks and equality with the source files.
 */
using Project.Game.Content.Stages;
using Project.Game.Stage;
using Project.Game.Tests.Data;

namespace Project.Game.Tests.Stages;

public class ShippedStagesTests
{
    private static readonly string StagesFolder = Path.Combine(AppContext.BaseDirectory, StageSceneKeys.Folder);

    /// <summary>
    /// Ordinal order matches numeric order because the ids in the names are padded with zeros. A
    /// matching file whose name yields no id throws at Value.
    /// </summary>
    private static List<StageLayout> ReadAll() =>
        Directory.GetFiles(StagesFolder, StageScenes.FilePattern).Order(StringComparer.Ordinal)
            .Select(path => StageScenes.Read(StageSceneKeys.IdOf(path)!.Value, path)).ToList();

    [Fact]
    public void Every_shipped_stage_reads_and_they_climb_ever_higher()
    {
        var stages = ReadAll();
        Assert.True(stages.Count >= 30, $"only {stages.Count} stages ship");
        // Ids must run from 1 without a gap or a duplicate.
        Assert.Equal(Enumerable.Range(1, stages.Count), stages.Select(s => s.Id));
        for (int i = 1; i < stages.Count; i++)
            Assert.True(stages[i].GoalHeight > stages[i - 1].GoalHeight, $"stage {stages[i].Id} is not higher than the one before");
        // A goal at height 100 needs at least 70 coins.
        foreach (var stage in stages)
            Assert.True(stage.Coins.Count >= stage.GoalHeight * 0.7f, $"stage {stage.Id} has only {stage.Coins.Count} coins");
    }

    [Fact]
    public void Every_stage_looks_different()
    {
        // Ground colour counts too, so stages with identical decorations may still differ.
        var looks = ReadAll().Select(s => string.Join(";", s.Decorations.Select(d => $"{d.Kind}{d.Position}{d.Color}")) + s.GroundColor).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void The_shipped_files_are_the_sources()
    {
        // Walks the sources, so a source that was not shipped fails when its copy is read.
        foreach (var source in Directory.GetFiles(TestData.StageSources, StageScenes.FilePattern))
            Assert.Equal(File.ReadAllText(source), File.ReadAllText(Path.Combine(StagesFolder, Path.GetFileName(source))));
    }
}
