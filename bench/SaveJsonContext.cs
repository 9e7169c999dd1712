using System.Text.Json.Serialization;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// The framework's source-generated serialiser for the saved game, the yardstick of our own record writer and reader.
/// The game's records share the name GameData, so each gets a name of its own here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(Map.GameData), TypeInfoPropertyName = "MapData")]
[JsonSerializable(typeof(List<Map.GameData>), TypeInfoPropertyName = "MapDataList")]
[JsonSerializable(typeof(Parcel.GameData), TypeInfoPropertyName = "ParcelData")]
[JsonSerializable(typeof(List<Parcel.GameData>), TypeInfoPropertyName = "ParcelDataList")]
[JsonSerializable(typeof(FieldInteractable.GameData), TypeInfoPropertyName = "FieldData")]
[JsonSerializable(typeof(SlimeCageInteractable.GameData), TypeInfoPropertyName = "SlimeCageData")]
[JsonSerializable(typeof(CoopInteractable.GameData), TypeInfoPropertyName = "CoopData")]
[JsonSerializable(typeof(FoodDispenserInteractable.GameData), TypeInfoPropertyName = "FoodDispenserData")]
[JsonSerializable(typeof(QuestsBoardInteractable.GameData), TypeInfoPropertyName = "QuestsBoardData")]
[JsonSerializable(typeof(Quest.GameData), TypeInfoPropertyName = "QuestData")]
[JsonSerializable(typeof(List<Quest.GameData>), TypeInfoPropertyName = "QuestDataList")]
[JsonSerializable(typeof(HouseHubInteractable.GameData), TypeInfoPropertyName = "HouseHubData")]
[JsonSerializable(typeof(Map01Tutorial.GameData), TypeInfoPropertyName = "TutorialData")]
[JsonSerializable(typeof(PlayerInfo.GameData), TypeInfoPropertyName = "PlayerData")]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
