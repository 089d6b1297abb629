using System.Text.Json;
using Updraft.Engine.Security;
using Updraft.Engine.Storage;

namespace Updraft.Tools.MasterDataCipher;

/// <summary>
/// The master-data tables of a folder: each plain source "Name.json" (a JSON array of rows, each
/// with an integer "_id") beside its enciphered asset "Name.txt", which the game reads.
/// </summary>
public static class MasterDataTables
{
    public const string SourceExtension = ".json";
    public const string AssetExtension = ".txt";

    public static IReadOnlyList<string> Sources(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The master-data folder '{folder}' does not exist.");
        var sources = Directory.GetFiles(folder, "*" + SourceExtension);
        Array.Sort(sources, StringComparer.Ordinal);
        return sources;
    }

    public static string AssetPathOf(string sourcePath) => Path.ChangeExtension(sourcePath, AssetExtension);

    /// <summary>Checks every source and writes its enciphered asset beside it.</summary>
    /// <returns>The assets written.</returns>
    public static IReadOnlyList<string> Encipher(string folder, IStringCipher cipher)
    {
        var sources = Sources(folder);
        if (sources.Count == 0) throw new InvalidDataException($"The master-data folder '{folder}' holds no {SourceExtension} tables.");
        // Check them all first, so a fault in one table writes nothing.
        var texts = sources.Select(path => (path, text: File.ReadAllText(path))).ToList();
        foreach (var (path, text) in texts) CheckTable(text, path);
        var written = new List<string>();
        foreach (var (path, text) in texts)
        {
            var asset = AssetPathOf(path);
            AtomicFile.WriteAllText(asset, cipher.Encrypt(text));
            written.Add(asset);
        }
        return written;
    }

    /// <summary>The tables whose asset is missing or does not decipher to the source, with the reason.</summary>
    public static IReadOnlyList<string> Verify(string folder, IStringCipher cipher)
    {
        var faults = new List<string>();
        foreach (var source in Sources(folder))
        {
            var asset = AssetPathOf(source);
            if (!File.Exists(asset)) { faults.Add($"{asset}: missing"); continue; }
            try
            {
                if (cipher.Decrypt(File.ReadAllText(asset)) != File.ReadAllText(source))
                    faults.Add($"{asset}: deciphers to a text other than {Path.GetFileName(source)}");
            }
            catch (CipherTextException ex) { faults.Add($"{asset}: {ex.Message}"); }
        }
        return faults;
    }

    /// <summary>A table is a JSON array of objects, each with an integer "_id".</summary>
    /// <exception cref="InvalidDataException">The text is not such an array.</exception>
    public static void CheckTable(string text, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException ex) { throw new InvalidDataException($"{source}: not valid JSON: {ex.Message}", ex); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source}: a table must be a JSON array of rows.");
            int index = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("_id", out var id) || !id.TryGetInt32(out _))
                    throw new InvalidDataException($"{source}: row {index} is not an object with an integer \"_id\".");
                index++;
            }
        }
    }
}
