/*
 * Tests the path of a master data table from enciphered text in the catalogue to sorted rows in
 * the store. Most tests register a stage and a level table on a fresh host, start LoadAll inside a
 * frame and step the host until the completion or the error callback has run. The stage table is
 * read before the level table, and the first bad table ends the load with an error that names its
 * asset. Further tests cover JSON parsing on its own and the queries on loaded tables: highest
 * levels, random stages and copies of the rows.
 */
using MyLib.MasterData;
using Project.Common.MasterData;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Data;

public class MasterDataTests
{
    private const string StageKey = BaseMasterDataStore.DirectoryPath + MasterDataStore.StageFileName;
    private const string LevelUpKey = BaseMasterDataStore.DirectoryPath + MasterDataStore.LevelUpFileName;

    [Fact]
    public void Rows_are_sorted_by_id_and_equal_ids_keep_their_order()
    {
        var rows = BaseMasterDataStore.JsonToList<LevelUpMasterData>(
            "[{\"_id\":3,\"_coin\":30},{\"_id\":1,\"_coin\":10},{\"_id\":2,\"_coin\":21},{\"_id\":2,\"_coin\":22}]");
        // Parsing keeps the order of the text; sorting happens only when the store loads the
        // table.
        Assert.Equal(new[] { 3, 1, 2, 2 }, rows.Select(r => r.Id));

        using var host = HostWithTables(stages: "[{\"_id\":3},{\"_id\":1},{\"_id\":2}]",
            levels: "[{\"_id\":2,\"_coin\":21},{\"_id\":1,\"_coin\":10},{\"_id\":2,\"_coin\":22}]");
        var store = LoadAll(host);
        Assert.Equal(new[] { 1, 2, 3 }, store.Stage.GetAllData().Select(r => r.Id));
        // Two rows have id 2. The sort keeps their order, so the lookup finds the one written
        // first, with 21 and not 22.
        Assert.Equal(21, store.LevelUp.GetData(2)!.Coin);
        Assert.Null(store.LevelUp.GetData(7));
    }

    [Fact]
    public void Rows_read_every_member_and_ignore_unknown_ones()
    {
        var row = BaseMasterDataStore.JsonToList<LevelUpMasterData>(
            "[{\"_id\":4,\"_size\":1.35,\"_sizeCost\":5,\"_spd\":3.3,\"_spdCost\":6,\"_coin\":2,\"_coinCost\":8,\"_later\":true}]").Single();
        Assert.Equal((4, 1.35f, 5, 3.3f, 6, 2, 8), (row.Id, row.Size, row.SizeCost, row.Speed, row.SpeedCost, row.Coin, row.CoinCost));
    }

    /// <summary>
    /// The cases are a lone object, a null document, an id of the wrong type, and a null row after
    /// and before a good one. One bad row refuses the whole text.
    /// </summary>
    [Theory]
    [InlineData("{\"_id\":1}")]
    [InlineData("null")]
    [InlineData("[{\"_id\":\"one\"}]")]
    [InlineData("[{\"_id\":1},null]")]
    [InlineData("[null,{\"_id\":1}]")]
    public void Text_that_is_not_an_array_of_rows_is_refused(string json) =>
        Assert.Throws<FormatException>(() => BaseMasterDataStore.JsonToList<StageMasterData>(json));

    [Fact]
    public void An_empty_table_is_present_but_not_loaded_and_is_not_read_again()
    {
        using var host = HostWithTables(stages: "[]", levels: "[{\"_id\":1,\"_size\":1}]");
        var store = LoadAll(host);
        Assert.True(store.IsLoadedAll);
        // IsLoaded tells whether the table has rows, while IsLoadedAll tells that the load went
        // through, so an empty table splits the two.
        Assert.False(store.Stage.IsLoaded);
        Assert.Empty(store.Stage.GetAllData());

        LoadAll(host, store);
        // Reading the asset again would take a second reference, so a count of 1 shows that the
        // second load left the table alone.
        Assert.Equal(1, host.Runtime.Catalogue.ReferenceCount(StageKey));
    }

    [Fact]
    public void The_first_load_completes_on_a_later_frame_and_the_second_at_once()
    {
        using var host = HostWithTables(stages: "[{\"_id\":1}]", levels: "[{\"_id\":1,\"_size\":1}]");
        var store = new MasterDataStore();
        bool done = false;
        TestData.InFrame(host, () =>
        {
            store.LoadAll(() => done = true);
            // Checked right after the call and within the same frame, so a callback run
            // synchronously would be caught here.
            Assert.False(done);
        });
        Assert.True(host.RunUntil(() => done, 10));

        bool again = false;
        TestData.InFrame(host, () =>
        {
            store.LoadAll(() => again = true);
            // With the tables already present the callback must run before LoadAll returns,
            // without waiting for another frame.
            Assert.True(again);
        });
        // Repeated outside the frame, so the test also fails if the action above did not run to
        // its end.
        Assert.True(again);
    }

    [Fact]
    public void An_error_raised_by_the_completion_callback_is_logged()
    {
        using var host = HostWithTables(stages: "[{\"_id\":1}]", levels: "[{\"_id\":1,\"_size\":1}]");
        var store = new MasterDataStore();
        // The tables are loaded by the time the callback throws, so the store stays loaded and the
        // error goes to the log.
        TestData.InFrame(host, () => store.LoadAll(() => throw new InvalidOperationException("the stage cannot start")));
        host.RunFrames(5);

        Assert.True(store.IsLoadedAll);
        Assert.True(host.Runtime.Log.Contains("the stage cannot start"));
    }

    [Theory]
    [InlineData("missing", "cannot be loaded")]
    [InlineData("tampered", "cannot be deciphered")]
    [InlineData("not json", "is damaged")]
    public void A_bad_table_stops_the_load_and_names_the_asset(string fault, string expected)
    {
        using var host = TestData.NewHost();
        var cipher = TestData.NewCipher();
        // The missing case has no branch: the stage table is simply not registered.
        switch (fault)
        {
            case "tampered":
                var sealedText = cipher.Encrypt("[{\"_id\":1}]").ToCharArray();
                // Swaps one character for another of the Base64 alphabet, so decoding still works
                // and the authentication fails. Character 20 carries bits 120 to 125, which lie in
                // byte 15 of the sealed data.
                sealedText[20] = sealedText[20] == 'A' ? 'B' : 'A';
                host.Runtime.Catalogue.RegisterText(StageKey, new string(sealedText));
                break;
            case "not json":
                // The array is cut off before it was enciphered, so deciphering succeeds and the
                // JSON parser is what fails.
                host.Runtime.Catalogue.RegisterText(StageKey, cipher.Encrypt("[{\"_id\":1},"));
                break;
        }
        // The level table is good, so the error can come only from the stage table.
        host.Runtime.Catalogue.RegisterText(LevelUpKey, cipher.Encrypt("[{\"_id\":1,\"_size\":1}]"));

        var store = new MasterDataStore();
        bool completed = false;
        MasterDataLoadException? error = null;
        TestData.InFrame(host, () => store.LoadAll(() => completed = true, e => error = e));
        // The result is not checked here; if no error arrives within 10 frames, the NotNull below
        // reports it.
        host.RunUntil(() => error != null, 10);

        Assert.NotNull(error);
        Assert.Equal(StageKey, error!.Asset);
        Assert.Contains(StageKey, error.Message);
        Assert.Contains(expected, error.Message);
        Assert.False(completed);
        Assert.False(store.IsLoadedAll);
        Assert.Equal(0, host.Runtime.Catalogue.ReferenceCount(LevelUpKey)); // the tables after it are not loaded
    }

    [Theory]
    [InlineData("[{\"_id\":0,\"_size\":1},{\"_id\":1,\"_size\":1}]", "id 0")]
    [InlineData("[{\"_id\":-2,\"_size\":1,\"_spd\":1,\"_coin\":1}]", "id -2")]
    public void A_level_table_with_ids_below_one_is_refused_and_named(string levels, string expected)
    {
        // The stage table is valid, so the load gets past it and the error must name the level
        // table.
        using var host = HostWithTables(stages: "[{\"_id\":1}]", levels: levels);
        var store = new MasterDataStore();
        MasterDataLoadException? error = null;
        TestData.InFrame(host, () => store.LoadAll(null, e => error = e));
        host.RunUntil(() => error != null, 10);

        Assert.Equal(LevelUpKey, error?.Asset);
        Assert.Contains(LevelUpKey, error!.Message);
        Assert.Contains(expected, error.Message);
        Assert.False(store.IsLoadedAll);
    }

    /// <summary>
    /// Ids must lie above 0 and below 10000. In the first case a valid row comes first, so one bad
    /// row is enough to refuse the table.
    /// </summary>
    [Theory]
    [InlineData("[{\"_id\":1},{\"_id\":0}]", "id 0")]
    [InlineData("[{\"_id\":10000}]", "id 10000")]
    public void A_stage_table_with_an_id_no_stage_scene_can_have_is_refused_and_named(string stages, string expected)
    {
        using var host = HostWithTables(stages: stages, levels: "[{\"_id\":1,\"_size\":1}]");
        var store = new MasterDataStore();
        MasterDataLoadException? error = null;
        TestData.InFrame(host, () => store.LoadAll(null, e => error = e));
        host.RunUntil(() => error != null, 10);

        Assert.Equal(StageKey, error?.Asset);
        Assert.Contains(expected, error!.Message);
    }

    /// <summary>
    /// Adds nothing to the base class, so LoadAll finds no table to read; that must be an error and
    /// not an empty success.
    /// </summary>
    private sealed class StoreWithoutTables : BaseMasterDataStore { }

    [Fact]
    public void A_store_that_names_no_tables_fails_to_load()
    {
        using var host = TestData.NewHost();
        var store = new StoreWithoutTables();
        MasterDataLoadException? error = null;
        bool completed = false;
        TestData.InFrame(host, () => store.LoadAll(() => completed = true, e => error = e));
        Assert.Contains("names no tables", error?.Message);
        Assert.False(completed || store.IsLoadedAll);
    }

    /// <summary>
    /// With no value at all the level is 1. A zero in the middle does not end the search: speed is
    /// 0 at id 4 but set at id 5, so 5 is the answer. A zero at the end is skipped, giving 4. The
    /// last case has two rows and expects 9, so the result is the row's id and not a count.
    /// </summary>
    [Theory]
    [InlineData("[{\"_id\":1,\"_size\":0},{\"_id\":2,\"_size\":0}]", "size", 1)]
    [InlineData("[{\"_id\":1,\"_spd\":1},{\"_id\":2,\"_spd\":1},{\"_id\":3,\"_spd\":1},{\"_id\":4,\"_spd\":0},{\"_id\":5,\"_spd\":1}]", "speed", 5)]
    [InlineData("[{\"_id\":1,\"_coin\":1},{\"_id\":2,\"_coin\":1},{\"_id\":3,\"_coin\":1},{\"_id\":4,\"_coin\":1},{\"_id\":5,\"_coin\":0}]", "coin", 4)]
    [InlineData("[{\"_id\":9,\"_coin\":1},{\"_id\":3,\"_coin\":1}]", "coin", 9)]
    public void The_highest_level_is_the_last_row_with_a_value(string levels, string upgrade, int expected)
    {
        using var host = HostWithTables(stages: "[{\"_id\":1}]", levels: levels);
        var table = LoadAll(host).LevelUp;
        // A function rather than a value, so that the property is really read twice below.
        Func<int> max = upgrade switch
        {
            "size" => () => table.MaxSizeLevel,
            "speed" => () => table.MaxSpeedLevel,
            _ => () => table.MaxCoinLevel,
        };
        Assert.Equal(expected, max());
        // The second read must agree with the first, which guards any result the table keeps
        // between reads.
        Assert.Equal(expected, max());
    }

    [Fact]
    public void A_random_stage_is_drawn_from_every_row()
    {
        using var host = HostWithTables(stages: "[{\"_id\":4},{\"_id\":8},{\"_id\":15}]", levels: "[{\"_id\":1,\"_size\":1}]");
        var stages = LoadAll(host).Stage;
        // A fixed seed makes the draws repeatable. With 200 draws over three rows, missing one by
        // chance is next to impossible.
        stages.Random = new Random(1234);
        var drawn = Enumerable.Range(0, 200).Select(_ => stages.GetRandomData().Id).ToHashSet();
        Assert.Equal(new HashSet<int> { 4, 8, 15 }, drawn);
    }

    [Fact]
    public void Stages_past_the_table_are_drawn_the_same_way_in_every_run()
    {
        // Each call loads a new store on a new host and sets no generator, so it is the table's
        // own default that must repeat.
        List<int> Draws()
        {
            using var host = HostWithTables(stages: "[{\"_id\":4},{\"_id\":8},{\"_id\":15}]", levels: "[{\"_id\":1,\"_size\":1}]");
            var stages = LoadAll(host).Stage;
            return Enumerable.Range(0, 30).Select(_ => stages.GetRandomData().Id).ToList();
        }
        var first = Draws();
        Assert.Equal(first, Draws());
        // Rules out a table that passes the comparison by returning the same row each time.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void A_copy_of_the_rows_leaves_the_table_as_it_is()
    {
        using var host = HostWithTables(stages: "[{\"_id\":1},{\"_id\":2}]", levels: "[{\"_id\":1,\"_size\":1}]");
        var stages = LoadAll(host).Stage;
        var copy = stages.GetAllData();
        // Clearing the returned list must not empty the table, so GetAllData has to hand out a new
        // list.
        copy.Clear();
        Assert.Equal(2, stages.GetAllData().Count);
    }

    /// <summary>
    /// Registers both tables enciphered, as the store expects them, without loading them. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost HostWithTables(string stages, string levels)
    {
        var host = TestData.NewHost();
        var cipher = TestData.NewCipher();
        host.Runtime.Catalogue.RegisterText(StageKey, cipher.Encrypt(stages));
        host.Runtime.Catalogue.RegisterText(LevelUpKey, cipher.Encrypt(levels));
        return host;
    }

    /// <summary>
    /// Loads the tables and fails the test if that does not succeed within 10 frames. Passing a
    /// store that is already loaded exercises a repeated load.
    /// </summary>
    private static MasterDataStore LoadAll(HeadlessHost host, MasterDataStore? store = null)
    {
        store ??= new MasterDataStore();
        bool done = false;
        MasterDataLoadException? error = null;
        TestData.InFrame(host, () => store.LoadAll(() => done = true, e => error = e));
        // Stops on either callback, so a failed load does not use up the remaining frames.
        host.RunUntil(() => done || error != null, 10);
        // Checked before the completion flag, so that a failed test shows the load error and not
        // just a false flag.
        Assert.Null(error);
        Assert.True(done);
        return store;
    }
}
