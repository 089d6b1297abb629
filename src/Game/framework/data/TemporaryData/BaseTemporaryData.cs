namespace MyLib.TemporaryData;

/// <summary>Base of scratch records kept in memory for one run.</summary>
public class BaseTemporaryData
{
    public BaseTemporaryData() { }
}
