using System.Text.Json.Serialization;

namespace Pixadel.Desktop.Saves;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class StoreJson : JsonSerializerContext;
