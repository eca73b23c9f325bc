using System.Text.Json.Serialization;

namespace Pixadel.Desktop.Saves;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(SettingsFile.Stored))]
internal sealed partial class SettingsJson : JsonSerializerContext;
