/// <summary>The sound manager's categories, each with its own volume and switch.</summary>
public enum SoundType
{
    BGM = 0,
    SE = 1,
    Voice = 2,
}
