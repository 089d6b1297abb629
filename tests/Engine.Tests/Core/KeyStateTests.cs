using Updraft.Engine.Input;

namespace Updraft.Engine.Tests.Core;

/// <summary>What the game reads of the keys, frame by frame, whatever value a host sends as a key.</summary>
public class KeyStateTests
{
    /// <summary>Each frame's events ("+" a key down, "-" a key up), then what the game reads after that frame.</summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.RightAlt)] // the last named key
    [InlineData((Key)500)] // a value no key is named for: an input source may send one
    [InlineData((Key)(-3))]
    public void A_key_is_held_from_its_down_to_its_up_and_down_or_up_only_in_that_frame(Key key)
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        string Read() => $"{(input.GetKey(key) ? "held" : "-")} {(input.GetKeyDown(key) ? "down" : "-")} {(input.GetKeyUp(key) ? "up" : "-")}";

        var seen = new List<string>();
        foreach (var frame in new[] { "+", "", "+", "-", "", "-", "+-", "-+" })
        {
            foreach (char c in frame)
                if (c == '+') input.KeyDown(key); else input.KeyUp(key);
            host.RunFrames(1);
            seen.Add(Read());
        }

        Assert.Equal(new[]
        {
            "held down -", // pressed
            "held - -", // still held
            "held - -", // a second down while held is no new press
            "- - up", // released
            "- - -",
            "- - -", // an up while released is no new release
            "- down up", // pressed and released within one frame
            "held down -", // released while up (nothing) then pressed
        }, seen);
    }

    [Fact]
    public void Keys_are_told_apart_and_each_release_ends_only_its_own()
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        var keys = new[] { Key.A, Key.Space, (Key)500, (Key)501 };
        foreach (var key in keys) input.KeyDown(key);
        host.RunFrames(1);
        input.KeyUp(Key.Space);
        input.KeyUp((Key)500);
        host.RunFrames(1);

        Assert.Equal(new[] { true, false, false, true }, keys.Select(input.GetKey));
        Assert.Equal(new[] { false, true, true, false }, keys.Select(input.GetKeyUp));
        Assert.DoesNotContain(keys, input.GetKeyDown);
        Assert.False(input.GetKey(Key.B));
    }
}
