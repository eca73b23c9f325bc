using System.Globalization;
using System.Text.Json;

namespace Pixadel.Desktop.Saves;

/// <summary>Reading the file: what of it is kept, and what is said of the rest.</summary>
internal sealed partial class FileStore
{
    private void Load()
    {
        var contents = SmallFile.Read(FilePath!, MaxFileBytes);
        switch (contents.Kind)
        {
            case SmallFile.Kind.Missing:
                return;
            case SmallFile.Kind.Unreadable:
                KeepInMemory(MemoryReason.CannotRead, lockFailure is null
                    ? $"Saved values in {FilePath} cannot be read ({contents.Why}); the file is left as it is and values are kept in memory for this run."
                    : $"Saved values in {FilePath} cannot be read ({contents.Why}) and {Folder} cannot be written ({lockFailure}); values are kept in memory for this run.");
                return;
            case SmallFile.Kind.Unusable:
                SetAside(contents.Why!);
                return;
        }

        List<(string Key, int? Value)> found;
        try
        {
            found = Properties(contents.WithoutBom.Span, out var isObject, out var textKeys);
            if (!isObject)
            {
                SetAside("it holds no JSON object");
                return;
            }
            // A key escaped as half of a UTF-16 pair ("\ud800") is no text at all.
            if (!textKeys)
            {
                SetAside("a key in it is not valid text");
                return;
            }
        }
        catch (JsonException e)
        {
            SetAside("it is not JSON" + (e.LineNumber is { } line ? $", line {line + 1}" : ""));
            return;
        }
        Take(found);
    }

    /// <summary>
    /// The root object's known keys in the order written, each with its value when that is a whole
    /// number from 0 up (scores and counters are never negative), after the whole text has been
    /// read: a file that is not JSON at all says so before what else is wrong with it.
    /// </summary>
    private List<(string Key, int? Value)> Properties(ReadOnlySpan<byte> json, out bool isObject, out bool textKeys)
    {
        var found = new List<(string, int?)>();
        var reader = SmallJson.Reader(json);
        reader.Read();
        isObject = reader.TokenType == JsonTokenType.StartObject;
        textKeys = true;
        if (!isObject)
        {
            SmallJson.ToEnd(json, ref reader);
            return found;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = null;
            try
            {
                key = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                textKeys = false;
            }
            reader.Read();
            var value = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) && v >= 0 ? v : (int?)null;
            reader.Skip();
            if (key is not null && keys.Contains(key)) found.Add((key, value));
        }
        SmallJson.ToEnd(json, ref reader);
        return found;
    }

    /// <summary>Keeps every known key with a usable value; a duplicate key counts as written last.</summary>
    private void Take(List<(string Key, int? Value)> found)
    {
        var dropped = new List<string>();
        foreach (var (key, usable) in found)
        {
            if (usable is { } value)
            {
                values[key] = value;
                dropped.Remove(key);
            }
            else
            {
                values.Remove(key);
                if (!dropped.Contains(key)) dropped.Add(key);
            }
        }
        if (dropped.Count == 0) return;
        var names = string.Join(", ", dropped.Select(k => $"\"{k}\""));
        var which = dropped.Count == 1 ? "which is not a whole number" : "which are not whole numbers";
        Say(string.Create(CultureInfo.InvariantCulture,
            $"Saved values in {FilePath}: ignoring {names}, {which} from 0 to {int.MaxValue}; the other values are kept."));
    }
}
