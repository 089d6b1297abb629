namespace MyLib.MasterData;

public abstract partial class BaseMasterDataStore
{
    /// <summary>Lets the JSON reader, which reads objects, read a table's bare array.</summary>
    [Serializable]
    public sealed class Wrapper<T>
    {
#pragma warning disable IDE1006 // the member name of the table's JSON form
        public List<T>? list;
#pragma warning restore IDE1006
    }
}
