/*
 * Turns each emitted event into a record, a JSON line or both, stamped with the frame number its
 * callback gives at that moment. Emit returns at once while neither a sink nor a capture list is
 * set. One buffer serves all calls, so two threads must not emit at the same time.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Pixadel.Engine;

/// <summary>
/// What the game did, as events: one JSON object per line to <see cref="Sink"/> (with
/// <c>frame</c> and <c>event</c>), and, when <see cref="Captured"/> is set, as records for tests.
/// </summary>
public sealed class EventLog
{
    private readonly Func<long> frame;
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    internal EventLog(Func<long> frame) => this.frame = frame;

    public Action<string>? Sink { get; set; }
    public List<LoggedEvent>? Captured { get; set; }
    public bool Enabled => Sink is not null || Captured is not null;

    public void Emit(string name, params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        if (!Enabled) return;
        var f = frame();
        // The span is valid only during the call, so the record keeps an array copy.
        Captured?.Add(new LoggedEvent(f, name, fields.ToArray()));
        if (Sink is null) return;
        buffer.Clear();
        // Disposing the writer flushes it, so the buffer holds the complete object before it is
        // decoded below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f);
            w.WriteString("event", name);
            foreach (var (k, v) in fields)
            {
                switch (v)
                {
                    case null: w.WriteNull(k); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case float x: w.WriteNumber(k, x); break;
                    case double d: w.WriteNumber(k, d); break;
                    // Strings and types without a case above are written as their ToString text.
                    default: w.WriteString(k, v.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        Sink(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
