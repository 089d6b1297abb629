/// <summary>The storage files; each enumerator's name is its file's name, so the names are spelled exactly.</summary>
public enum PeltoStorageFilename
{
    Main_Data = 0,
    Settings_Data = 1,
    Wallet_Data = 2,
    Purchaser_Data = 3,
}
