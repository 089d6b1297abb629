/*
 * Checks that Wait blocks until work started on another thread has ended, and rethrows on the
 * caller's thread the exception that broke it.
 */
using System.Runtime.CompilerServices;
using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Hosting;

public sealed class BackgroundWorkTests
{
    [Fact]
    public void Waiting_for_work_that_broke_throws_its_failure_with_the_trace_of_where_it_broke()
    {
        var work = new BackgroundWork("Breaks", BreakDeepInside);
        work.Start();

        var failure = Assert.Throws<InvalidOperationException>(work.Wait);

        Assert.Equal("broken inside", failure.Message);
        Assert.Contains(nameof(BreakDeepInside), failure.StackTrace);
    }

    [Fact]
    public void Waiting_for_work_that_ran_through_returns_once_it_has_ended_on_its_own_thread()
    {
        int? workThread = null;
        var work = new BackgroundWork("Runs", () => workThread = Environment.CurrentManagedThreadId);
        work.Start();

        work.Wait();

        Assert.NotNull(workThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workThread);
    }

    /// <summary>
    /// Inlined into its caller, this method could lose its own stack frame, and the test looks for
    /// its name in the trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BreakDeepInside() => throw new InvalidOperationException("broken inside");
}
