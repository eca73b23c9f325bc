using System.Buffers;
using System.Text.Json;

namespace Pixadel.Desktop.Saves;

/// <summary>
/// The saved files' JSON, read and written with the forward-only reader and writer alone: no
/// document is built and no serializer's metadata is made, which a ReadyToRun start pays for
/// at the first use, on the way to the first frame.
/// </summary>
internal static class SmallJson
{
    /// <summary>The reader's own options: no comments, no trailing commas, 64 levels deep at most.</summary>
    public static Utf8JsonReader Reader(ReadOnlySpan<byte> json) => new(json, isFinalBlock: true, state: default);

    /// <summary>
    /// Reads past the root value, which the reader stands on: the reader says what is wrong
    /// with the rest, text after the value included.
    /// </summary>
    public static void ToEnd(ReadOnlySpan<byte> json, ref Utf8JsonReader reader)
    {
        reader.Skip();
        if (reader.Read()) throw At(json, reader, "More than one value.");
    }

    /// <summary>
    /// A failure at the token the reader of <paramref name="json"/> stands on, with its line
    /// (from 0) counted as the reader counts its own: at each line feed (no token here holds one).
    /// </summary>
    public static JsonException At(ReadOnlySpan<byte> json, in Utf8JsonReader reader, string what) =>
        new(what, null, json[..(int)reader.TokenStartIndex].Count((byte)'\n'), null);

    /// <summary>An indented object of two-space steps, written by <paramref name="properties"/>.</summary>
    public static byte[] Object(Action<Utf8JsonWriter> properties)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            properties(writer);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
