using System.Text.Json;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Security;
using Updraft.Engine.Storage;

namespace MyLib.SaveData;

/// <summary>
/// Base of the stores of saved records. Each record lives in a slot (<see cref="BaseData{T}"/>)
/// and is stored as JSON, enciphered into text, under the slot's tag in the storage file
/// <see cref="PeltoStorageFilename.Main_Data"/>.
/// </summary>
public abstract partial class BaseSaveDataStore
{
    /// <summary>Reads the record under <paramref name="tag"/>, or null when none is stored.</summary>
    /// <exception cref="SaveDataReadException">The stored record is damaged: it cannot be parsed or deciphered.</exception>
    /// <exception cref="StorageFileReadException">The file could not be read at all; it is left alone.</exception>
    private static T? LoadCore<T>(PeltoStorageFilename fileName, string tag) where T : BaseSaveData, new()
    {
        bool stored;
        try { stored = PeltoStorageManager.Exists(fileName, tag); }
        catch (StorageFileUnreadableException ex) { throw new SaveDataReadException(fileName, tag, "the storage file cannot be parsed", ex); }

        if (!stored) return null;

        try
        {
            var cipherText = PeltoStorageManager.Load<string>(fileName, tag)
                ?? throw new InvalidDataException("the stored value is null");
            var json = StringCipher.Decrypt(cipherText);
            return GeneratedJson.Deserialize<T>(json, FrameworkJson.Options)
                ?? throw new InvalidDataException("the record is empty");
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            throw new SaveDataReadException(fileName, tag, "the stored record cannot be deciphered or parsed", ex);
        }
    }

    private static void SaveCore<T>(PeltoStorageFilename fileName, string tag, T data) where T : BaseSaveData
    {
        var json = GeneratedJson.Serialize(data, FrameworkJson.Options);
        PeltoStorageManager.Save(fileName, tag, StringCipher.Encrypt(json));
    }

    /// <summary>
    /// Writes the record; a folder that cannot be written does not stop the game: the record stays
    /// in memory, the player is told, and the next save tries again. False when it was not written.
    /// </summary>
    private static bool TrySaveCore<T>(PeltoStorageFilename fileName, string tag, T data) where T : BaseSaveData
    {
        try
        {
            SaveCore(fileName, tag, data);
            StorageNotice.Saved();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CannotSave(tag, ex.Message);
            return false;
        }
    }

    private static void CannotSave(string tag, string reason)
    {
        Log.Warning($"The saved record '{tag}' could not be written ({reason}); it stays in memory and the next save tries again.");
        StorageNotice.CannotSave(reason);
    }

    /// <summary>
    /// A damaged record must not keep the game from starting: the storage file is kept aside under a
    /// new name, the log and the window say where, and the game goes on from a fresh record. When no
    /// copy can be made, nothing is written over the damaged file until one can (<paramref name="keepAsideFirst"/>).
    /// </summary>
    private static T Recover<T>(PeltoStorageFilename fileName, string tag, SaveDataReadException fault, out string? keepAsideFirst)
        where T : BaseSaveData, new()
    {
        keepAsideFirst = null;
        var path = PeltoStorageManager.ToPath(fileName);
        // The storage may have moved the unreadable file aside already.
        string? keptAs = (fault.InnerException as StorageFileUnreadableException)?.KeptAsidePath;
        if (keptAs == null && File.Exists(path))
        {
            try { keptAs = DamagedFile.KeepAside(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                keepAsideFirst = path;
                Log.Warning($"{fault.Message} It could not be kept aside ({ex.Message}); the game starts from a fresh record "
                    + "and writes nothing over the damaged file until a copy is made.");
                StorageNotice.CannotSave($"the damaged save file could not be kept aside ({ex.Message})");
            }
        }
        if (keepAsideFirst == null)
            Log.Warning(keptAs != null
                ? $"{fault.Message} The damaged file was kept aside as '{keptAs}'; the game starts from a fresh record."
                : $"{fault.Message} The game starts from a fresh record.");
        StorageNotice.DamagedFileKeptAside(fileName.ToString(), keptAs);

        var fresh = NewCleared<T>();
        if (keepAsideFirst == null) TrySaveCore(fileName, tag, fresh);
        return fresh;
    }

    /// <summary>Keeps the damaged file aside before the first write over it; false while that fails.</summary>
    private static bool TryKeepAside(string tag, string path)
    {
        try
        {
            if (!File.Exists(path)) return true;
            var keptAs = DamagedFile.KeepAside(path);
            Log.Warning($"The damaged save file was kept aside as '{keptAs}'.");
            StorageNotice.DamagedFileKeptAside(Path.GetFileNameWithoutExtension(path), keptAs);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CannotSave(tag, $"the damaged save file could not be kept aside ({ex.Message})");
            return false;
        }
    }

    private static T NewCleared<T>() where T : BaseSaveData, new()
    {
        var fresh = new T();
        fresh.Clear();
        return fresh;
    }

    private static bool IsDamage(Exception ex) => ex is JsonException or InvalidDataException or NotSupportedException
        or CipherTextException or KeyNotFoundException or FormatException
        || ex is IOException and not StorageFileReadException;
}

/// <summary>A stored record cannot be parsed or deciphered.</summary>
public sealed class SaveDataReadException : Exception
{
    public SaveDataReadException(PeltoStorageFilename file, string tag, string fault, Exception inner)
        : base($"The saved record '{tag}' in the storage file '{file}' is damaged: {fault} ({inner.Message}).", inner)
    {
        File = file;
        Tag = tag;
    }

    public PeltoStorageFilename File { get; }
    public string Tag { get; }
}
