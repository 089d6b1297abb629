using Project.Game.Tests.Flow;
using Updraft.Engine.Audio;

namespace Project.Game.Tests.Sound;

/// <summary>How the main scene gets the clips that are synthesised on workers while the splash shows.</summary>
public sealed class SceneClipLoadingTests
{
    /// <summary>
    /// Holds the tasks given to it until told to run them; a thread that waits for one of them runs it
    /// there and then (as the framework asks its scheduler to), which is noted.
    /// </summary>
    private sealed class HeldScheduler : TaskScheduler
    {
        private readonly List<Task> _held = new();
        public bool WaitedFor { get; private set; }

        protected override void QueueTask(Task task) { lock (_held) _held.Add(task); }

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued)
        {
            WaitedFor = true;
            return TryExecuteTask(task);
        }

        protected override IEnumerable<Task> GetScheduledTasks() { lock (_held) return _held.ToArray(); }

        public void RunHeld()
        {
            Task[] tasks;
            lock (_held) { tasks = _held.ToArray(); _held.Clear(); }
            foreach (var task in tasks) TryExecuteTask(task);
        }
    }

    [Fact]
    public void The_main_scene_opens_while_its_clips_are_still_being_made_and_a_first_play_waits_only_for_its_own()
    {
        var held = new HeldScheduler();
        var clips = new Dictionary<string, AudioClip>();
        using var game = new GameHost(register: runtime =>
        {
            foreach (var key in new[] { SoundRecipes.ButtonClickName, SoundRecipes.WinJingleName, SoundRecipes.LossJingleName })
            {
                var clip = clips[key] = AudioClip.Create(key, new float[800], 8000);
                runtime.Catalogue.RegisterAsset(key, Task.Factory.StartNew(() => clip, CancellationToken.None, TaskCreationOptions.None, held));
            }
        });
        game.WaitUntilPlayable();
        Assert.False(held.WaitedFor, "the main scene waited for a clip still being made");

        // The click is still in the making at its first play: that play waits for it, and it sounds.
        var sound = game.Manager.Sound;
        sound.PlayButtonClickSe(false);
        Assert.True(held.WaitedFor);
        Assert.Contains(SoundManager.Instance.SeSources, playing => playing.audioSource.Clip == clips[SoundRecipes.ButtonClickName]);

        // The jingles, made later, are the ones the results play.
        held.RunHeld();
        Assert.Same(clips[SoundRecipes.WinJingleName], sound.GetSeData(GameSe.ResultSuccess).Clip);
        Assert.Same(clips[SoundRecipes.LossJingleName], sound.GetSeData(GameSe.ResultFailure).Clip);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
