/*
 * Turns the argument array into one object that every command reads, each taking just the options
 * it needs. Parse walks the array once, with an index shared between the loop and the local
 * function that fetches an option's value. Lists left null tell a command to use its own defaults.
 */
namespace Pixadel.Desktop.Bench;

/// <summary>The bench's command line: a command, its words, and a few shared options.</summary>
internal sealed class Options
{
    public string Command { get; private set; } = "render";
    public List<string> Rest { get; } = new();
    public string Driver { get; private set; } = "offscreen";
    public string[]? Drivers { get; private set; }
    public string[]? Sizes { get; private set; }
    public string[]? Screens { get; private set; }
    public int Frames { get; private set; } = 200;
    public int Measured { get; private set; } = 300;
    public int Density { get; private set; } = 1;
    public bool Patterns { get; private set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        var i = 0;
        // Only the first argument can name the command; if it starts with two dashes it is read as
        // an option and the default command stays.
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) o.Command = args[i++];
        for (; i < args.Length; i++)
        {
            // Moves the shared index on, so the loop does not meet the value again as a word. The
            // check comes before the move, so the message names the option. A value is taken as it
            // is, even one starting with dashes.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--driver": o.Driver = Value(); break;
                case "--drivers": o.Drivers = Value().Split(','); break;
                case "--sizes": o.Sizes = Value().Split(','); break;
                case "--screens": o.Screens = Value().Split(','); break;
                case "--frames": o.Frames = int.Parse(Value()); break;
                case "--measured": o.Measured = int.Parse(Value()); break;
                case "--density": o.Density = int.Parse(Value()); break;
                case "--patterns": o.Patterns = true; break;
                default: o.Rest.Add(args[i]); break;
            }
        }
        return o;
    }

    /// <summary>
    /// Expects a lower-case x between whole numbers: "540x960" gives (540, 960). Without the x, or
    /// with anything else around it, this throws.
    /// </summary>
    public static (int W, int H) ParseSize(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
