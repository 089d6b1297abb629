/*
 * Checks the stage file parser from the outside. One template yields a valid stage text, and each
 * test swaps in a single part before handing it to StageFileReader.Parse. A good text must come
 * back as a layout with its coins in order; a bad one must throw StageFileException, and the tests
 * match a fragment of its message, so the wording of those messages is part of what is fixed here.
 * The last tests cover the step before parsing: which file names give a stage id, and that the id
 * inside a file must agree with the one asked for.
 */
using System.Numerics;
using Project.Game.Content.Stages;
using Project.Game.Stage;

namespace Project.Game.Tests.Stages;

public class StageFileReaderTests
{
    /// <summary>
    /// The two dollar signs make doubled braces the insertion points, so single braces stay plain
    /// JSON. Coins and decorations go inside their brackets and take comma-separated entries, while
    /// extra follows the last member and has to bring its own leading comma. Several tests find
    /// literal pieces of this text, such as "id": 3 and [40, 1, 40], and replace them, so a change
    /// of spacing or value here must be made there too.
    /// </summary>
    private static string Stage(string coins = "", string decorations = "", string goal = "{\"height\": 20}", string extra = "") => $$"""
        {
          "format": "updraft.stage", "version": 1, "id": 3, "name": "Test",
          "goal": {{goal}},
          "ground": {"size": [40, 1, 40], "color": "#80C060"},
          "coins": [{{coins}}],
          "decorations": [{{decorations}}]{{extra}}
        }
        """;

    [Fact]
    public void Patterns_are_laid_out_into_coins_in_the_flight_plane()
    {
        var layout = StageFileReader.Parse(Stage(coins: """
            {"pattern": "column", "from": [1, 6], "count": 3, "spacing": 1.5},
            {"pattern": "line", "from": [-2, 10], "to": [2, 12], "count": 3},
            {"pattern": "zigzag", "from": [0, 14], "count": 3, "spacing": 1, "amplitude": 1},
            {"pattern": "ring", "center": [0, 18], "radius": 1, "count": 4},
            {"pattern": "arc", "center": [0, 6], "radius": 2, "startAngle": 0, "endAngle": 180, "count": 3}
            """), "test");

        // One row per pattern, all at z = 0. The column climbs by its spacing (6, 7.5, 9). The
        // line includes both ends, so three coins put the middle one at (0, 11). The zigzag starts
        // at minus its amplitude and swaps sides as it rises. The ring starts at the top, 18 + 1 =
        // 19, and goes counter-clockwise in quarter turns. The arc includes both angles: 0, 90 and
        // 180 degrees around (0, 6) give (2, 6), (0, 8) and (-2, 6).
        var expected = new[]
        {
            new Vector3(1, 6, 0), new Vector3(1, 7.5f, 0), new Vector3(1, 9, 0),
            new Vector3(-2, 10, 0), new Vector3(0, 11, 0), new Vector3(2, 12, 0),
            new Vector3(-1, 14, 0), new Vector3(1, 15, 0), new Vector3(-1, 16, 0),
            new Vector3(0, 19, 0), new Vector3(-1, 18, 0), new Vector3(0, 17, 0), new Vector3(1, 18, 0),
            new Vector3(2, 6, 0), new Vector3(0, 8, 0), new Vector3(-2, 6, 0),
        };
        Assert.Equal(expected.Length, layout.Coins.Count);
        // Coins are matched by index, so the order of the patterns and of the coins within each
        // one is fixed as well. The distance allows for rounding in the computed positions.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], layout.Coins[i]) < 1e-4f, $"coin {i}: {layout.Coins[i]} instead of {expected[i]}");
        Assert.Equal(20f, layout.GoalHeight);
    }

    /// <summary>
    /// Each row breaks one rule. The limits show against the layout test, where x = 2 and y = 6
    /// pass: here x = 3 and y = 2 do not. The goal height itself is out of bounds for a coin: a
    /// column from 19 with spacing 1 puts its second coin at 20, level with the goal. List entries
    /// are named by a zero-based index.
    /// </summary>
    [Theory]
    [InlineData("{\"pattern\": \"column\", \"from\": [3, 6], \"count\": 1}", "", "outside the steering band")]
    [InlineData("{\"pattern\": \"column\", \"from\": [0, 19], \"count\": 2, \"spacing\": 1}", "", "goal height 20")]
    [InlineData("{\"pattern\": \"column\", \"from\": [0, 2], \"count\": 1}", "", "y = 2")]
    [InlineData("{\"pattern\": \"spiral\", \"from\": [0, 6], \"count\": 1}", "", "coins[0].pattern \"spiral\"")]
    [InlineData("{\"pattern\": \"column\", \"from\": [0], \"count\": 1}", "", "coins[0].from must be [x, y]")]
    [InlineData("{\"pattern\": \"column\", \"from\": [0, 6], \"count\": 0}", "", "count 0")]
    [InlineData("", "{\"kind\": \"castle\", \"position\": [0, 0, 0]}", "decorations[0].kind \"castle\"")]
    [InlineData("", "{\"kind\": \"cloud\", \"position\": [0, 0, 0], \"color\": \"white\"}", "decorations[0].color \"white\"")]
    [InlineData("", "{\"kind\": \"primitive\", \"shape\": \"Teapot\", \"position\": [0, 0, 0]}", "shape \"Teapot\"")]
    [InlineData("", "{\"kind\": \"cloud\", \"position\": [0, 0, 0], \"colour\": \"#FFFFFF\"}", "colour")]
    [InlineData("", "{\"kind\": \"cloud\", \"position\": [0, 0, 0], \"size\": 0}", "decorations[0].size must be positive")]
    [InlineData("", "{\"kind\": \"hill\", \"position\": [0, 0]}", "decorations[0].position must be [x, y, z]")]
    [InlineData("", "{\"kind\": \"primitive\", \"shape\": \"box\", \"position\": [0, 0, 0], \"scale\": [1, 1, 1, 1]}", "decorations[0].scale must be [x, y, z]")]
    public void A_faulty_entry_is_reported_with_the_file_and_the_place(string coins, string decorations, string expected)
    {
        var ex = Assert.Throws<StageFileException>(() => StageFileReader.Parse(Stage(coins, decorations), "Stage_0003.scene"));
        Assert.Contains("Stage_0003.scene", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// A null colour fails as JSON, so only the general message is expected, while a null entry in
    /// a list is reported with the name of the list. The huge numbers still fit in a float, which
    /// ends near 3.4e38, so it takes a range check to refuse them.
    /// </summary>
    [Theory]
    [InlineData("", "{\"kind\": \"cloud\", \"position\": [0, 0, 0], \"color\": null}", "not a valid stage file")]
    [InlineData("null", "", "coins holds null")]
    [InlineData("", "null", "decorations holds null")]
    [InlineData("", "{\"kind\": \"cloud\", \"position\": [0, 1e30, 0]}", "decorations[0].position must lie within")]
    [InlineData("", "{\"kind\": \"hill\", \"position\": [0, 0, 0], \"size\": 1e30}", "decorations[0].size must be positive, up to")]
    [InlineData("", "{\"kind\": \"primitive\", \"shape\": \"box\", \"position\": [0, 0, 0], \"scale\": [1, 1e20, 1]}", "scale must lie within")]
    public void Nulls_and_sizes_no_stage_can_hold_are_refused_with_the_place(string coins, string decorations, string expected)
    {
        var ex = Assert.Throws<StageFileException>(() => StageFileReader.Parse(Stage(coins, decorations), "Stage_0003.scene"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_ground_too_large_for_the_physics_is_refused()
    {
        // 1e32 is a finite float and positive, so neither the shape check nor the positive check
        // would stop it; the upper limit has to.
        var text = Stage().Replace("[40, 1, 40]", "[1e32, 1, 40]");
        Assert.Contains("ground.size must lie within", Assert.Throws<StageFileException>(() => StageFileReader.Parse(text, "s")).Message);
    }

    /// <summary>
    /// A height that is present but not above zero gets the goal message. A missing height or an
    /// unknown member at the top level is refused as an invalid file.
    /// </summary>
    [Theory]
    [InlineData("{\"height\": -5}", "", "goal height")]
    [InlineData("{\"height\": 0}", "", "goal height 0")]
    [InlineData("{}", "", "not a valid stage file")]
    [InlineData("{\"height\": 20}", ", \"extra\": 1", "not a valid stage file")]
    public void A_faulty_stage_is_refused(string goal, string extra, string expected)
    {
        var ex = Assert.Throws<StageFileException>(() => StageFileReader.Parse(Stage(goal: goal, extra: extra), "s"));
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// Zero is tried on each axis of the ground in turn. 1e39 is beyond the range of a float, so it
    /// is expected to fail as a malformed vector and not as one that is too large.
    /// </summary>
    [Theory]
    [InlineData("\"updraft.stage\"", "\"updraft.scene\"", "format is \"updraft.scene\"")]
    [InlineData("\"version\": 1", "\"version\": 2", "version 2 is not supported")]
    [InlineData("\"id\": 3", "\"id\": 0", "id 0 is not between 1 and 9999")]
    [InlineData("\"id\": 3", "\"id\": 10000", "id 10000 is not between 1 and 9999")]
    [InlineData("[40, 1, 40]", "[0, 1, 40]", "ground.size must be positive")]
    [InlineData("[40, 1, 40]", "[40, 0, 40]", "ground.size must be positive")]
    [InlineData("[40, 1, 40]", "[40, 1, 0]", "ground.size must be positive")]
    [InlineData("[40, 1, 40]", "[40, 1]", "ground.size must be [x, y, z]")]
    [InlineData("[40, 1, 40]", "[40, 1, 1e39]", "ground.size must be [x, y, z]")]
    public void A_faulty_header_or_ground_is_refused(string part, string faulty, string expected)
    {
        var text = Stage();
        // Replace returns the text unchanged when it finds nothing. Without this check, an edit to
        // the template would leave a valid stage and a puzzling "no exception" failure.
        Assert.Contains(part, text);
        var ex = Assert.Throws<StageFileException>(() => StageFileReader.Parse(text.Replace(part, faulty), "Stage_0003.scene"));
        Assert.Contains("Stage_0003.scene", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9999)]
    public void The_first_and_the_last_stage_id_are_accepted(int id)
    {
        // Both ends of the range are inclusive; 0 and 10000, one step outside, are refused in the
        // header test.
        Assert.Equal(id, StageFileReader.Parse(Stage().Replace("\"id\": 3", $"\"id\": {id}"), "s").Id);
    }

    /// <summary>
    /// A name counts only as "Stage_", exactly four digits and ".scene", with matching case and
    /// nothing after it; a folder in front is allowed. "+007" has the right length and a normal
    /// integer parse would read it as 7, so each character has to be a digit.
    /// </summary>
    [Theory]
    [InlineData("Stage_0007.scene", 7)]
    [InlineData("Stages/Stage_0042.scene", 42)]
    [InlineData("Stage_9999.scene", 9999)]
    [InlineData("Stage_0007.scenx", null)]
    [InlineData("Stage_0007.scene.bak", null)]
    [InlineData("stage_0007.scene", null)]
    [InlineData("Stage_007.scene", null)]
    [InlineData("Stage_00007.scene", null)]
    [InlineData("Stage_+007.scene", null)]
    [InlineData("Stage_00a7.scene", null)]
    public void Only_a_well_formed_file_name_gives_a_stage_id(string name, int? id)
    {
        Assert.Equal(id, StageSceneKeys.IdOf(name));
    }

    [Fact]
    public void A_file_whose_id_disagrees_with_its_name_is_refused()
    {
        using var folder = Data.TestData.NewTempFolder();
        var path = folder["Stage_0004.scene"];
        // The template holds id 3, while both the file name and the id passed to Read say 4.
        File.WriteAllText(path, Stage());
        var ex = Assert.Throws<StageFileException>(() => StageScenes.Read(4, path));
        Assert.Contains("holds stage id 3", ex.Message);
    }
}
