using System.Text.Json.Serialization;

namespace Knotless.Framework.Settings;

/// <summary>The plain values settings store, written without reflection so every kind of build can save them.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(string))]
internal sealed partial class SettingJson : JsonSerializerContext;
