/*
 * Answers lookups of platform classes, fields and methods by name from tables of functions,
 * passing device work to an IPlatformDevice. GetClass runs a factory from _classes that yields a
 * fresh EmulatedObject; its members check that it is still open, report to Record, run the stored
 * function and convert the result to the caller's type. A vibration goes from the player class to
 * the activity, to its vibrator service, and from there to the device. Every object made is a
 * separate reference the caller must dispose, which is how OpenReferences gets back to zero.
 */
namespace Updraft.Engine.Platform;

/// <summary>
/// The platform classes the game uses, emulated over an <see cref="IPlatformDevice"/>: the build
/// version (reporting <see cref="ApiLevel"/>), the vibration effects, the engine's player class
/// with the current activity, its vibrator service, screen metrics, orientation and clock.
/// Counts the references it hands out that are not yet released.
/// </summary>
public class EmulatedPlatformBridge : IPlatformBridge
{
    /// <summary>
    /// Holds factories instead of objects, so two lookups of one class give two references, each
    /// disposed on its own. Names match by exact case.
    /// </summary>
    private readonly Dictionary<string, Func<EmulatedObject>> _classes = new(StringComparer.Ordinal);

    public EmulatedPlatformBridge(IPlatformDevice device, int apiLevel)
    {
        Device = device;
        ApiLevel = apiLevel;
        // The field is a function reading ApiLevel on each access, so a later change of the level
        // shows even through a reference obtained earlier.
        _classes[AndroidNames.BuildVersionClass] = () => NewObject(AndroidNames.BuildVersionClass)
            .Static(AndroidNames.SdkIntField, () => ApiLevel);
        _classes[AndroidNames.VibrationEffectClass] = () => NewObject(AndroidNames.VibrationEffectClass)
            .Static("EFFECT_CLICK", () => AndroidNames.EffectClick)
            .Static("EFFECT_DOUBLE_CLICK", () => AndroidNames.EffectDoubleClick)
            .Static("EFFECT_TICK", () => AndroidNames.EffectTick)
            .Static("EFFECT_HEAVY_CLICK", () => AndroidNames.EffectHeavyClick)
            .Static("DEFAULT_AMPLITUDE", () => AndroidNames.DefaultAmplitude)
            .StaticMethod("createOneShot", a =>
            {
                // The level is checked before the effect is made, so a refused call leaves the
                // reference count unchanged.
                RequireLevel(26, "createOneShot");
                // No predefined effect is passed, so the request keeps -1 there and its own length
                // and amplitude count: (40, 255) gives 40 ms at strength 1.
                return Effect(new VibrationRequest(Convert.ToInt64(a[0]), Convert.ToInt32(a[1])));
            })
            .StaticMethod("createPredefined", a =>
            {
                RequireLevel(29, "createPredefined");
                // The zero length and default amplitude are only fillers for known effects, whose
                // length and strength VibrationRequest takes from the id: 5 gives 50 ms at
                // strength 1.
                return Effect(new VibrationRequest(0, AndroidNames.DefaultAmplitude, Convert.ToInt32(a[0])));
            });
        // Passed as a method, so each read of the field builds a new activity reference.
        _classes[AndroidNames.PlayerClass] = () => NewObject(AndroidNames.PlayerClass)
            .Static(AndroidNames.CurrentActivityField, Activity);
    }

    public virtual string Name => "emulated";
    public IPlatformDevice Device { get; }
    /// <summary>The platform version the build-version class reports.</summary>
    public int ApiLevel { get; set; }
    /// <summary>References handed out and not yet disposed.</summary>
    public int OpenReferences { get; private set; }

    public IPlatformObject GetClass(string className)
    {
        // An unknown name throws before Record runs, so a failed class lookup is not reported,
        // unlike a missing member.
        if (!_classes.TryGetValue(className, out var make)) throw new PlatformException($"Class '{className}' not found.");
        Record(className, "<class>", Array.Empty<object?>());
        return make();
    }

    /// <summary>Called for every field read and method call: class, member, arguments.</summary>
    protected virtual void Record(string className, string member, object?[] args) { }

    /// <summary>
    /// Inclusive minimum, compared at call time: at level 28 createOneShot (26) passes and
    /// createPredefined (29) throws.
    /// </summary>
    private void RequireLevel(int level, string method)
    {
        if (ApiLevel < level) throw new PlatformException($"{AndroidNames.VibrationEffectClass}.{method} needs API level {level}; the device has {ApiLevel}.");
    }

    /// <summary>
    /// Metrics and clock are read from the device on each call, so an activity held for long still
    /// reports current values. Any service name but the vibrator's throws.
    /// </summary>
    private EmulatedObject Activity() => NewObject("android.app.Activity")
        .Method("getSystemService", a => (string?)a[0] == AndroidNames.VibratorService ? Vibrator() : throw new PlatformException($"No service '{a[0]}'."))
        .Method("getHeightPixels", _ => Device.HeightPixels)
        .Method("getWidthPixels", _ => Device.WidthPixels)
        .Method("getPointHeight", _ => Device.HeightPoints)
        .Method("getPointWidth", _ => Device.WidthPoints)
        .Method("forceOrientationLandscape", _ => { Device.RequestOrientation(true); return null; })
        .Method("forceOrientationPortrait", _ => { Device.RequestOrientation(false); return null; })
        .Method("elapsedRealtime", _ => Device.ElapsedRealtimeMilliseconds);

    private EmulatedObject Vibrator() => NewObject("android.os.Vibrator")
        .Method("vibrate", a =>
        {
            // Matches only an object whose Effect is set; any other reference, such as the effect
            // class itself, falls through to the exception below.
            if (a.Length == 1 && a[0] is EmulatedObject { Effect: { } effect })
            {
                RequireLevel(26, "vibrate(VibrationEffect)");
                Device.Vibrate(effect);
            }
            else if (a.Length == 1 && a[0] is long or int) Device.Vibrate(new VibrationRequest(Convert.ToInt64(a[0]), AndroidNames.DefaultAmplitude));
            else throw new PlatformException("vibrate expects a length in milliseconds or a vibration effect.");
            // The null makes Call<T> return T's default, so a typed call to this method does not
            // fail.
            return null;
        });

    /// <summary>
    /// The instance carries only its request: it has no members of its own, so calling one by name
    /// throws.
    /// </summary>
    private EmulatedObject Effect(VibrationRequest request)
    {
        var o = NewObject(AndroidNames.VibrationEffectClass);
        o.Effect = request;
        return o;
    }

    private EmulatedObject NewObject(string className)
    {
        // Sole place the count goes up; objects created without this method would unbalance it
        // when disposed.
        OpenReferences++;
        return new EmulatedObject(this, className);
    }

    /// <summary>An emulated class or instance: fields and methods given as functions.</summary>
    protected sealed class EmulatedObject(EmulatedPlatformBridge bridge, string className) : IPlatformObject
    {
        private readonly Dictionary<string, Func<object?>> _statics = new(StringComparer.Ordinal);
        /// <summary>
        /// Static and instance methods share this table; the "static " prefix on the key keeps
        /// equal names apart.
        /// </summary>
        private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
        private bool _disposed;

        public string ClassName { get; } = className;
        public VibrationRequest? Effect { get; set; }

        /// <summary>
        /// Returns the object itself so definitions can be chained; defining a name twice keeps the
        /// last one.
        /// </summary>
        public EmulatedObject Static(string field, Func<object?> value) { _statics[field] = value; return this; }
        public EmulatedObject StaticMethod(string name, Func<object?[], object?> body) { _methods["static " + name] = body; return this; }
        public EmulatedObject Method(string name, Func<object?[], object?> body) { _methods[name] = body; return this; }

        public T GetStatic<T>(string field)
        {
            Alive();
            bridge.Record(ClassName, field, Array.Empty<object?>());
            if (!_statics.TryGetValue(field, out var value)) throw new PlatformException($"Field '{ClassName}.{field}' not found.");
            return Cast<T>(value(), field);
        }

        public T CallStatic<T>(string method, params object?[] args) => Invoke<T>("static " + method, method, args);
        public T Call<T>(string method, params object?[] args) => Invoke<T>(method, method, args);
        public void Call(string method, params object?[] args) => Invoke<object?>(method, method, args);

        public void Dispose()
        {
            // A second Dispose does nothing, so one reference lowers the count only once.
            if (_disposed) return;
            _disposed = true;
            bridge.OpenReferences--;
        }

        private T Invoke<T>(string key, string method, object?[] args)
        {
            Alive();
            // Recorded before the lookup, so calls to missing or refused methods are reported too.
            // The plain name is passed, without the static prefix.
            bridge.Record(ClassName, method, args);
            if (!_methods.TryGetValue(key, out var body)) throw new PlatformException($"Method '{ClassName}.{method}' not found.");
            return Cast<T>(body(args), method);
        }

        private void Alive()
        {
            if (_disposed) throw new ObjectDisposedException(ClassName, "The platform reference has been released.");
        }

        private T Cast<T>(object? value, string member)
        {
            // Null becomes 0 for a value type such as int, and null for a reference type.
            if (value is null) return default!;
            if (value is T t) return t;
            // Converts between number types, so a float height of 1920 can be asked for as an int.
            // Values that cannot convert surface as PlatformException, after the method's effect
            // has already happened.
            try { return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                throw new PlatformException($"'{ClassName}.{member}' gives {value.GetType().Name}, not {typeof(T).Name}.");
            }
        }
    }
}
