using System.Globalization;

namespace Project.Game.Stage;

/// <summary>The catalogue keys of stage scenes: "Stages/Stage_0007.scene" for stage id 7.</summary>
public static class StageSceneKeys
{
    public const string Folder = "Stages";
    /// <summary>The tag of a stage scene's root object.</summary>
    public const string ControllerTag = "GameController";
    /// <summary>How a stage file's name begins, before its four-digit id.</summary>
    public const string FilePrefix = "Stage_";
    public const string Prefix = Folder + "/" + FilePrefix;
    /// <summary>The engine's file extension for scenes.</summary>
    public const string Extension = ".scene";

    public static string ForId(int stageId) => Prefix + stageId.ToString("D4", CultureInfo.InvariantCulture) + Extension;

    /// <summary>The stage id in a key or a file name of the form "Stage_0007.scene", or null.</summary>
    public static int? IdOf(string keyOrFileName)
    {
        var name = Path.GetFileName(keyOrFileName);
        if (!name.StartsWith(FilePrefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(FilePrefix.Length, name.Length - FilePrefix.Length - Extension.Length);
        return digits.Length == 4 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
    }
}
