/*
 * Checks what EndEvent does with its listener list while a call is running: a change made by a
 * listener counts from the next call, a nested call runs the whole list, and a call allocates
 * nothing.
 */
using MyLib.Utility;

namespace Project.Game.Tests.Framework.Utility;

public class EndEventTests
{
    [Fact]
    public void Listeners_run_as_they_stood_when_the_call_began_and_a_call_allocates_nothing()
    {
        var end = new EndEvent();
        var calls = new List<string>();
        end.AddPersistentListener(() => calls.Add("scene"));
        Action late = () => calls.Add("late");
        end.AddListener(() =>
        {
            calls.Add("code");
            end.RemoveAllListeners();
            end.AddListener(late); // from the next call on
        });

        end.Invoke();
        Assert.Equal(new[] { "scene", "code" }, calls);
        calls.Clear();
        // The first call already grew the list and Clear keeps its capacity, so the two adds
        // measured here need no memory.
        long before = GC.GetAllocatedBytesForCurrentThread();
        end.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "scene", "late" }, calls);
    }

    [Fact]
    public void A_listener_that_fires_the_event_again_runs_every_listener_of_both_calls()
    {
        var end = new EndEvent();
        int outer = 0, inner = 0;
        // Only the first run fires again, since outer is then 0; without that test the calls would
        // nest without end.
        end.AddListener(() => { if (outer++ == 0) end.Invoke(); });
        end.AddListener(() => inner++);

        end.Invoke();

        Assert.Equal(2, outer);
        Assert.Equal(2, inner);
    }
}
