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
    /// <summary>Reads the record under <paramref name="tag"/>, or stores and returns a cleared one when there is none.</summary>
    /// <exception cref="SaveDataReadException">The stored record cannot be read, deciphered or parsed.</exception>
    private static T LoadCore<T>(PeltoStorageFilename fileName, string tag) where T : BaseSaveData, new()
    {
        bool stored;
        try { stored = PeltoStorageManager.Exists(fileName, tag); }
        catch (Exception ex) when (IsReadFault(ex)) { throw new SaveDataReadException(fileName, tag, "the storage file cannot be read", ex); }

        if (!stored) return StoreFresh<T>(fileName, tag);

        try
        {
            var cipherText = PeltoStorageManager.Load<string>(fileName, tag)
                ?? throw new InvalidDataException("the stored value is null");
            var json = StringCipher.Decrypt(cipherText);
            return JsonSerializer.Deserialize<T>(json, FrameworkJson.Options)
                ?? throw new InvalidDataException("the record is empty");
        }
        catch (Exception ex) when (IsReadFault(ex))
        {
            throw new SaveDataReadException(fileName, tag, "the stored record cannot be deciphered or parsed", ex);
        }
    }

    private static void SaveCore<T>(PeltoStorageFilename fileName, string tag, T data) where T : BaseSaveData
    {
        var json = JsonSerializer.Serialize(data, FrameworkJson.Options);
        PeltoStorageManager.Save(fileName, tag, StringCipher.Encrypt(json));
    }

    /// <summary>
    /// A damaged record must not keep the game from starting: the storage file is kept aside under
    /// a new name, the log says where, and the game goes on from a fresh, stored record.
    /// </summary>
    private static T Recover<T>(PeltoStorageFilename fileName, string tag, SaveDataReadException fault) where T : BaseSaveData, new()
    {
        var path = PeltoStorageManager.ToPath(fileName);
        // The storage may have kept the unreadable file aside already.
        string? keptAs = (fault.InnerException as StorageFileUnreadableException)?.KeptAsidePath;
        if (keptAs == null && File.Exists(path))
        {
            try { keptAs = DamagedFile.KeepAside(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Without a copy a fresh save would overwrite the only one: leave the decision to the caller.
                Log.Error($"{fault.Message} It could not be kept aside ({ex.Message}); the save file is left untouched.");
                throw fault;
            }
        }
        Log.Warning(keptAs != null
            ? $"{fault.Message} The damaged file was kept aside as '{keptAs}'; the game starts from a fresh record."
            : $"{fault.Message} The game starts from a fresh record.");

        return StoreFresh<T>(fileName, tag);
    }

    /// <summary>A cleared record, stored under <paramref name="tag"/> at once.</summary>
    private static T StoreFresh<T>(PeltoStorageFilename fileName, string tag) where T : BaseSaveData, new()
    {
        var fresh = new T();
        fresh.Clear();
        SaveCore(fileName, tag, fresh);
        return fresh;
    }

    private static bool IsReadFault(Exception ex) => ex is IOException or UnauthorizedAccessException or JsonException
        or InvalidDataException or NotSupportedException or CipherTextException or KeyNotFoundException or FormatException;
}

/// <summary>A stored record cannot be read, deciphered or parsed.</summary>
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
