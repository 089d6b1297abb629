using Raylib_cs;

namespace Updraft.Bench;

/// <summary>
/// Compares two folders of screenshots (two builds' `--screenshot-all` tours) pixel by pixel: for each
/// picture in both, how many pixels differ, by how much at most, and the box they lie in. Exits with 0
/// when every picture is the same, 1 when any differs or is in one folder only, and 2 when it cannot
/// compare them: a folder that is missing or cannot be listed, no pictures at all, a picture it cannot read.
/// </summary>
internal static class ScreenshotComparer
{
    public const int Same = 0;
    public const int Differ = 1;
    public const int CannotCompare = 2;

    public static int Run(string[] options) => Run(options, Console.Out, Console.Error);

    public static int Run(string[] options, TextWriter output, TextWriter errors)
    {
        if (options.Length != 2)
            return Fail(errors, "wants the two folders of screenshots to compare: child compare-shots DIR_A DIR_B");
        string before = options[0], after = options[1];
        // Both folders are looked at before giving up, so one run names every folder that is wrong.
        var inBefore = PicturesIn(before, errors);
        var inAfter = PicturesIn(after, errors);
        if (inBefore == null || inAfter == null) return CannotCompare;
        var names = inBefore.Union(inAfter).Order(StringComparer.Ordinal).ToList();
        if (names.Count == 0) return Fail(errors, $"no screenshots (*.png) in '{before}' or in '{after}'");

        // The library's own warnings would only repeat the reasons said below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        int result = Same, inOneOnly = 0, unreadable = 0;
        foreach (var name in names)
        {
            string line;
            if (!inBefore.Contains(name) || !inAfter.Contains(name))
            {
                line = $"missing from '{(inBefore.Contains(name) ? after : before)}'";
                inOneOnly++;
                result = Math.Max(result, Differ);
            }
            else
            {
                var (outcome, said) = Compare(Path.Combine(before, name), Path.Combine(after, name));
                line = said;
                if (outcome == CannotCompare)
                {
                    errors.WriteLine($"compare-shots: {said}");
                    unreadable++;
                }
                result = Math.Max(result, outcome);
            }
            output.WriteLine($"{name}: {line}");
        }
        if (inOneOnly > 0)
            errors.WriteLine($"compare-shots: {inOneOnly} of {names.Count} pictures are in one folder only");
        if (unreadable > 0)
            errors.WriteLine($"compare-shots: {unreadable} of {names.Count} pictures could not be compared");
        return result;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"compare-shots: {message}");
        return CannotCompare;
    }

    /// <summary>The names of the pictures in a folder, or null (said on <paramref name="errors"/>) when it cannot be listed.</summary>
    private static HashSet<string>? PicturesIn(string folder, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            Fail(errors, File.Exists(folder) ? $"'{folder}' is a file, not a folder of screenshots" : $"there is no folder '{folder}'");
            return null;
        }
        try { return Directory.GetFiles(folder, "*.png").Select(path => Path.GetFileName(path)).ToHashSet(StringComparer.Ordinal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(errors, $"cannot list the folder '{folder}': {e.Message}");
            return null;
        }
    }

    private static unsafe (int Outcome, string Line) Compare(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            // A picture the library cannot open or decode comes back without pixels.
            foreach (var (image, path) in new[] { (first, a), (second, b) })
                if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                    return (CannotCompare, $"cannot read '{path}' as an image");
            if (first.Width != second.Width || first.Height != second.Height)
                return (Differ, $"sizes differ: {first.Width} × {first.Height} and {second.Width} × {second.Height}");
            var x = Raylib.LoadImageColors(first);
            var y = Raylib.LoadImageColors(second);
            try
            {
                int differing = 0, most = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
                for (int row = 0; row < first.Height; row++)
                    for (int column = 0; column < first.Width; column++)
                    {
                        int i = row * first.Width + column;
                        int d = Math.Max(Math.Max(Math.Abs(x[i].R - y[i].R), Math.Abs(x[i].G - y[i].G)), Math.Max(Math.Abs(x[i].B - y[i].B), Math.Abs(x[i].A - y[i].A)));
                        if (d == 0) continue;
                        differing++;
                        most = Math.Max(most, d);
                        left = Math.Min(left, column); right = Math.Max(right, column);
                        top = Math.Min(top, row); bottom = Math.Max(bottom, row);
                    }
                return differing == 0 ? (Same, "same")
                    : (Differ, $"{differing} pixels differ, by up to {most} levels, within x {left} to {right}, y {top} to {bottom}");
            }
            finally
            {
                Raylib.UnloadImageColors(x);
                Raylib.UnloadImageColors(y);
            }
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
