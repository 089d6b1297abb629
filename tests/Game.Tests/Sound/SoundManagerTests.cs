/*
 * Drives a SoundManager through simulated frames and checks the audio sources it uses, the volumes
 * and mutes it sets and the settings it stores. The constructor starts a headless host whose scene
 * creates the manager, and the tests then call the manager and advance the host to let clips end
 * or fades run. Stored settings lie in a temporary folder, while the storage manager is static and
 * outlives a host. A test that plays a second run therefore disposes the host, resets the storage
 * and calls Start again, in that order.
 */
using Updraft.Engine;
using Updraft.Engine.Audio;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so settings stored by one test are not found by another;
    /// it stays the same when a test restarts its host.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-sound-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;
    /// <summary>
    /// Set by the scene factory while the host starts, and replaced by the new run's manager
    /// whenever Start is called again.
    /// </summary>
    private SoundManager _sound = null!;

    public SoundManagerTests()
    {
        // Must come before Start, or settings still held in the static storage could reach the new
        // manager.
        PeltoStorageManager.Reset();
        _host = Start();
    }

    /// <summary>
    /// Begins one run over the test's folder. The catalogue entries and the scene are registered
    /// before the host starts, because starting the scene is what creates the manager. The caller
    /// must store the returned host.
    /// </summary>
    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { DataPath = _folder });
        host.Runtime.Catalogue.RegisterAsset("Sound/bgm_main", () => Clip("bgm_main", 5f));
        host.Runtime.Catalogue.RegisterAsset("Sound/bgm_boss", () => Clip("bgm_boss", 5f));
        host.Runtime.Catalogue.RegisterAsset("Sound/se_loop", () => Clip("se_loop", 1f));
        host.Runtime.Catalogue.RegisterScene("S", _ => _sound = new SceneObject("Sound").AddComponent<SoundManager>());
        host.Start("S");
        return host;
    }

    public void Dispose()
    {
        // The host ends before its folder goes. Directory.Delete throws on a missing folder, so
        // the run must have created it by now.
        _host.Dispose();
        PeltoStorageManager.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A silent clip at 8000 samples a second: 0.1 s gives 800 samples. Only its length matters to
    /// these tests. Two calls give two different clips even under one name, so tests of the copy
    /// limit reuse a single clip.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// Counts the sources on the manager's object whether they belong to the pool or were added for
    /// music and loops, so a change shows that a source was made or removed.
    /// </summary>
    private int SourcesOnManager => _sound.SceneObject.GetComponents<AudioSource>().Length;

    [Theory]
    [InlineData(1, 1)] // a second request restarts the playing copy
    [InlineData(0, 2)] // no limit: a second copy joins
    [InlineData(3, 2)]
    public void Copy_limit_restarts_the_oldest_copy_instead_of_layering(int maxCount, int expectedCopies)
    {
        var clip = Clip("coin", 1f);
        _sound.PlaySE(clip, maxCount);
        // Half a second into a clip of one second, so the first copy is still playing when the
        // second request comes.
        _host.RunFrames(30);
        _sound.PlaySE(clip, maxCount);
        Assert.Equal(expectedCopies, _sound.SeSources.Count);
        // A restarted copy is back at zero; with the other limits the first copy plays on, so its
        // time is not checked.
        if (maxCount == 1) Assert.Equal(0f, _sound.SeSources[0].audioSource.Time);
    }

    [Fact]
    public void Fourth_copy_over_a_limit_of_three_restarts_the_oldest()
    {
        var clip = Clip("coin", 1f);
        // The copies start six frames apart. At 60 frames a second the oldest has then played 18
        // frames, or 0.3 s, and the next one 12 frames, or 0.2 s, so their times tell them apart.
        for (int i = 0; i < 3; i++)
        {
            _sound.PlaySE(clip, 3);
            _host.RunFrames(6);
        }
        var oldest = _sound.SeSources[0].audioSource;
        Assert.True(oldest.Time > 0.25f);
        _sound.PlaySE(clip, 3);
        Assert.Equal(3, _sound.SeSources.Count);
        Assert.Equal(0f, oldest.Time);
        // The second copy keeps its position, which shows that only the oldest was sent back to
        // its start.
        Assert.True(_sound.SeSources[1].audioSource.Time > 0f);
    }

    [Fact]
    public void Finished_effect_calls_back_once_in_the_frame_it_ends_and_its_source_serves_the_next_one()
    {
        int calls = 0;
        long frameOfCall = -1;
        _sound.PlaySE(Clip("click", 0.1f), () => { calls++; frameOfCall = _host.Frames; });
        var source = _sound.SeSources[0].audioSource;
        Assert.Equal(SoundManager.PooledSources, SourcesOnManager); // taken from the pool, none made
        _host.RunUntil(() => calls > 0, 60);
        // More frames after the end, in which a repeated callback would raise the count.
        _host.RunFrames(10);
        Assert.Equal(1, calls);
        Assert.InRange(frameOfCall, 6, 8); // 0.1 s at 60 frames a second
        Assert.Empty(_sound.SeSources);
        Assert.Equal(SoundManager.PooledSources, SourcesOnManager);
        Assert.Null(source.Clip); // the finished clip is let go

        _sound.PlaySE(Clip("next", 0.1f));
        Assert.Same(source, _sound.SeSources[0].audioSource);
        Assert.Equal(SoundManager.PooledSources, SourcesOnManager);
    }

    [Fact]
    public void A_finishing_callback_that_stops_all_effects_ends_the_reaping_cleanly()
    {
        int voiceCalls = 0;
        _sound.PlaySE(Clip("a", 0.1f));
        // This callback empties the list of effects while the manager is still dealing with the
        // clips that ended. The three clips are equally long, so they end together, and the voice
        // must still call back afterwards.
        _sound.PlaySE(Clip("b", 0.1f), () => _sound.StopSE());
        _sound.PlayVoice(Clip("v", 0.1f), () => voiceCalls++);
        _host.RunFrames(10);
        Assert.Empty(_sound.SeSources);
        Assert.Equal(1, voiceCalls);
        Assert.DoesNotContain(_host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Music_volume_zero_mutes_and_a_later_volume_unmutes_even_with_music_switched_off()
    {
        // The 0.8 given here is the track's own volume, which later changes of the music volume
        // are multiplied with.
        _sound.PlayBGM("Sound/bgm_main", 0.8f);
        _sound.SaveEnabledBGM(false);
        Assert.True(_sound.BgmSource!.Mute);
        _sound.ChangeVolumeBGM(0f);
        Assert.True(_sound.BgmSource.Mute);
        // A volume above zero lifts the mute although the music switch is still off.
        _sound.ChangeVolumeBGM(0.5f);
        Assert.False(_sound.BgmSource.Mute);
        // 0.8 for the track times 0.5 for the music gives 0.4.
        Assert.Equal(0.4f, _sound.BgmSource.Volume, 4);
    }

    [Theory]
    [InlineData("Sound/bgm_mai")] // part of the current key
    [InlineData("Sound/bgm_main")]
    public void Music_by_key_ignores_a_key_contained_in_the_current_one(string key)
    {
        _sound.PlayBGM("Sound/bgm_main");
        // Thirty frames are 0.5 s, so a track that was restarted by the second request would fail
        // the check for more than 0.4 s.
        _host.RunFrames(30);
        _sound.PlayBGM(key);
        Assert.True(_sound.BgmSource!.Time > 0.4f); // not restarted
        Assert.Equal("Sound/bgm_main", _sound.BgmFilePath);
    }

    [Fact]
    public void Loop_by_the_same_key_returns_the_same_source_and_StopAll_leaves_only_the_stopped_music()
    {
        _sound.PlayBGM("Sound/bgm_main");
        var loop = _sound.PlaySELoop("Sound/se_loop");
        Assert.Same(loop, _sound.PlaySELoop("Sound/se_loop"));
        _sound.PlaySE(Clip("a", 1f));
        _sound.PlayVoice(Clip("v", 1f));
        Assert.Equal(SoundManager.PooledSources + 2, SourcesOnManager); // the music and the loop have their own

        _sound.StopAll();
        // The sources are counted after a frame has run, so that the loop's source is gone from
        // the object by then.
        _host.RunFrames(1);
        Assert.Equal(SoundManager.PooledSources + 1, SourcesOnManager); // the loop's went, the effects' are back in the pool
        Assert.Empty(_sound.SeSources);
        Assert.Empty(_sound.VoiceSources);
        Assert.Empty(_sound.SeLoopSources);
        // The music's source stays on the manager without a clip, which is the one source counted
        // above the pool.
        Assert.False(_sound.BgmSource!.IsPlaying);
        Assert.Null(_sound.BgmSource.Clip);
    }

    [Fact]
    public void After_the_background_effects_are_dropped_for_twenty_frames_and_voices_only_call_back()
    {
        _sound.PlayBGM("Sound/bgm_main");
        _host.Runtime.SetApplicationPaused(true);
        Assert.False(_sound.BgmSource!.IsPlaying);
        _host.Runtime.SetApplicationPaused(false);
        // One frame short of the twenty, so the requests that follow are the last to be dropped.
        _host.RunFrames(19);
        int voiceCalls = 0;
        _sound.PlaySE(Clip("a", 1f));
        _sound.PlayVoice(Clip("v", 1f), () => voiceCalls++);
        Assert.Empty(_sound.SeSources);
        Assert.Empty(_sound.VoiceSources);
        // The voice is not played, yet its callback has already run before another frame, so a
        // caller waiting for the voice to end can go on.
        Assert.Equal(1, voiceCalls);
        // The twentieth frame: the music plays again and effects are accepted.
        _host.RunFrames(1);
        Assert.True(_sound.BgmSource.IsPlaying);
        _sound.PlaySE(Clip("a", 1f));
        Assert.Single(_sound.SeSources);
    }

    [Fact]
    public void Settings_are_stored_and_read_back_by_the_next_run()
    {
        _sound.SaveVolumeBGM(0.3f);
        _sound.SaveVolumeSE(0.6f);
        _sound.SaveEnabledSE(false);
        // Ending the run and resetting the storage leaves the files in the folder as the only
        // source for the values read below.
        _host.Dispose();
        PeltoStorageManager.Reset();
        _host = Start();
        Assert.Equal(0.3f, _sound.GetVolume(SoundType.BGM));
        Assert.Equal(0.6f, _sound.GetVolume(SoundType.SE));
        Assert.False(_sound.IsEnabled(SoundType.SE));
        // This switch was never stored, so it reads as on.
        Assert.True(_sound.IsEnabled(SoundType.BGM));

        _sound.PlaySE(Clip("a", 1f));
        // A switched-off effect still takes a source and plays, but muted, and its volume is set
        // as usual.
        Assert.True(_sound.SeSources[0].audioSource.Mute);
        Assert.Equal(0.6f, _sound.SeSources[0].audioSource.Volume, 4);
    }

    [Theory]
    [InlineData(SoundType.BGM, "EnabledBGM")]
    [InlineData(SoundType.SE, "EnabledSE")]
    public void A_switch_mutes_what_plays_and_is_stored_under_its_key_for_the_next_run(SoundType type, string key)
    {
        // Turns the expected pairs round for the two cases. With BGM the mutes are (true, false)
        // and the enabled switches (false, true); with SE both pairs are reversed.
        bool music = type == SoundType.BGM;
        void Switch(bool on)
        {
            if (music) _sound.SaveEnabledBGM(on);
            else _sound.SaveEnabledSE(on);
        }
        _sound.PlayBGM("Sound/bgm_main");
        _sound.PlaySE(Clip("a", 3f));
        var loop = _sound.PlaySELoop("Sound/se_loop");

        Switch(false);
        Assert.Equal((music, !music), (_sound.BgmSource!.Mute, _sound.SeSources[0].audioSource.Mute));
        Assert.False(loop.Mute); // looping effects keep theirs
        // The default is the opposite of the expected value, here and in the last check, so a
        // missing key would fail the test.
        Assert.False(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, key, true));

        _host.Dispose();
        PeltoStorageManager.Reset();
        _host = Start();
        Assert.Equal((!music, music), (_sound.IsEnabled(SoundType.BGM), _sound.IsEnabled(SoundType.SE)));
        _sound.PlayBGM("Sound/bgm_main");
        _sound.PlaySE(Clip("a", 3f));
        // The stored switch also reaches sources that start playing in the new run, not only those
        // playing when it was changed.
        Assert.Equal((music, !music), (_sound.BgmSource!.Mute, _sound.SeSources[0].audioSource.Mute));

        Switch(true);
        Assert.Equal((false, false), (_sound.BgmSource.Mute, _sound.SeSources[0].audioSource.Mute));
        Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, key, false));
    }

    [Fact]
    public void Fade_out_silences_every_source_without_changing_the_stored_volumes()
    {
        _sound.PlayBGM("Sound/bgm_main");
        _sound.PlaySE(Clip("a", 3f));
        bool done = false;
        _sound.FadeOut(0.5f, () => done = true);
        // The fade takes about 30 frames; the limit of 120 makes a fade that never ends fail here
        // instead of running on.
        Assert.True(_host.RunUntil(() => done, 120));
        Assert.Equal(0f, _sound.BgmSource!.Volume);
        Assert.Equal(0f, _sound.SeSources[0].audioSource.Volume);
        // The sources are at zero, but the setting still has its full value, so a fade must not go
        // through the stored volume.
        Assert.Equal(1f, _sound.GetVolume(SoundType.SE));
    }

    [Fact]
    public void Cross_fade_starts_the_new_track_silent_and_brings_it_in_over_the_second_half()
    {
        _sound.PlayBGM("Sound/bgm_main");
        _sound.ChangeFadeBGM("Sound/bgm_boss", 8f / 60f); // four frames out, four frames in
        _host.RunFrames(4);
        // The tracks change at the midpoint, when the old one has gone silent.
        Assert.Equal("Sound/bgm_boss", _sound.BgmFilePath);
        Assert.Equal(0f, _sound.BgmSource!.Volume);
        // Frame seven of eight lies inside the rise, so the volume is neither zero nor full.
        _host.RunFrames(3);
        Assert.InRange(_sound.BgmSource.Volume, 0.1f, 0.9f);
        _host.RunFrames(1);
        Assert.Equal(1f, _sound.BgmSource.Volume);
    }

    [Fact]
    public void Each_source_takes_the_output_group_of_its_kind()
    {
        // The groups are assigned before anything plays, since a source is given its group when it
        // is put to use. Loops have no group of their own and take the one for effects.
        var (bgm, se, voice) = (new AudioMixerGroup("BGM"), new AudioMixerGroup("SE"), new AudioMixerGroup("Voice"));
        (_sound.defaultBGMAudioMixer, _sound.defaultSEAudioMixer, _sound.defaultVoiceAudioMixer) = (bgm, se, voice);
        _sound.PlayBGM("Sound/bgm_main");
        _sound.PlaySE(Clip("a", 1f));
        _sound.PlayVoice(Clip("v", 1f));
        var loop = _sound.PlaySELoop("Sound/se_loop");

        Assert.Same(bgm, _sound.BgmSource!.OutputAudioMixerGroup);
        Assert.Same(se, _sound.SeSources[0].audioSource.OutputAudioMixerGroup);
        Assert.Same(voice, _sound.VoiceSources[0].audioSource.OutputAudioMixerGroup);
        Assert.Same(se, loop.OutputAudioMixerGroup);
    }

    [Fact]
    public void A_fade_without_music_still_fades_the_effects()
    {
        _sound.PlaySE(Clip("a", 3f));
        bool done = false;
        _sound.FadeOut(0.2f, () => done = true);
        Assert.True(_host.RunUntil(() => done, 60));
        // No music was played, so there is no music source, and the fade has to finish and call
        // back without one.
        Assert.Null(_sound.BgmSource);
        Assert.Equal(0f, _sound.SeSources[0].audioSource.Volume);
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_loop_by_a_key_that_cannot_load_gives_one_silent_source()
    {
        var loop = _sound.PlaySELoop("Sound/missing_loop");
        Assert.NotNull(loop);
        // The source is kept under its key even without a clip. That is why the second request
        // finds it again and StopSELoop can remove it.
        Assert.Null(loop.Clip);
        Assert.True(loop.Loop);
        Assert.Same(loop, _sound.PlaySELoop("Sound/missing_loop"));
        _sound.StopSELoop("Sound/missing_loop");
        Assert.Empty(_sound.SeLoopSources);
    }

    [Fact]
    public void Unloadable_key_plays_nothing_and_is_not_asked_for_again()
    {
        _sound.PlaySE("Sound/missing");
        Assert.Empty(_sound.SeSources);
        Assert.Null(_sound.LoadAudioClip("Sound/missing"));
        // Two requests leave a single log entry, because the failed key is remembered after the
        // first.
        Assert.Single(_host.Runtime.Log.Entries, e => e.Message.Contains("Sound/missing"));
    }

    [Theory]
    [InlineData("{\\\"target\\\":[\\\"yes\\\"]}")] // a string where a switch belongs
    [InlineData("{\\\"target\\\":[trxe]}")]           // one changed byte
    [InlineData("{\\\"target\\\":[]}")]               // no value
    public void A_setting_that_does_not_decode_counts_as_missing_and_is_replaced_by_its_next_store(string data)
    {
        _host.Dispose();
        // The file nests JSON: each entry's data is itself a JSON text held in a string, so its
        // quotes are escaped once more. The first case decodes to {"target":["yes"]}. The previous
        // host is disposed first and the storage reset afterwards, so the next run reads this
        // text.
        File.WriteAllText(Path.Combine(_folder, "Settings_Data.pelto"),
            "{\"target\":[{\"tag\":\"EnabledBGM\",\"data\":\"" + data + "\"},{\"tag\":\"VolumeSE\",\"data\":\"{\\\"target\\\":[0.25]}\"}]}");
        PeltoStorageManager.Reset();
        _host = Start();

        // The damaged entry falls back to the default, which is on.
        Assert.True(_sound.IsEnabled(SoundType.BGM));
        Assert.Equal(0.25f, _sound.GetVolume(SoundType.SE)); // the settings after it are still read
        Assert.Single(_host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'EnabledBGM'"));

        _sound.SaveEnabledBGM(false);
        // Drops what is held in memory, so the value loaded next comes from the rewritten file.
        PeltoStorageManager.Reset();
        Assert.False(PeltoStorageManager.Load<bool>(PeltoStorageFilename.Settings_Data, "EnabledBGM"));
    }
}
