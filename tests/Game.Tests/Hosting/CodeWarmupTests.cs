using System.Reflection.Emit;
using System.Runtime.Intrinsics;
using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_steps_its_own_physics_scene_and_compiles_the_game_on_a_worker_without_touching_this_thread()
    {
        CodeWarmup.WarmPhysicsWorldNow();
        CodeWarmup.Start(typeof(GameContent).Assembly, typeof(GameRuntime).Assembly);
        CodeWarmup.Start(typeof(GameContent).Assembly); // a second start changes nothing
        CodeWarmup.WarmPhysicsWorldNow();

        Assert.True(CodeWarmup.Done.Wait(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        Assert.Null(CodeWarmup.Failure);
        Assert.False(GameRuntime.HasCurrent); // its runtime lived and died on its own thread
    }

    [Fact]
    public void After_the_warm_up_optimised_code_runs_the_vectorised_sine_and_cosine_without_compiling_on_its_thread()
    {
        CodeWarmup.Start(typeof(GameContent).Assembly, typeof(GameRuntime).Assembly);
        Assert.True(CodeWarmup.Done.Wait(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        Assert.Null(CodeWarmup.Failure);

        // What a hot rotation's optimised recompile does on the frame thread: optimised code (an emitted
        // method is compiled so in any build) calling the vectorised sine and cosine, angles small and large.
        var sinCos = typeof(Vector128).GetMethod(nameof(Vector128.SinCos), [typeof(Vector128<float>)])!;
        var caller = new DynamicMethod("FirstSinCos", sinCos.ReturnType, [typeof(Vector128<float>), typeof(bool)]);
        var il = caller.GetILGenerator();
        var skip = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Brfalse, skip);
        il.Emit(OpCodes.Ldarg_0);
        il.EmitCall(OpCodes.Call, sinCos, null);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(skip);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Newobj, sinCos.ReturnType.GetConstructor([typeof(Vector128<float>), typeof(Vector128<float>)])!);
        il.Emit(OpCodes.Ret);
        var first = caller.CreateDelegate<Func<Vector128<float>, bool, (Vector128<float> Sin, Vector128<float> Cos)>>();
        first(Vector128<float>.Zero, false); // compiles the caller itself, not yet calling the sine

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var small = first(Vector128.Create(0.4f, 0.05f, -0.3f, 0.2f), true);
        var large = first(Vector128.Create(-5.0e5f, 123.4f, 4.0e6f, 1f), true);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiled);
        Assert.Equal(MathF.Sin(0.4f), small.Sin.GetElement(0), 1e-6f);
        Assert.Equal(MathF.Cos(4.0e6f), large.Cos.GetElement(2), 1e-5f);
    }
}
