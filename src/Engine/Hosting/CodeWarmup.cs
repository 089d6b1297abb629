using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Hosting;

/// <summary>
/// Compiles ahead, on a worker thread, the code that the first frames of a run would otherwise stop
/// to compile: it prepares every method of the given assemblies in order, then steps a small physics
/// scene of its own (falling bodies, a contact, a trigger, a joint), which compiles the physics paths
/// with the types they really use, and runs the framework's vectorised sine and cosine as optimised
/// code calls it (<see cref="WarmVectorSineCosine"/>). A run also has a bare physics world made and stepped
/// early on a thread of its own (<see cref="WarmPhysicsWorldNow"/>). It starts once per process and runs
/// while the splash screen shows; the frame loop never waits for it (a method both need is compiled
/// once, by whichever gets there first). Where nothing is compiled at run time (a natively compiled
/// publish, see <see cref="RuntimeCode.IsCompiledAtRunTime"/>) the warm-up has nothing to do and does not start.
/// </summary>
public static class CodeWarmup
{
    private static readonly object Gate = new();
    private static Thread? _thread;
    private static BackgroundWork? _physics;
    private static BackgroundWork? _hooks;

    /// <summary>Set once everything is compiled.</summary>
    public static ManualResetEventSlim Done { get; } = new(false);

    /// <summary>What stopped the warm-up early, if anything (the game goes on without it).</summary>
    public static Exception? Failure { get; private set; }

    /// <summary>
    /// Starts the warm-up of <paramref name="assemblies"/> (the first call only); where nothing is compiled
    /// at run time it only sets <see cref="Done"/>.
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (!RuntimeCode.IsCompiledAtRunTime)
        {
            Done.Set();
            return;
        }
        StartThread(assemblies);
    }

    [RequiresUnreferencedCode(PreparesEveryType)]
    [RequiresDynamicCode(EmitsCode)]
    private static void StartThread(Assembly[] assemblies)
    {
        lock (Gate)
        {
            if (_thread != null) return;
            _thread = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "Code warm-up" };
            _thread.Start();
        }
    }

    private const string PreparesEveryType = "Prepares every method of every type of the assemblies, which a trimmed build may lack.";
    private const string EmitsCode = "Emits a method at run time.";

    /// <summary>
    /// Makes and steps a bare physics world of its own now, on a thread of its own beside the assemblies'
    /// preparation (the first call only): a headless run's splash makes the game's world in its third frame,
    /// where the physics engine's first run (its types, its first calls) took some 6 ms, and the next frame's
    /// first step compiled the engine's stepping (2 to 4 ms). The window starts the code warm-up once its
    /// first frame is shown, but this while the window opens (the world costs some 1.5 MB). Before it, the
    /// thread makes the bare world the game's will take (<see cref="PhysicsWorld.MakeWorldAhead"/>).
    /// </summary>
    public static void WarmPhysicsWorldNow()
    {
        lock (Gate)
        {
            if (_physics != null) return;
            _physics = new BackgroundWork("Physics warm-up", () =>
            {
                PhysicsWorld.MakeWorldAhead(); // first: the game's world takes it in the splash's third frame
                PhysicsWorld.WarmUp();
            });
            _physics.Start();
        }
    }

    /// <summary>
    /// Looks up now, on a thread of its own, which per-frame hooks each component type of
    /// <paramref name="assemblies"/> overrides (the first call only), in every kind of build: a natively
    /// compiled one reads that through its reflection metadata, and the splash's frame that builds the main
    /// scene's last slice and wakes its objects spent some 2 ms of its 3 looking up their types.
    /// </summary>
    public static void WarmComponentHooksNow(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            if (_hooks != null) return;
            _hooks = new BackgroundWork("Hook warm-up", () => { foreach (var assembly in assemblies) LifecycleHooks.LearnComponentTypesOf(assembly); });
            _hooks.Start();
        }
    }

    /// <summary>Waits for <see cref="WarmComponentHooksNow"/>'s lookups to end (tests); throws what stopped them.</summary>
    internal static void WaitForComponentHooks()
    {
        BackgroundWork? hooks;
        lock (Gate) hooks = _hooks;
        hooks?.Wait();
    }

    [RequiresUnreferencedCode(PreparesEveryType)]
    [RequiresDynamicCode(EmitsCode)]
    private static void Run(Assembly[] assemblies)
    {
        try
        {
            foreach (var assembly in assemblies) Prepare(assembly);
            BackgroundWork? physics;
            lock (Gate) physics = _physics;
            physics?.Wait(); // its failure is this one's, with the trace of where it broke
            StepPhysicsScene();
            Prepare(typeof(Jitter2.World).Assembly);
            WarmVectorSineCosine();
        }
        catch (Exception ex)
        {
            // A warm-up that fails only leaves the first uses slower; the game itself is unaffected.
            Failure = ex;
        }
        finally { Done.Set(); }
    }

    /// <summary>A runtime of this thread's own: bodies dropping onto a floor, through a trigger, one hanging from another by a joint.</summary>
    private static void StepPhysicsScene()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Headless = true, LogWriter = TextWriter.Null });
        host.Runtime.Catalogue.RegisterScene("Warm-up", _ =>
        {
            new SceneObject("floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
            var trigger = new SceneObject("trigger");
            trigger.Transform.Position = new Vector3(0f, 2f, 0f);
            trigger.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });

            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vector3(0f, 3f, 0f);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            var ballBody = ball.AddComponent<Rigidbody>();

            var box = new SceneObject("box");
            box.Transform.Position = new Vector3(0.2f, 4f, 0f);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
            box.AddComponent<Rigidbody>();

            var limb = new SceneObject("limb");
            limb.Transform.Position = new Vector3(0f, 2.5f, 0f);
            limb.AddComponent<CapsuleCollider>();
            limb.AddComponent<Rigidbody>();
            limb.AddComponent<CharacterJoint>(j => j.ConnectedBody = ballBody);
        });
        host.Start("Warm-up");
        host.RunFrames(120);
    }

    /// <summary>
    /// Once a rotation from Euler angles is hot, its recompiled, optimised form calls the framework's
    /// vectorised sine and cosine, whose code over these vector types no ahead-of-time image holds: its
    /// first call compiled it on the frame thread some 50 s into a first run (3.5 to 4.5 ms in one frame).
    /// Only optimised code calls it so (the precompiled form, and code of ours built for debugging, run
    /// other code), so it is called here from a method emitted at run time, which the runtime always
    /// compiles optimised; small, medium and large angles take each of its paths.
    /// </summary>
    [RequiresDynamicCode(EmitsCode)]
    private static void WarmVectorSineCosine()
    {
        var sinCos = OptimisedCall<Func<Vector128<float>, (Vector128<float>, Vector128<float>)>>(
            typeof(Vector128).GetMethod(nameof(Vector128.SinCos), [typeof(Vector128<float>)])!);
        sinCos(Vector128.Create(0.1f, -0.2f, 0.3f, 0f));
        sinCos(Vector128.Create(2f, -3f, 10f, 0.5f));
        sinCos(Vector128.Create(1.0e6f, -3.0e5f, 7.5e4f, 0f));
    }

    /// <summary>A delegate that passes its arguments on to <paramref name="method"/>, compiled optimised.</summary>
    [RequiresDynamicCode(EmitsCode)]
    private static TDelegate OptimisedCall<TDelegate>(MethodInfo method) where TDelegate : Delegate
    {
        var parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
        var forward = new DynamicMethod(method.Name, method.ReturnType, parameters);
        var il = forward.GetILGenerator();
        for (short i = 0; i < parameters.Length; i++) il.Emit(OpCodes.Ldarg, i);
        il.EmitCall(OpCodes.Call, method, null);
        il.Emit(OpCodes.Ret);
        return forward.CreateDelegate<TDelegate>();
    }

    [RequiresUnreferencedCode(PreparesEveryType)]
    private static void Prepare(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all)) PrepareOne(method);
            foreach (var constructor in type.GetConstructors(all)) PrepareOne(constructor);
        }
    }

    private static void PrepareOne(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { } // a method that cannot be prepared alone is compiled when first called
    }
}
