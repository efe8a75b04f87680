using System.Text.Json.Serialization;

namespace Knotless.Desktop;

/// <summary>The host's own JSON files, handled without reflection so the ahead-of-time build can read them.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class DesktopJson : JsonSerializerContext;
