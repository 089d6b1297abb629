/*
 * Checks the on-screen text for storage trouble. A test reports an event through the static
 * StorageNotice, runs a frame so that the overlay picks it up, and reads ShownText, which is null
 * when nothing is shown. A failed save stays visible until a save works, while news of a damaged
 * file goes away after ShowSeconds.
 */
using Project.Common;
using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Base;

public sealed class StorageNoticeOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StorageNoticeOverlay _overlay;

    public StorageNoticeOverlayTests()
    {
        PeltoStorageManager.Reset();
        _host.Runtime.Catalogue.RegisterScene("Empty", _ => { });
        _host.Runtime.Catalogue.RegisterScene("Other", _ => { });
        _host.Start("Empty");
        var root = RootObjectTemplate.Build();
        // Keeps the overlay alive when a test loads another scene.
        root.DontDestroyOnLoad();
        _overlay = root.GetComponent<StorageNoticeOverlay>()!;
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        _host.Dispose();
        PeltoStorageManager.Reset();
    }

    [Fact]
    public void A_save_that_fails_is_shown_until_a_save_works_across_scene_loads()
    {
        Assert.Null(_overlay.ShownText);
        StorageNotice.CannotSave("No space left on device");
        _host.RunFrames(1);
        Assert.Contains("No space left on device", _overlay.ShownText);

        _host.Runtime.Scenes.LoadScene("Other");
        // Runs ten frames past the show time, counted at 60 frames a second, so a notice with a
        // time limit would be gone by now.
        _host.RunFrames((int)(StorageNoticeOverlay.ShowSeconds * 60) + 10);
        Assert.Contains("Progress cannot be saved", _overlay.ShownText); // it lasts, and outlives the scene

        StorageNotice.Saved();
        _host.RunFrames(1);
        Assert.Null(_overlay.ShownText);
    }

    [Fact]
    public void A_damaged_file_kept_aside_is_told_for_a_while()
    {
        StorageNotice.DamagedFileKeptAside("Main_Data", "/data/Main_Data.damaged-20260101-000000.pelto");
        _host.RunFrames(1);
        Assert.Contains("Main_Data.damaged-20260101-000000.pelto", _overlay.ShownText);
        // The player is told "save file", beside the name of the kept copy.
        Assert.Contains("save file", _overlay.ShownText);

        // The same wait that left the failed-save notice standing must end this one.
        _host.RunFrames((int)(StorageNoticeOverlay.ShowSeconds * 60) + 10);
        Assert.Null(_overlay.ShownText);
    }
}
