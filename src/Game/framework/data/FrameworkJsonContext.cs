using System.Text.Json.Serialization;
using MyLib.MasterData;
using Project.Common.MasterData;
using Project.Common.SaveData;

namespace MyLib;

/// <summary>
/// The JSON readers and writers of the shipped tables and the saved record, generated at build time:
/// the first table read at start-up then builds no metadata by reflection, which took tens of
/// milliseconds of the first frames.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BaseMasterDataStore.Wrapper<StageMasterData>))]
[JsonSerializable(typeof(BaseMasterDataStore.Wrapper<LevelUpMasterData>))]
[JsonSerializable(typeof(GameSaveData))]
internal sealed partial class FrameworkJsonContext : JsonSerializerContext;
