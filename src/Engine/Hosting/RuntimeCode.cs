using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Updraft.Engine.Hosting;

/// <summary>How this process's code came to be: compiled as it runs, or all of it ahead.</summary>
public static class RuntimeCode
{
    /// <summary>
    /// True where methods are compiled at run time (the JIT), so that compiling them ahead of their
    /// first use on a worker pays. False in a natively compiled publish: everything was compiled when
    /// it was built, so there is nothing to warm, and the trimmer removed the types and members that
    /// nothing calls, which reflection over every type would miss. That publish turns the framework's
    /// switch of dynamic code off, and the compiler then removes what this guards.
    /// </summary>
    // The analyser cannot prove a guard of unreferenced code from a framework property (none exists); the
    // switch definition is what makes this one hold: the native compiler takes the switch's value for it.
#pragma warning disable IL4000
    [FeatureSwitchDefinition("System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported")]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    public static bool IsCompiledAtRunTime => RuntimeFeature.IsDynamicCodeSupported && RuntimeFeature.IsDynamicCodeCompiled;
#pragma warning restore IL4000
}
