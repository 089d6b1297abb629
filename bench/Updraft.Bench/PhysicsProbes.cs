#if !NATIVE_BENCH
using System.Reflection;
#endif
using Project.Game;
using Project.Game.Bot;
using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Updraft.Bench;

/// <summary>
/// Two looks into the physics for whoever changes it: "physics-trace" tells whether two builds move
/// everything alike to the bit, "physics-growth" names what allocates in the frames of play and
/// which of the physics engine's own arrays were new after them.
/// </summary>
internal static class PhysicsProbes
{
    /// <summary>
    /// The bot plays for <c>seconds</c> of game time (300) with <c>seed</c> (1); after every
    /// physics step a hash of every body's position, rotation and velocities (in the order of the
    /// hashes, so that the engine's own order of its bodies does not count) is folded into a
    /// running hash, printed every 5,000 steps and at the end. Two builds that print the same
    /// hashes moved everything alike to the last bit.
    /// </summary>
    public static int Trace(string[] options)
    {
        int seconds = options.Length > 0 ? int.Parse(options[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
        int seed = options.Length > 1 ? int.Parse(options[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        using var game = new BenchGame();
        AutoPlayer.Attach(game.Runtime, seed);
        var physics = game.Runtime.GetSystem<PhysicsWorld>();
        var hashes = new List<ulong>();
        var values = new float[13];
        ulong running = 14695981039346656037UL;
        int steps = physics.StepCount;
        bool sawBodies = false;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            game.Host.RunFrames(1);
            if (physics.StepCount == steps) continue;
            steps = physics.StepCount;
            hashes.Clear();
            foreach (var body in physics.World.RigidBodies)
            {
                if (body.Tag is not Rigidbody) continue; // the world's own bodies and those kept for reuse
                ref var d = ref body.Data;
                (values[0], values[1], values[2]) = (d.Position.X, d.Position.Y, d.Position.Z);
                (values[3], values[4], values[5], values[6]) = (d.Orientation.X, d.Orientation.Y, d.Orientation.Z, d.Orientation.W);
                (values[7], values[8], values[9]) = (d.Velocity.X, d.Velocity.Y, d.Velocity.Z);
                (values[10], values[11], values[12]) = (d.AngularVelocity.X, d.AngularVelocity.Y, d.AngularVelocity.Z);
                ulong h = 14695981039346656037UL;
                foreach (float v in values) h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
                hashes.Add(h);
            }
            hashes.Sort();
            sawBodies |= hashes.Count > 0;
            foreach (var h in hashes) running = (running ^ h) * 1099511628211UL;
            if (steps % 5000 == 0) Console.WriteLine($"step {steps}: {running:x16} ({hashes.Count} bodies, {game.AttemptsEnded} attempts)");
        }
        // Two builds that both failed to start would hash alike: a trace must have moved the game's bodies.
        if (!sawBodies) throw new BenchSetupException($"No body of the game moved in {seconds} s of play: there was nothing to trace.");
        Console.WriteLine($"end: {physics.StepCount} steps, {game.AttemptsEnded} attempts, hash {running:x16}");
        return 0;
    }

    /// <summary>
    /// Six attempts into each phase named (flying and falling), each until the phase ends or for
    /// 600 frames; for every frame that allocated from the second attempt on: the bytes before the physics engine's step, in
    /// it and after it (the world's bookkeeping and the callbacks), and every array of the engine's
    /// reached from its world that no frame before had seen (a list that grew).
    /// </summary>
    public static int Growth(string[] options)
    {
        using var game = new BenchGame();
        game.WaitUntilPlayable();
        var physics = game.Runtime.GetSystem<PhysicsWorld>();
        var world = physics.World;
        var split = new StepSplit();
        game.Runtime.GetSystem<StepSplit.Before>().Split = split;
        game.Runtime.GetSystem<StepSplit.After>().Split = split;
        world.PreStep += _ => split.Mark(1);
        world.PostStep += _ => split.Mark(2);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var phases = options.Length > 0 ? options.Select(o => Enum.Parse<GameState>(o, ignoreCase: true)).ToArray() : new[] { GameState.Fly, GameState.Fall };
        foreach (var phase in phases)
        {
            for (int attempt = 0; attempt < 6; attempt++)
            {
                game.Restart();
                game.Enter(phase);
                game.Host.RunFrames(10);
                NewArrays(world, seen);
                long total = 0;
                int frame = 0;
                for (; frame < 600 && BenchGame.IsIn(phase); frame++)
                {
                    Array.Clear(split.Parts);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    game.Host.RunFrames(1);
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    total += bytes;
                    var fresh = NewArrays(world, seen);
                    if (bytes == 0 || attempt == 0) continue;
                    Console.WriteLine($"{phase} attempt {attempt} frame {frame}: {bytes} B (before the engine's step {split.Parts[0]}, in it {split.Parts[1]}, after it {split.Parts[2]}); "
                        + (BenchProcesses.IsNative ? "the engine's arrays are named only under the JIT"
                            : fresh.Count == 0 ? "no new array of the engine's" : "new: " + string.Join("; ", fresh)));
                }
                Console.WriteLine($"{phase} attempt {attempt}: {total} B in {frame} frames");
            }
        }
        return 0;
    }

    /// <summary>Arrays reached from the world (through the engine's objects and collections) never seen before, with where they hang.</summary>
    private static List<string> NewArrays(Jitter2.World world, HashSet<object> seen)
    {
#if NATIVE_BENCH
        // The walk reads every field of the engine's objects by reflection, and a natively compiled build keeps
        // no field metadata for what it never reflects on: only the bytes of each part of a frame are told here.
        return [];
#else
        var fresh = new List<string>();
        var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<(object Value, string Path)>();
        stack.Push((world, "world"));
        // The engine's static scratch lists (per thread: this one's).
        foreach (var type in typeof(Jitter2.World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (!field.FieldType.IsValueType && !field.FieldType.IsPointer && field.GetValue(null) is { } value)
                    stack.Push((value, type.Name + "." + field.Name));
        }
        while (stack.Count > 0)
        {
            var (value, path) = stack.Pop();
            if (value is Delegate or Thread or Type or string or MemberInfo || !visited.Add(value)) continue;
            if (value is Array array)
            {
                if (seen.Add(array)) fresh.Add($"{path} ({array.GetType().GetElementType()!.Name}[{array.Length}])");
                var element = array.GetType().GetElementType()!;
                if (!HoldsReferences(element) || array.Rank != 1) continue;
                for (int i = 0; i < array.Length; i++)
                    if (array.GetValue(i) is { } item)
                    {
                        if (element.IsValueType) PushFields(item, $"{path}[{i}]", stack);
                        else stack.Push((item, $"{path}[{i}]"));
                    }
                continue;
            }
            var type = value.GetType();
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
            {
                if (type.GetProperty("Value")!.GetValue(value) is { } local) stack.Push((local, path + ".Value"));
                continue;
            }
            string ns = type.Namespace ?? "";
            if (ns.StartsWith("Jitter2", StringComparison.Ordinal) || ns.StartsWith("System.Collections", StringComparison.Ordinal)) PushFields(value, path, stack);
        }
        return fresh;
#endif
    }

#if !NATIVE_BENCH
    private static readonly Dictionary<Type, bool> Holds = new();

    /// <summary>Whether values of the type can lead to other objects (plain structs of numbers cannot).</summary>
    private static bool HoldsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsEnum) return false;
        if (!type.IsValueType) return true;
        if (Holds.TryGetValue(type, out bool holds)) return holds;
        Holds[type] = false; // a struct cannot hold itself
        holds = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsReferences(f.FieldType));
        return Holds[type] = holds;
    }

    private static void PushFields(object value, string path, Stack<(object, string)> stack)
    {
        for (var type = value.GetType(); type != null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsPointer || field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.GetValue(value) is not { } item) continue;
                string name = path + "." + field.Name;
                if (!field.FieldType.IsValueType) stack.Push((item, name));
                else if (field.FieldType.IsGenericType || field.FieldType.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true) PushFields(item, name, stack);
            }
    }

#endif

    /// <summary>Splits a fixed step's bytes at the physics engine's step: the runtime systems just before and after the physics world's.</summary>
    private sealed class StepSplit
    {
        public readonly long[] Parts = new long[3];
        private long _last;
        private int _part;

        public void Mark(int next)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            Parts[_part] += now - _last;
            _last = now;
            _part = next;
        }

        public sealed class Before : RuntimeSystem
        {
            public StepSplit? Split;
            public override int Order => -101; // the physics world steps at -100
            protected internal override void FixedStep()
            {
                if (Split == null) return;
                Split._last = GC.GetAllocatedBytesForCurrentThread();
                Split._part = 0;
            }
        }

        public sealed class After : RuntimeSystem
        {
            public StepSplit? Split;
            public override int Order => -99;
            protected internal override void FixedStep() => Split?.Mark(0);
        }
    }
}
