/*
 * Checks how label text becomes positioned runs: rich text tags are parsed into spans, and the
 * label's layout turns these into runs with a position, width, colour and zero-ended UTF-8 bytes.
 * The layout tests read label.Layout straight after changing the label, without running a frame,
 * so a change has to show at the next read. The numbers rest on the fixture's fixed advance of 11
 * units per character at size 20.
 */
using System.Numerics;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Rich_text_tags_set_colour_and_size_and_unknown_tags_stay_as_text()
    {
        var spans = new List<TextSpan>();
        // Spans count in the visible text, not the source: "c" is character 2 there, and the
        // unknown <x> is three characters from 4 on. The 50% is taken of the base size 40, giving
        // 20, and a closing tag brings back the value outside it.
        var visible = RichText.Parse("a<color=#ff0000>b<size=80>c</size></color><size=50%>d</size><x>", 40, true, spans);
        Assert.Equal("abcd<x>", visible);
        Assert.Equal(new[]
        {
            new TextSpan(0, 1, null, 40),
            new TextSpan(1, 1, Color.Red, 40),
            new TextSpan(2, 1, Color.Red, 80),
            new TextSpan(3, 1, null, 20),
            new TextSpan(4, 3, null, 40),
        }, spans);

        // With the third argument false the tag comes back as written.
        Assert.Equal("<b>x", RichText.Parse("<b>x", 40, false, spans));
        // "zz" is no hex colour, so the tag counts as text even with tags turned on.
        Assert.Equal("<color=#zz>x", RichText.Parse("<color=#zz>x", 40, true, spans));
    }

    /// <summary>
    /// The line is 110 wide and 20 high in a 400 × 80 box, which leaves 290 and 60 units free.
    /// Centring takes half of each, 145 and 30; bottom right takes them whole.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 145f, 30f)]
    [InlineData(TextAlignment.BottomRight, 290f, 60f)]
    public void Labels_align_their_text_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        using var f = new UiFixture();
        var label = UiFactory.CreateLabel("L", f.Canvas, "0123456789", 20, new Vector2(400, 80));
        label.Alignment = alignment;
        var run = Assert.Single(label.Layout.Runs);
        Assert.Equal(110f, run.Width, 3); // ten characters at the fixed advance
        Assert.Equal(new Vector2(x, y), run.Position);
        Assert.Equal("0123456789"u8.ToArray(), run.Utf8.Take(10));
        Assert.All(run.Utf8.Skip(10), b => Assert.Equal(0, b)); // ended by zeros, however long the buffer
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_lines_stack()
    {
        using var f = new UiFixture();
        var label = UiFactory.CreateLabel("L", f.Canvas, "a<size=40>B</size>\nc", 20, new Vector2(400, 200));
        label.Alignment = TextAlignment.TopLeft;
        var runs = label.Layout.Runs;
        Assert.Equal(3, runs.Count);
        // A run's position is its top, so its baseline lies Ascent times its size below that.
        // Equal sums mean the small "a" is pushed down to stand on the line of the large "B".
        Assert.Equal(runs[0].Position.Y + 20 * TextLayout.Ascent, runs[1].Position.Y + 40 * TextLayout.Ascent, 3);
        // The tallest run sets the height of the first line, so "c" starts 40 × LineSpacing down,
        // not 20 ×.
        Assert.Equal(40 * TextLayout.LineSpacing, runs[2].Position.Y, 3);
        // The last line adds only its size, 20, with no spacing below it.
        Assert.Equal(40 * TextLayout.LineSpacing + 20, label.PreferredSize.Y, 3);
    }

    [Fact]
    public void Changing_the_text_or_the_rectangle_lays_the_label_out_again()
    {
        using var f = new UiFixture();
        var label = UiFactory.CreateLabel("L", f.Canvas, "<color=red>long coloured</color> text", 20, new Vector2(400, 80));
        Assert.Equal(2, label.Layout.Runs.Count);
        label.Text = "7";
        var run = Assert.Single(label.Layout.Runs);
        Assert.Equal(("7", (Color?)null), (run.Text, run.Color));
        Assert.Equal((byte)'7', run.Utf8[0]);
        // The zero right after "7" ends the text, so nothing of the longer one before it can be
        // read on.
        Assert.Equal(0, run.Utf8[1]);
        float x = run.Position.X;
        label.Rect.SizeDelta = new Vector2(600, 80);
        // The box grows by 200 and the run moves by half of that, as text centred across the box
        // does; this label was given no alignment.
        Assert.Equal(x + 100, label.Layout.Runs[0].Position.X, 3);
    }

    [Theory]
    // 11 units per character at size 20: a 120-wide box holds ten characters
    [InlineData("aaa bbb ccc", new[] { "aaa bbb", "ccc" })]
    [InlineData("aaaaaaaaaaaaaa b", new[] { "aaaaaaaaaaaaaa", "b" })] // a word longer than the line stays whole
    [InlineData("aaaa <color=red>bbbbbbb</color> cc", new[] { "aaaa", "bbbbbbb cc" })] // the break falls between two spans
    public void Word_wrap_breaks_between_words_at_the_rectangle_width(string text, string[] lines)
    {
        using var f = new UiFixture();
        var label = UiFactory.CreateLabel("L", f.Canvas, text, 20, new Vector2(120, 300));
        label.WordWrap = true;
        label.Alignment = TextAlignment.TopLeft;
        // Runs of one line share a Y because all are of one size, so grouping by Y gives the lines
        // back. In the third case "aaaa bbbbbbb" would need 12 × 11 = 132 units, while "bbbbbbb
        // cc" needs 110 and fits.
        var byLine = label.Layout.Runs.GroupBy(r => r.Position.Y).Select(g => string.Concat(g.Select(r => r.Text)).TrimEnd()).ToArray();
        Assert.Equal(lines.Select(l => l.TrimEnd()).ToArray(), byLine);
        // Only a run at the left edge may stick out, such as the 14-letter word at 154 units.
        Assert.All(label.Layout.Runs, r => Assert.True(r.Position.X + r.Width <= 120.001f || r.Position.X == 0));
    }

    [Fact]
    public void Characters_written_into_a_label_show_as_its_text_and_lay_out_again_only_when_they_change()
    {
        using var f = new UiFixture();
        var label = UiFactory.CreateLabel("L", f.Canvas, "0", 20, new Vector2(400, 80));
        var first = label.Layout.Runs[0];

        label.SetText("0"); // the characters shown: the layout stands
        // The same run object, not just an equal one, shows that no new layout was made.
        Assert.Same(first, label.Layout.Runs[0]);
        Assert.Equal("0", label.Text);

        label.SetText("<color=red>12</color>345");
        Assert.Equal("<color=red>12</color>345", label.Text);
        // Tags are parsed in text given through SetText too, while Text returns the source with
        // its tags.
        Assert.Equal(new[] { ("12", (Color?)Color.Red), ("345", null) }, label.Layout.Runs.Select(r => (r.Text, r.Color)));
        Assert.Equal(33f, label.Layout.Runs[1].Width, 3); // three characters at the fixed advance

        label.SetText("7");
        var run = Assert.Single(label.Layout.Runs);
        Assert.Equal("7", run.Chars.ToString());
        Assert.Equal(new byte[] { (byte)'7', 0 }, run.Utf8.Take(2));

        label.Text = "string";
        Assert.Equal("string", label.Layout.Runs[0].Text);
        // SetText after a Text assignment of the same characters must leave both the text and its
        // run as they were.
        label.SetText("string");
        Assert.Equal("string", label.Text);
        Assert.Equal("string", label.Layout.Runs[0].Text);
    }
}
