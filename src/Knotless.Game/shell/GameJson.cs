using System.Text.Json.Serialization;

namespace Quenlo;

/// <summary>The records the game reads and stores as JSON, handled without reflection so every kind of build can read them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(TimeMsg))]
[JsonSerializable(typeof(VersionInfo))]
internal sealed partial class GameJson : JsonSerializerContext;
