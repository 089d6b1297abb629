namespace Project.Game.Tests.Data;

/// <summary>
/// A fresh folder in the temporary folder that goes, with all it holds, when disposed: declare it
/// with <c>using</c> before anything that writes into it, so a test run leaves nothing behind.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("updraft-test-").FullName;

    public string Path { get; }

    /// <summary>The path of <paramref name="name"/> inside this folder.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
