using Raylib_cs;

namespace Updraft.Bench;

/// <summary>
/// Compares two folders of screenshots (two builds' `--screenshot-all` tours) pixel by pixel: for each
/// picture in both, how many pixels differ, by how much at most, and the box they lie in. Exits with 1
/// when any picture differs or is missing from one folder.
/// </summary>
internal static class ScreenshotComparer
{
    public static int Run(string[] options)
    {
        if (options.Length != 2) throw new ArgumentException("compare-shots wants two folders of screenshots");
        string before = options[0], after = options[1];
        var names = Directory.GetFiles(before, "*.png").Select(Path.GetFileName)
            .Union(Directory.GetFiles(after, "*.png").Select(Path.GetFileName)).Order(StringComparer.Ordinal).ToList();
        if (names.Count == 0) throw new ArgumentException($"no screenshots in '{before}' or '{after}'");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool allSame = true;
        foreach (var name in names)
        {
            string a = Path.Combine(before, name!), b = Path.Combine(after, name!);
            string line = !File.Exists(a) || !File.Exists(b) ? $"missing from {(File.Exists(a) ? after : before)}" : Compare(a, b);
            if (line != "same") allSame = false;
            Console.WriteLine($"{name}: {line}");
        }
        return allSame ? 0 : 1;
    }

    private static unsafe string Compare(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            if (first.Width != second.Width || first.Height != second.Height)
                return $"sizes differ: {first.Width} × {first.Height} and {second.Width} × {second.Height}";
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
                return differing == 0 ? "same"
                    : $"{differing} pixels differ, by up to {most} levels, within x {left} to {right}, y {top} to {bottom}";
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
