/*
 * Answers by-name Java calls with a small in-process model of intents and the current activity.
 * The caller builds a send intent, wraps it with createChooser, reads the activity from the player
 * class and calls startActivity on it, which opens the share sheet. Names and argument shapes are
 * matched by patterns, and whatever does not match throws a JavaException, so a new call needs a
 * new case here.
 */
using Pixadel.Engine;

namespace Pixadel.Game.Platform;

/// <summary>
/// The desktop's stand-in for the phone's Java side. It knows the send intent and the chooser;
/// starting a chooser for plain text shows the share sheet in the window.
/// </summary>
internal sealed class DesktopJava : IJavaBridge
{
    private readonly IntentClass intent = new();
    private readonly PlayerClass player;

    public DesktopJava(GameLoop loop) => player = new PlayerClass(new DesktopActivity(loop));

    /// <summary>
    /// Hands out the same two class objects for the bridge's whole life, whereas NewObject makes a
    /// fresh intent on each call.
    /// </summary>
    public JavaClass FindClass(string className) => className switch
    {
        JavaNames.Intent => intent,
        JavaNames.Player => player,
        _ => throw new JavaException($"ClassNotFoundException: {className}"),
    };

    public JavaObject NewObject(string className) => className switch
    {
        JavaNames.Intent => new DesktopIntent(),
        _ => throw new JavaException($"No constructor without arguments for {className}"),
    };

    public static class Actions
    {
        public const string Send = "android.intent.action.SEND";
        public const string Chooser = "android.intent.action.CHOOSER";
    }

    public static class Extras
    {
        public const string Subject = "android.intent.extra.SUBJECT";
        public const string Text = "android.intent.extra.TEXT";
        public const string Intent = "android.intent.extra.INTENT";
        public const string Title = "android.intent.extra.TITLE";
    }

    private sealed class IntentClass : JavaClass
    {
        public override string Name => JavaNames.Intent;

        /// <summary>
        /// Maps the Java constant's name to its text, so "EXTRA_TEXT" gives
        /// "android.intent.extra.TEXT"; that text is the key under which putExtra stores the value
        /// and startActivity looks it up.
        /// </summary>
        public override object? GetStatic(string field) => field switch
        {
            "ACTION_SEND" => Actions.Send,
            "ACTION_CHOOSER" => Actions.Chooser,
            "EXTRA_SUBJECT" => Extras.Subject,
            "EXTRA_TEXT" => Extras.Text,
            "EXTRA_INTENT" => Extras.Intent,
            "EXTRA_TITLE" => Extras.Title,
            _ => throw new JavaException($"NoSuchFieldError: {Name}.{field}"),
        };

        public override object? CallStatic(string method, params object?[] args)
        {
            // The pattern needs exactly two arguments of these types; a null title does not match
            // string and ends in the exception below.
            if (method == "createChooser" && args is [DesktopIntent target, string title])
            {
                var chooser = new DesktopIntent { Action = Actions.Chooser };
                // The first Extras is the new intent's dictionary, the one in brackets the class
                // of key constants.
                chooser.Extras[Extras.Intent] = target;
                chooser.Extras[Extras.Title] = title;
                return chooser;
            }
            throw new JavaException($"NoSuchMethodError: {Name}.{method}");
        }
    }

    private sealed class PlayerClass(DesktopActivity activity) : JavaClass
    {
        public override string Name => JavaNames.Player;

        public override object? GetStatic(string field) =>
            field == JavaNames.CurrentActivity ? activity : throw new JavaException($"NoSuchFieldError: {Name}.{field}");

        public override object? CallStatic(string method, params object?[] args) =>
            throw new JavaException($"NoSuchMethodError: {Name}.{method}");
    }

    internal sealed class DesktopIntent : JavaObject
    {
        public string? Action { get; set; }
        public string? Type { get; set; }
        public Dictionary<string, object?> Extras { get; } = new(StringComparer.Ordinal);

        public override string ClassName => JavaNames.Intent;

        /// <summary>
        /// Each known setter changes this intent and returns it, so calls can be chained or their
        /// result ignored.
        /// </summary>
        public override object? Call(string method, params object?[] args)
        {
            switch (method, args)
            {
                case ("setAction", [string action]):
                    Action = action;
                    return this;
                case ("setType", [string type]):
                    Type = type;
                    return this;
                // Takes a null value too, as var matches anything; a repeated key overwrites the
                // earlier value.
                case ("putExtra", [string key, var value]):
                    Extras[key] = value;
                    return this;
                default:
                    throw new JavaException($"NoSuchMethodError: {ClassName}.{method}");
            }
        }

        /// <summary>
        /// Gives null both for a missing key and for a value that is not text, so callers need only
        /// one fallback.
        /// </summary>
        public string? Text(string key) => Extras.TryGetValue(key, out var v) ? v as string : null;
    }

    private sealed class DesktopActivity(GameLoop loop) : JavaObject
    {
        public override string ClassName => "android.app.Activity";

        public override object? Call(string method, params object?[] args)
        {
            if (method != "startActivity" || args is not [DesktopIntent intent])
                throw new JavaException($"NoSuchMethodError: {ClassName}.{method}");
            // Both layers must fit: a chooser outside and, under its intent extra, a send intent
            // of type "text/plain". A bare send intent, or a wrapped one of type "image/png",
            // throws before anything is logged or shown.
            if (intent.Action != Actions.Chooser
                || intent.Extras.GetValueOrDefault(Extras.Intent) is not DesktopIntent { Action: Actions.Send, Type: "text/plain" } send)
                throw new JavaException("ActivityNotFoundException: no activity handles this intent");
            // Title comes from the chooser, subject and text from the wrapped intent; a missing
            // one becomes empty text instead of failing.
            var title = intent.Text(Extras.Title) ?? "";
            var subject = send.Text(Extras.Subject) ?? "";
            var text = send.Text(Extras.Text) ?? "";
            loop.Events.Emit("share", ("subject", subject), ("text", text));
            Menus.ShareSheet.Show(loop, title, subject, text);
            return null;
        }
    }
}
