using MyLib.Utility;
using Project.Game.Bot;
using Project.Game.Tests.Flow;
using Updraft.Engine;
using Updraft.Engine.Audio;
using Updraft.Engine.Physics;

namespace Project.Game.Tests.Soak;

/// <summary>Many attempts in one run: every reload of the main scene must leave behind exactly what the one before did.</summary>
public sealed class ReloadSoakTests
{
    private const int Attempts = 20;

    /// <summary>What is alive in the whole runtime when a stage waits for its first touch.</summary>
    private readonly record struct LiveCounts(int SceneObjects, int PhysicsBodies, int AudioSources, int PlayingSounds, int PooledEffects);

    private static LiveCounts Count(GameRuntime runtime)
    {
        int objects = 0, audio = 0, pooled = 0;
        foreach (var scene in runtime.Scenes.LoadedScenes.Append(runtime.Scenes.PersistentScene).Distinct())
            foreach (var root in scene.RootObjects) Walk(root.Transform, underPool: false);

        void Walk(Transform t, bool underPool)
        {
            objects++;
            if (underPool) pooled++;
            audio += t.SceneObject.GetComponents<AudioSource>().Length;
            bool pool = underPool || t.SceneObject.GetComponent<ObjectPool>() != null;
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), pool);
        }

        return new LiveCounts(objects, runtime.GetSystem<PhysicsWorld>().BodyCount, audio,
            runtime.GetSystem<AudioSystem>().PlayingCount, pooled);
    }

    [Fact]
    public void Twenty_attempts_by_the_bot_leave_the_same_live_objects_bodies_sounds_and_pooled_effects_after_every_reload()
    {
        using var game = new GameHost();
        AutoPlayer.Attach(game.Runtime, seed: 2);
        game.WaitUntilPlayable();
        // What each count was taken on: a won stage leads to another stage with other coins, and a
        // best height on the stage shows its line.
        (int Stage, bool Best) Where() => (game.Director.GameResources.StageId, game.Save.HighScore > 0f);
        var counts = new List<((int Stage, bool Best) On, LiveCounts Live)> { (Where(), Count(game.Runtime)) };

        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            game.WaitForAttemptEnd(attempt, maxFrames: 60 * 120);
            counts.Add((Where(), Count(game.Runtime)));
        }

        Assert.Equal(0, game.Runtime.Log.ErrorCount);
        foreach (var stage in counts.GroupBy(c => c.On))
        {
            var first = stage.First().Live;
            Assert.All(stage, c => Assert.Equal(first, c.Live));
        }
        Assert.Contains(counts.GroupBy(c => c.On), s => s.Count() >= 3); // some stage was reloaded again and again
        Assert.True(counts[0].Live.PhysicsBodies > 0 && counts[0].Live.SceneObjects > 100, $"nothing was counted: {counts[0].Live}");
    }
}
