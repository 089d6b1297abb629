using Pelto.AssetLoading;
using Updraft.Engine;
using Updraft.Engine.Audio;
using Updraft.Engine.Timing;

/// <summary>
/// The application-wide audio service: one music track on its own source, short effects and
/// voice clips each on a source from a pool, given back when it has finished (so a sound in play
/// creates nothing), looping effects on sources of their own kept by key. Keeps a volume and a switch per category in the settings file, limits
/// copies of one clip, fades everything in and out, and silences music in the background.
/// All sources live on this component's scene object.
/// </summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    /// <summary>
    /// Counted in calls of Update, not in seconds: at 60 updates a second, 20 frames last about a
    /// third of a second.
    /// </summary>
    private const int ResumeWaitFrames = 20;

    /// <summary>One playing effect, voice or looping effect.</summary>
    public sealed class PlayingAudio
    {
        private string name;
        public AudioSource audioSource;
        private Action callBack;
        private float uniqueVolume;
        // Where the source goes when the sound ends; without a pool it is destroyed.
        private AudioSourcePool? pool;

        // A blank entry, kept ready for a sound to come (Reuse fills it in).
        internal PlayingAudio() : this("", null!, 1f, DoNothing) { }

        public PlayingAudio(string name, AudioSource audioSource, float uniqueVolume, Action callBack)
        {
            this.name = name;
            this.audioSource = audioSource;
            this.uniqueVolume = uniqueVolume;
            this.callBack = callBack;
        }

        public string Name => name;
        public bool IsPlaying() => audioSource.IsPlaying;

        /// <summary>Calls the completion callback, then the source goes.</summary>
        public void PlayCallBack()
        {
            try { callBack(); }
            finally { Release(); }
        }

        public void Stop() => audioSource.Stop();

        public void StopDestroy()
        {
            audioSource.Stop();
            Release();
        }

        /// <summary>
        /// Expects the category volume, already multiplied by the fade factor while a fade runs;
        /// the sound's own factor is applied here.
        /// </summary>
        public void ChangeVolume(float volume) => audioSource.Volume = uniqueVolume * volume;
        public void ChangeMute(bool mute) => audioSource.Mute = mute;

        /// <summary>This entry, taken again for another sound on a pooled source.</summary>
        internal PlayingAudio Reuse(string name, AudioSource audioSource, float uniqueVolume, Action callBack, AudioSourcePool pool)
        {
            this.name = name;
            this.audioSource = audioSource;
            this.uniqueVolume = uniqueVolume;
            this.callBack = callBack;
            this.pool = pool;
            return this;
        }

        private void Release()
        {
            if (pool != null) pool.Return(audioSource);
            else Component.Destroy(audioSource);
        }
    }

    /// <summary>A running fade: its progress, volume curve, completion and the frame it began in.</summary>
    private sealed class FadeRoutine(float duration, Func<float, float> lerpToVolume, Action? callback, long startFrame)
    {
        /// <summary>
        /// Progress from 0 towards 1. It can overshoot on the last step, so Update then asks the
        /// curve for exactly 1 instead of this value.
        /// </summary>
        public float T;
        public readonly long StartFrame = startFrame;
        public readonly float Duration = duration;
        public readonly Func<float, float> LerpToVolume = lerpToVolume;
        public readonly Action? Callback = callback;
    }

    private static readonly Action DoNothing = () => { };

    /// <summary>Sources kept ready for effects and voices: more than play at once in a stage.</summary>
    public const int PooledSources = 16;
    private AudioSourcePool? sourcePool;
    // Entries for the next sounds, made at wake and given back as sounds finish. Sized for every pooled source at once, as are
    // the lists of playing sounds, so that no more sounds at once than ever before grows them in play.
    private readonly Stack<PlayingAudio> freeEntries = new(PooledSources);

    private string bgmFilePath = "";
    private AudioSource? bgmSource;
    private float uniqueBGMVolume;
    private readonly List<PlayingAudio> seSourceList = new(PooledSources);
    private readonly Dictionary<string, PlayingAudio> seLoopSourceDic = new(StringComparer.Ordinal);
    private readonly List<PlayingAudio> voiceSourceList = new(PooledSources);

    // Scene values.
    public AudioMixerGroup? defaultBGMAudioMixer;
    public AudioMixerGroup? defaultSEAudioMixer;
    public AudioMixerGroup? defaultVoiceAudioMixer;
    public float bgmVolume = 1f;
    public float seVolume = 1f;
    public float voiceVolume = 1f;
    public float pauseTime;
    public bool enabledBGM = true;
    public bool enabledSE = true;
    public bool enabledVoice = true;

    /// <summary>
    /// A null value records a load that failed, which differs from a key not yet tried.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> audioClipDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Set when the background pause was handled, so that a resume signal without such a pause
    /// starts no countdown.
    /// </summary>
    private bool isPause;
    /// <summary>
    /// Stays true longer than isPause: from the pause until the countdown in Update runs out.
    /// Meanwhile new effects are dropped and voices only call back.
    /// </summary>
    private bool isPausing;
    private readonly List<FadeRoutine> _fades = new();
    private int _resumeWait; // frames left before sound resumes after the background; 0 when not waiting

    public float UniqueBGMVolume => uniqueBGMVolume;
    /// <summary>The music source, once music has been played.</summary>
    public AudioSource? BgmSource => bgmSource;
    public string BgmFilePath => bgmFilePath;
    /// <summary>
    /// A live view of the list, not a snapshot: it changes as sounds start, stop and are reaped.
    /// </summary>
    public IReadOnlyList<PlayingAudio> SeSources => seSourceList;
    public IReadOnlyList<PlayingAudio> VoiceSources => voiceSourceList;
    public IReadOnlyDictionary<string, PlayingAudio> SeLoopSources => seLoopSourceDic;

    protected override void Awake()
    {
        if (CheckInstance()) return;
        sourcePool = new AudioSourcePool(SceneObject, PooledSources);
        sourcePool.Warm();
        // An entry for every pooled source, so that more sounds at once than ever before make none.
        while (freeEntries.Count < PooledSources) freeEntries.Push(new PlayingAudio());
        enabledBGM = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledBGM", true);
        enabledSE = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledSE", true);
        enabledVoice = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledVoice", true);
        bgmVolume = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "VolumeBGM", bgmVolume);
        seVolume = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "VolumeSE", seVolume);
        voiceVolume = PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "VolumeVoice", voiceVolume);
    }

    // ---- per type ----

    public float GetVolume(SoundType soundType) => soundType switch
    {
        SoundType.BGM => bgmVolume,
        SoundType.SE => seVolume,
        _ => voiceVolume,
    };

    /// <summary>
    /// As in the other methods that choose by type, whatever is neither BGM nor SE is treated as
    /// voice.
    /// </summary>
    public bool IsEnabled(SoundType soundType) => soundType switch
    {
        SoundType.BGM => enabledBGM,
        SoundType.SE => enabledSE,
        _ => enabledVoice,
    };

    /// <summary>Sets the category's switch only: nothing is saved, no source is muted or unmuted.</summary>
    public void EnabledSound(SoundType soundType, bool enabled)
    {
        switch (soundType)
        {
            case SoundType.BGM: enabledBGM = enabled; break;
            case SoundType.SE: enabledSE = enabled; break;
            default: enabledVoice = enabled; break;
        }
    }

    public void ChangeVolume(SoundType soundType, float volume)
    {
        switch (soundType)
        {
            case SoundType.BGM: ChangeVolumeBGM(volume); break;
            case SoundType.SE: ChangeVolumeSE(volume); break;
            default: ChangeVolumeVoice(volume); break;
        }
    }

    // ---- volumes and switches ----

    public void ChangeVolumeBGM(float volume)
    {
        // Stored before the source is checked, so a volume set before any music exists is used
        // once PlayBGM creates the source.
        bgmVolume = volume;
        if (bgmSource == null) return;
        float v = uniqueBGMVolume * volume;
        bgmSource.Volume = v;
        bgmSource.Mute = v <= 0f;
    }

    /// <summary>
    /// Changes the current track's own factor and leaves the category volume alone: 0.6 under a
    /// bgmVolume of 0.5 gives 0.3. Starting another clip replaces it.
    /// </summary>
    public void ChangeVolumeUniqueBGM(float volume)
    {
        uniqueBGMVolume = volume;
        if (bgmSource != null) bgmSource.Volume = bgmVolume * volume;
    }

    public void ChangeVolumeSE(float volume)
    {
        // Kept for effects that start later; the loops below bring those already playing into
        // line, each scaled by its own factor.
        seVolume = volume;
        foreach (var se in seSourceList) se.ChangeVolume(volume);
        foreach (var loop in seLoopSourceDic.Values) loop.ChangeVolume(volume);
    }

    public void ChangeVolumeVoice(float volume)
    {
        voiceVolume = volume;
        foreach (var voice in voiceSourceList) voice.ChangeVolume(volume);
    }

    /// <summary>
    /// Stores the volume now in force, so a caller can try out values with ChangeVolumeBGM and
    /// write just the last one.
    /// </summary>
    public void SaveVolumeBGM() => SaveVolumeBGM(bgmVolume);

    public void SaveVolumeBGM(float volume)
    {
        PeltoStorageManager.TrySave(PeltoStorageFilename.Settings_Data, "VolumeBGM", volume);
        ChangeVolumeBGM(volume);
    }

    public void SaveVolumeSE() => SaveVolumeSE(seVolume);

    public void SaveVolumeSE(float volume)
    {
        PeltoStorageManager.TrySave(PeltoStorageFilename.Settings_Data, "VolumeSE", volume);
        ChangeVolumeSE(volume);
    }

    public void SaveVolumeVoice() => SaveVolumeVoice(voiceVolume);

    public void SaveVolumeVoice(float volume)
    {
        PeltoStorageManager.TrySave(PeltoStorageFilename.Settings_Data, "VolumeVoice", volume);
        ChangeVolumeVoice(volume);
    }

    /// <summary>
    /// Switching music off mutes the source and does not stop it, so the track runs on and is heard
    /// from its current position when switched on again.
    /// </summary>
    public void SaveEnabledBGM(bool enabled)
    {
        PeltoStorageManager.TrySave(PeltoStorageFilename.Settings_Data, "EnabledBGM", enabled);
        enabledBGM = enabled;
        if (bgmSource != null) bgmSource.Mute = !enabledBGM;
    }

    public void SaveEnabledSE(bool enabled)
    {
        PeltoStorageManager.TrySave(PeltoStorageFilename.Settings_Data, "EnabledSE", enabled);
        enabledSE = enabled;
        foreach (var se in seSourceList) se.ChangeMute(!enabledSE);
    }

    /// <summary>
    /// Applies the switches to the music, the one-shot effects and the voices already playing;
    /// needed after EnabledSound, which sets the fields alone.
    /// </summary>
    public void UpdateMute()
    {
        if (bgmSource != null) bgmSource.Mute = !enabledBGM;
        foreach (var se in seSourceList) se.ChangeMute(!enabledSE);
        foreach (var voice in voiceSourceList) voice.ChangeMute(!enabledVoice);
    }

    // ---- music ----

    /// <summary>Plays music by catalogue key; nothing happens when the current key contains <paramref name="filePath"/>.</summary>
    public void PlayBGM(string filePath, float volume = 1f, bool loop = true)
    {
        // A substring test in one direction: while "music/battle" is current, a request for
        // "battle" is ignored, but while "battle" is current, "music/battle" goes through.
        if (bgmFilePath.Contains(filePath, StringComparison.Ordinal)) return;
        bgmFilePath = filePath;
        PlayBGM(LoadAudioClip(filePath), volume, loop);
    }

    /// <summary>
    /// If the source already holds this clip, it plays on undisturbed and the volume and loop
    /// arguments are ignored. Otherwise the one music source is stopped and set up afresh.
    /// </summary>
    public void PlayBGM(AudioClip? clip, float volume = 1f, bool loop = true)
    {
        bgmSource ??= SceneObject.AddComponent<AudioSource>();
        if (bgmSource.Clip == clip) return;
        uniqueBGMVolume = volume;
        // Drops the position saved from the previous track, so that UnPauseTimeBGM cannot jump to
        // it in the new one.
        pauseTime = 0f;
        bgmSource.Time = 0f;
        bgmSource.Stop();
        bgmSource.Clip = clip;
        bgmSource.Loop = loop;
        bgmSource.Volume = bgmVolume * uniqueBGMVolume;
        bgmSource.Mute = !enabledBGM;
        bgmSource.Play();
        bgmSource.OutputAudioMixerGroup = defaultBGMAudioMixer;
    }

    /// <summary>
    /// Half the interval fades the old track out and half fades the new one in: 2 seconds give 1
    /// and 1. The fades act on effects and voices too. With no current key the music starts at
    /// once, unfaded.
    /// </summary>
    public void ChangeFadeBGM(string filePath, float interval, float volume = 1f, bool loop = true)
    {
        if (bgmFilePath.Contains(filePath, StringComparison.Ordinal)) return;
        if (bgmFilePath.Length == 0)
        {
            PlayBGM(filePath, volume, loop);
            return;
        }
        // The swap waits for the fade-out to finish, so the old clip and key stay current until
        // then. PlayBGM sets the new track to its normal volume, and FadeIn, called straight after
        // it, puts that back to 0 before raising it.
        FadeOut(interval * 0.5f, () =>
        {
            PlayBGM(filePath, volume, true);
            FadeIn(interval * 0.5f, DoNothing);
        });
    }

    public void PauseBGM() => bgmSource?.Pause();
    public void UnPauseBGM() => bgmSource?.UnPause();

    public void PauseTimeBGM()
    {
        if (bgmSource == null) return;
        pauseTime = bgmSource.Time;
        bgmSource.Pause();
    }

    /// <summary>
    /// Belongs after PauseTimeBGM: it jumps to the last saved position, which PlayBGM resets to 0
    /// for each new clip.
    /// </summary>
    public void UnPauseTimeBGM()
    {
        if (bgmSource == null) return;
        bgmSource.UnPause();
        bgmSource.Time = pauseTime;
    }

    public void ReplayBGM()
    {
        if (bgmSource == null) return;
        bgmSource.Stop();
        bgmSource.Play();
    }

    public void StopBGM()
    {
        if (bgmSource == null) return;
        // Key and clip are both cleared because each PlayBGM overload skips what it finds to be
        // current; otherwise the same music could not be started again. The source itself is kept
        // for reuse.
        bgmFilePath = "";
        bgmSource.Stop();
        bgmSource.Clip = null;
    }

    /// <summary>
    /// Lasts until PlayBGM starts another clip, which routes the source to the default group again.
    /// </summary>
    public void ChangeBGMAudioMixerGroup(AudioMixerGroup? amg)
    {
        if (bgmSource != null) bgmSource.OutputAudioMixerGroup = amg;
    }

    public void ResetBGMAudioMixerGroup() => ChangeBGMAudioMixerGroup(defaultBGMAudioMixer);

    // ---- effects ----

    public void PlaySE(string filePath, int maxCount = 0, float volume = 1f, float pitch = 1f) =>
        PlaySE(LoadAudioClip(filePath), maxCount, volume, pitch);

    public void PlaySE(AudioClip? clip, int maxCount = 0, float volume = 1f, float pitch = 1f)
    {
        if (clip == null) return;
        PlaySE(clip, DoNothing, maxCount, volume, pitch);
    }

    public void PlaySE(string filePath, Action callBack, int maxCount = 0, float volume = 1f) =>
        PlaySE(LoadAudioClip(filePath), callBack, maxCount, volume, 1f);

    /// <summary>Plays an effect; dropped (without calling back) when the clip is missing or sound is paused.</summary>
    public void PlaySE(AudioClip? clip, Action callBack, int maxCount = 0, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || isPausing) return;
        PlayCore(clip, maxCount, volume, pitch, callBack, seSourceList, seVolume, enabledSE, defaultSEAudioMixer);
    }

    /// <summary>
    /// Holds one source per key. If the key is already looping, its source is returned as it is and
    /// the new volume and pitch are ignored.
    /// </summary>
    public AudioSource PlaySELoop(string filePath, float volume = 1f, float pitch = 1f)
    {
        if (seLoopSourceDic.TryGetValue(filePath, out var playing)) return playing.audioSource;
        var clip = LoadAudioClip(filePath);
        // A key that cannot be loaded still gets its (silent) source, so callers can hold on to it.
        var source = CreateAudioSource(clip, seVolume * volume, pitch, !enabledSE, defaultSEAudioMixer);
        source.Loop = true;
        // The entry gets the bare volume, without seVolume, because ChangeVolume multiplies by the
        // category volume itself. The table is keyed by filePath, which is what StopSELoop looks
        // up, not by the clip's name.
        seLoopSourceDic[filePath] = new PlayingAudio(clip?.Name ?? filePath, source, volume, DoNothing);
        return source;
    }

    /// <summary>
    /// The callbacks of effects stopped this way do not run: the list is emptied before Reap could
    /// see them.
    /// </summary>
    public void StopSE() => StopList(seSourceList);

    public void StopSELoop()
    {
        foreach (var loop in seLoopSourceDic.Values) loop.StopDestroy();
        seLoopSourceDic.Clear();
    }

    public void StopSELoop(string filePath)
    {
        if (!seLoopSourceDic.Remove(filePath, out var loop)) return;
        loop.StopDestroy();
    }

    // ---- voices ----

    public void PlayVoice(string filePath, int maxCount = 0, float volume = 1f, float pitch = 1f) =>
        PlayVoice(LoadAudioClip(filePath), maxCount, volume, pitch);

    public void PlayVoice(AudioClip? clip, int maxCount = 0, float volume = 1f, float pitch = 1f)
    {
        if (clip == null) return;
        PlayVoice(clip, DoNothing, maxCount, volume, pitch);
    }

    public void PlayVoice(string filePath, Action callBack, int maxCount = 0, float volume = 1f) =>
        PlayVoice(LoadAudioClip(filePath), callBack, maxCount, volume, 1f);

    /// <summary>Plays a voice; when the clip is missing or sound is paused, only the callback runs.</summary>
    public void PlayVoice(AudioClip? clip, Action callBack, int maxCount = 0, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || isPausing)
        {
            // Runs inside this call and not in a later LateUpdate, so a caller waiting for the
            // voice to end must be ready for it before PlayVoice returns.
            callBack();
            return;
        }
        PlayCore(clip, maxCount, volume, pitch, callBack, voiceSourceList, voiceVolume, enabledVoice, defaultVoiceAudioMixer);
    }

    public void StopVoice() => StopList(voiceSourceList);

    /// <summary>
    /// Drops the callbacks of effects and voices. Fades under way stay in their list and still
    /// finish with their own callbacks.
    /// </summary>
    public void StopAll()
    {
        StopBGM();
        StopSE();
        StopSELoop();
        StopVoice();
    }

    // ---- fades ----

    /// <summary>
    /// Scales every sound by <paramref name="lerpToVolume"/>(t) as t runs from 0 to 1 over
    /// <paramref name="duration"/> seconds; the stored category volumes stay as they are.
    /// </summary>
    public void Fade(float duration, Func<float, float> lerpToVolume, Action? callback)
    {
        var fade = new FadeRoutine(duration, lerpToVolume, callback, Time.FrameCount);
        // Applies the starting level at once, since the first step comes a frame later; without
        // this a fade-in would be heard at full volume until then.
        SetFadeVolumes(lerpToVolume(0f));
        _fades.Add(fade);
    }

    /// <summary>
    /// The curve is a square, so the rise starts gently: halfway through the time the volume is at
    /// 0.25.
    /// </summary>
    public void FadeIn(float duration, Action? callback) => Fade(duration, t => MathF.Min(t * t, 1f), callback);
    /// <summary>
    /// The mirror of FadeIn: halfway through the time the volume is still at 0.75, and it drops
    /// faster towards the end.
    /// </summary>
    public void FadeOut(float duration, Action? callback) => Fade(duration, t => 1f - MathF.Min(t * t, 1f), callback);
    /// <summary>
    /// StopAll is the completion callback, so the sources are stopped once the volume has reached
    /// 0.
    /// </summary>
    public void StopAllFade(float interval) => FadeOut(interval, StopAll);

    // ---- supporting operations ----

    /// <summary>The clip under a catalogue key, loaded once and kept; a key that cannot be loaded stays empty.</summary>
    public AudioClip? LoadAudioClip(string filePath, SoundType soundType = SoundType.SE)
    {
        // A cached null is returned as well, so a key that failed is neither loaded nor logged
        // again.
        if (audioClipDict.TryGetValue(filePath, out var cached)) return cached;
        AudioClip? clip = null;
        try { clip = this.LoadAsset<AudioClip>(filePath); }
        catch (Exception ex) { Runtime.Log.Warning($"Sound '{filePath}' could not be loaded: {ex.Message}"); }
        audioClipDict[filePath] = clip;
        return clip;
    }

    /// <summary>A new source of its own, playing <paramref name="clip"/> (looping effects take these).</summary>
    public AudioSource CreateAudioSource(AudioClip? clip, float volume, float pitch, bool mute, AudioMixerGroup? audioMixerGroup) =>
        Configure(SceneObject.AddComponent<AudioSource>(), clip, volume, pitch, mute, audioMixerGroup);

    private static AudioSource Configure(AudioSource source, AudioClip? clip, float volume, float pitch, bool mute, AudioMixerGroup? audioMixerGroup)
    {
        source.Stop();
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Mute = mute;
        source.Play();
        source.OutputAudioMixerGroup = audioMixerGroup;
        return source;
    }

    /// <summary>The oldest copy of <paramref name="clipName"/> once <paramref name="maxCount"/> copies play; none below that or without a limit.</summary>
    public PlayingAudio? FindCountOverPlayingAudio(string clipName, int maxCount, List<PlayingAudio> list)
    {
        // A limit below 1 means no limit, and 0 is the default of the play methods.
        if (maxCount < 1) return null;
        PlayingAudio? oldest = null;
        int count = 0;
        foreach (var entry in list)
        {
            if (!string.Equals(entry.Name, clipName, StringComparison.Ordinal)) continue;
            oldest ??= entry;
            // With a limit of 2 and the list A, B, A, the second A brings the count to 2 and the
            // first A is returned. With a single A the loop ends and the answer is null.
            if (++count >= maxCount) return oldest;
        }
        return null;
    }

    // ---- engine callbacks ----

    protected override void Update()
    {
        for (int i = 0; i < _fades.Count; i++)
        {
            var fade = _fades[i];
            // A fade takes its first step in the frame after it began, wherever in a frame it was started.
            if (fade.StartFrame == Time.FrameCount) continue;
            // A step is the share of the duration this frame covers: 0.02 seconds of a 2 second
            // fade add 0.01.
            fade.T += Time.SmoothDeltaTime / fade.Duration;
            // A duration of 0 gives infinity, or NaN when the frame time is 0 too. NaN fails every
            // comparison, so without its own test such a fade would never end.
            if (fade.T >= 1f || float.IsNaN(fade.T))
            {
                SetFadeVolumes(fade.LerpToVolume(1f));
                // Stepping the index back keeps the next fade from being skipped. The fade is
                // removed before its callback, which may add a new one to the same list; the frame
                // check above then leaves that one for the next frame.
                _fades.RemoveAt(i--);
                fade.Callback?.Invoke();
            }
            else SetFadeVolumes(fade.LerpToVolume(fade.T));
        }

        // The first test keeps the counter at 0 while nothing is waiting; a wait of 20 ends in the
        // twentieth Update.
        if (_resumeWait > 0 && --_resumeWait == 0)
        {
            isPausing = false;
            UnPauseBGM();
            // Lifts the volume that OnApplicationPause set to 0, and brings effects and voices up
            // along with the music.
            FadeIn(1.0f, DoNothing);
        }
    }

    /// <summary>Reaps finished effects and voices after all updates: callback, then the source goes.</summary>
    protected override void LateUpdate()
    {
        Reap(seSourceList);
        Reap(voiceSourceList);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Until music has been played there is no source to pause, and the signal is ignored
        // altogether.
        if (bgmSource == null) return;
        if (paused)
        {
            isPause = true;
            bgmSource.Volume = 0f;
            PauseBGM();
            isPausing = true;
            // Cancels a countdown still running from an earlier return, which would otherwise
            // start the music again in the background.
            _resumeWait = 0;
        }
        else if (isPause)
        {
            isPause = false;
            // Nothing is heard yet: isPausing stays true until Update has counted this down.
            _resumeWait = ResumeWaitFrames;
        }
    }

    private void PlayCore(AudioClip clip, int maxCount, float volume, float pitch, Action callBack,
        List<PlayingAudio> list, float categoryVolume, bool enabled, AudioMixerGroup? group)
    {
        var over = FindCountOverPlayingAudio(clip.Name, maxCount, list);
        if (over != null)
        {
            over.audioSource.Stop();
            over.audioSource.Play();
            return;
        }
        var pool = sourcePool ?? throw new InvalidOperationException("The sound manager has not woken.");
        var source = Configure(pool.Rent(), clip, categoryVolume * volume, pitch, !enabled, group);
        var entry = freeEntries.Count > 0 ? freeEntries.Pop() : new PlayingAudio(clip.Name, source, volume, callBack);
        list.Add(entry.Reuse(clip.Name, source, volume, callBack, pool));
    }

    private void StopList(List<PlayingAudio> list)
    {
        foreach (var entry in list)
        {
            entry.StopDestroy();
            freeEntries.Push(entry);
        }
        list.Clear();
    }

    private void Reap(List<PlayingAudio> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue; // a callback stopped sounds and emptied part of the list
            var entry = list[i];
            if (entry.IsPlaying()) continue;
            list.RemoveAt(i);
            try { entry.PlayCallBack(); }
            catch (Exception ex) { Runtime.Log.Exception(ex, this); }
            freeEntries.Push(entry);
        }
    }

    /// <summary>
    /// The factor goes to the sources and not into the category fields, so a factor of 1 restores
    /// the normal levels. For music, 0.8 for the category, 0.25 for the fade and 0.5 for the track
    /// give 0.1.
    /// </summary>
    private void SetFadeVolumes(float v)
    {
        // Without music yet there is nothing to fade on that side.
        if (bgmSource != null) bgmSource.Volume = bgmVolume * v * uniqueBGMVolume;
        foreach (var se in seSourceList) se.ChangeVolume(v * seVolume);
        foreach (var loop in seLoopSourceDic.Values) loop.ChangeVolume(v * seVolume);
        foreach (var voice in voiceSourceList) voice.ChangeVolume(v * voiceVolume);
    }
}
