/*
 * Tests the start-up component that brings up the social and analytics services, and the event log
 * on disk. One test plays the real game and reads the file it leaves behind. Another puts fakes in
 * a bare scene and answers the tracking question itself, to see when initialisation happens. The
 * last writes to the log directly, past its limit and over damaged content.
 */
using System.Text;
using System.Text.Json.Nodes;
using Project.Common;
using Project.Game.Tests.Flow;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Analytics;

public sealed class AnalyticsInitTests
{
    /// <summary>
    /// The log has one JSON object per line; a line that does not parse makes the test throw.
    /// </summary>
    private static JsonObject[] ReadLog(string folder) =>
        File.ReadAllLines(Path.Combine(folder, AnalyticsEventLog.FileName)).Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();

    [Fact]
    public void The_game_logs_its_start_up_the_social_activation_and_the_analytics_initialisation_and_activates_again_on_each_return()
    {
        using var folder = Data.TestData.NewTempFolder();
        using (var game = new GameHost(folder.Path))
        {
            game.WaitUntilPlayable();
            // Pausing writes no entry; the return from the pause causes the second
            // "app_activated".
            game.Runtime.SetApplicationPaused(true);
            game.Host.RunFrames(2);
            game.Runtime.SetApplicationPaused(false);
            game.Host.RunFrames(2);
        }
        // Read after the game has been disposed, so the file is complete.
        var log = ReadLog(folder.Path);
        Assert.Equal(new[] { "startup", "social_initialized", "app_activated", "analytics_initialized", "app_activated" },
            log.Select(e => (string)e["event"]!));
        foreach (var entry in log)
        {
            Assert.True(DateTimeOffset.TryParse((string)entry["time"]!, out _));
            // Nothing but the time, the event and the game's version: no names, folders or machine details.
            Assert.All(entry.Select(p => p.Key), key => Assert.Contains(key, new[] { "time", "event", "version" }));
        }
    }

    /// <summary>
    /// Counts initialisations and keeps the listener without answering, which leaves the moment of
    /// the answer to the test.
    /// </summary>
    private sealed class FakeAnalytics : IAnalyticsService
    {
        public int Initialized;
        public ITrackingAuthorizationListener? AskedBy;
        public void Initialize() => Initialized++;
        public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) => AskedBy = listener;
    }

    private sealed class FakeSocial : ISocialService
    {
        public readonly List<string> Calls = new();
        public bool IsInitialized { get; private set; }
        /// <summary>
        /// Calls back at once, so activation can follow in the same call.
        /// </summary>
        public void Initialize(Action onInitialized) { Calls.Add("init"); IsInitialized = true; onInitialized(); }
        public void ActivateApp() => Calls.Add("activate");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Where_tracking_is_asked_first_every_answer_leads_to_one_initialisation_on_the_next_frame(int answer)
    {
        using var host = new HeadlessHost();
        var analytics = new FakeAnalytics();
        var social = new FakeSocial();
        // Assigned by the scene builder, which has run by the time the frames below are done.
        AnalyticsInit init = null!;
        host.Runtime.Catalogue.RegisterScene("S", _ => init = new SceneObject("Start").AddComponent<AnalyticsInit>(a =>
        {
            a.Analytics = analytics;
            a.Social = social;
            a.AsksTrackingAuthorization = () => true;
        }));
        host.Start("S");
        host.RunFrames(3);
        Assert.Same(init, analytics.AskedBy);
        // Analytics waits for the answer, while the social service has already been initialised
        // and activated.
        Assert.Equal(0, analytics.Initialized);
        Assert.Equal(new[] { "init", "activate" }, social.Calls);

        // The delegates bind to the component held in init, so the array can be built only after
        // the scene has started.
        Action[] answers = { init.OnNotDetermined, init.OnRestricted, init.OnDenied, init.OnAuthorized };
        answers[answer]();
        // The answer alone does not initialise; that happens during the next frame, and further
        // frames do not repeat it.
        Assert.Equal(0, analytics.Initialized);
        host.RunFrames(1);
        Assert.Equal(1, analytics.Initialized);
        host.RunFrames(5);
        Assert.Equal(1, analytics.Initialized);
    }

    [Fact]
    public void The_log_keeps_its_newest_lines_and_starts_afresh_when_it_cannot_be_read()
    {
        using var folder = Data.TestData.NewTempFolder();
        using var host = new HeadlessHost(new RuntimeOptions { DataPath = folder.Path });
        var log = new AnalyticsEventLog(folder.Path);
        for (int i = 0; i < AnalyticsEventLog.MaxLines + 5; i++) log.Write("e" + i);
        var lines = ReadLog(folder.Path);
        Assert.Equal(AnalyticsEventLog.MaxLines, lines.Length);
        // Five lines too many push out e0 to e4, so e5 is now the oldest and the last one written
        // closes the file.
        Assert.Equal("e5", (string)lines[0]["event"]!);
        Assert.Equal("e" + (AnalyticsEventLog.MaxLines + 4), (string)lines[^1]["event"]!);

        // In UTF-8, 0xC3 must be followed by a continuation byte and 0x28 is not one, so the file
        // is not valid text.
        File.WriteAllBytes(log.FilePath, new byte[] { 0xC3, 0x28, 0x0A });
        log.Write("after");
        // The unreadable content is replaced, not appended to: the new entry is the single line
        // left, and the runtime's log reports the problem.
        Assert.Equal(new[] { "after" }, ReadLog(folder.Path).Select(e => (string)e["event"]!));
        Assert.True(host.Runtime.Log.Contains("could not be read"));
    }
}
