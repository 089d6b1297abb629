/*
 * Supplies compile-time key strings; VibrationManager loads and saves its switch under
 * VibrationTag, so changing that text loses the stored choice.
 */
namespace Project.Common;

/// <summary>Framework-wide storage tags and defaults.</summary>
public static class Const
{
    public const string GameDataTag = "GameData";
    public const string VibrationTag = "Vibration";
    public const string DefaultAppVersion = "0.1.0";
    public const string LanguageDataTypeTag = "LanguageDataType";
    public const string LocalNotificationTag = "LocalNotification";
}
