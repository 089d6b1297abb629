/*
 * Runs the screenshot comparison on small generated pictures and checks its exit code, its report
 * and its error text. The helpers build two folders, "first" and "second", in a temporary folder;
 * a test then damages or adds pictures and passes both paths to Compare. The report has a line for
 * each picture, while reasons why a comparison is impossible go to the errors. The exit code tells
 * sameness, difference and failure to compare apart.
 */
using Project.Game.Tests.Data;
using Raylib_cs;
using Updraft.Bench;

namespace Project.Game.Tests.Tools;

/// <summary>The bench's comparison of two folders of screenshots, as `child compare-shots A B` runs it.</summary>
public class ScreenshotComparerTests
{
    [Theory]
    [InlineData("no first folder", "first")]
    [InlineData("no second folder", "second")]
    [InlineData("first is a file", "first")]
    [InlineData("no pictures in either", "second")]
    [InlineData("a picture cannot be read", "first/b.png")]
    [InlineData("neither copy of a picture can be read", "first/b.png")]
    [InlineData("one folder given", "DIR_A DIR_B")]
    public void What_cannot_be_compared_is_said_with_its_name_and_exits_with_2(string problem, string named)
    {
        // Starts from two matching folders, so the problem made below is the only thing wrong.
        // With no names given, both folders exist but are empty.
        using var root = TwoFolders(problem == "no pictures in either" ? [] : ["a.png", "b.png"]);
        string first = root["first"], second = root["second"];
        string[] options = [first, second];
        // The empty folders need no case, since they are already made that way above.
        switch (problem)
        {
            case "no first folder": Directory.Delete(first, recursive: true); break;
            case "no second folder": Directory.Delete(second, recursive: true); break;
            case "first is a file":
                Directory.Delete(first, recursive: true);
                File.WriteAllText(first, "not a folder");
                break;
            case "a picture cannot be read": File.WriteAllText(Path.Combine(first, "b.png"), "not a picture"); break;
            case "neither copy of a picture can be read":
                File.WriteAllText(Path.Combine(first, "b.png"), "not a picture");
                // An empty file is no picture either, so both copies are unreadable in different
                // ways; the error is still expected to name the one in the first folder.
                File.WriteAllText(Path.Combine(second, "b.png"), "");
                break;
            case "one folder given": options = [first]; break;
        }

        var (exit, output, errors) = Compare(options);

        Assert.Equal(ScreenshotComparer.CannotCompare, exit);
        // With one folder given there is no path to blame, so the usage text is expected;
        // otherwise it is the full path of the named folder or picture.
        Assert.Contains(problem == "one folder given" ? named : root[named], errors);
        if (problem.Contains("read")) Assert.Contains("a.png: same", output); // the others are still compared
    }

    [Fact]
    public void Both_folders_are_looked_at_so_one_run_names_every_one_that_is_wrong()
    {
        using var root = TestData.NewTempFolder();
        // The second folder is never created, so both arguments are wrong, each in its own way.
        File.WriteAllText(root["first"], "not a folder");

        var (exit, output, errors) = Compare([root["first"], root["second"]]);

        Assert.Equal(ScreenshotComparer.CannotCompare, exit);
        Assert.Contains($"'{root["first"]}' is a file", errors);
        Assert.Contains($"there is no folder '{root["second"]}'", errors);
        // No picture is reported when a folder itself is unusable.
        Assert.Empty(output);
    }

    [Fact]
    public void Pictures_in_one_folder_only_are_named_with_the_folder_they_are_missing_from_and_exit_with_1()
    {
        using var root = TwoFolders("a.png");
        SavePicture(root["first/b.png"], Color.Blue);
        SavePicture(root["second/c.png"], Color.Blue);

        var (exit, output, errors) = Compare([root["first"], root["second"]]);

        Assert.Equal(ScreenshotComparer.Differ, exit);
        // The lines come in order of picture name across both folders, not one folder after the
        // other.
        Assert.Equal([
            "a.png: same",
            $"b.png: missing from '{root["second"]}'",
            $"c.png: missing from '{root["first"]}'",
        ], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("2 of 3 pictures are in one folder only", errors);
    }

    [Fact]
    public void Pictures_are_compared_pixel_by_pixel()
    {
        using var root = TwoFolders("a.png");
        SavePicture(root["first/b.png"], Color.Blue);
        // Raylib's blue is (0, 121, 241). The pixel at (3, 4) has 4 more in its blue channel and
        // the one at (7, 2) has 10 more in red. So two pixels differ by up to 10 levels, within x
        // 3 to 7 and y 2 to 4.
        SavePicture(root["second/b.png"], Color.Blue, (3, 4, new Color(0, 121, 245, 255)), (7, 2, new Color(10, 121, 241, 255)));
        SavePicture(root["first/c.png"], Color.Blue);
        SavePicture(root["second/c.png"], Color.Blue, width: 8);

        var (exit, output, errors) = Compare([root["first"], root["second"]]);

        Assert.Equal(ScreenshotComparer.Differ, exit);
        Assert.Equal([
            "a.png: same",
            "b.png: 2 pixels differ, by up to 10 levels, within x 3 to 7, y 2 to 4",
            "c.png: sizes differ: 10 × 6 and 8 × 6",
        ], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Differing pixels or sizes are results and not errors, so they appear in the report
        // alone.
        Assert.Empty(errors);
        // A folder compared with itself gives the exit code for sameness.
        Assert.Equal(ScreenshotComparer.Same, Compare([root["first"], root["first"]]).Exit);
    }

    /// <summary>
    /// Calls the comparison in this process with writers in place of the console. The fixed newline
    /// lets the output be split in the same way on every platform.
    /// </summary>
    private static (int Exit, string Output, string Errors) Compare(string[] options)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        int exit = ScreenshotComparer.Run(options, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>The folders "first" and "second" in a new temporary folder, each with the same picture under every name given.</summary>
    private static TempFolder TwoFolders(params string[] sameInBoth)
    {
        // The caller owns the returned folder and must dispose it.
        var root = TestData.NewTempFolder();
        foreach (var folder in new[] { root["first"], root["second"] })
        {
            Directory.CreateDirectory(folder);
            foreach (var name in sameInBoth) SavePicture(Path.Combine(folder, name), Color.Blue);
        }
        return root;
    }

    /// <summary>A small picture of one colour, with some pixels set to others.</summary>
    private static void SavePicture(string path, Color colour, params (int X, int Y, Color Colour)[] pixels) =>
        SavePicture(path, colour, 10, pixels);

    /// <summary>
    /// The height is fixed at 6, so a different width is how a test gets pictures of unequal size.
    /// </summary>
    private static void SavePicture(string path, Color colour, int width, params (int X, int Y, Color Colour)[] pixels)
    {
        // Raylib keeps the pixels in unmanaged memory, so the image is unloaded even when the
        // export assertion fails.
        var image = Raylib.GenImageColor(width, 6, colour);
        try
        {
            foreach (var (x, y, c) in pixels) Raylib.ImageDrawPixel(ref image, x, y, c);
            // ExportImage reports failure by its result and does not throw; unchecked, it would
            // surface later as a missing picture.
            Assert.True(Raylib.ExportImage(image, path), $"could not write the picture {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
