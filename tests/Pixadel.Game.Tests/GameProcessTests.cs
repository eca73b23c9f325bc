using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;

namespace Pixadel.Game.Tests;

public class GameProcessTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every static field of the game that can change, set to something else, is back to the value
    /// its declaration gives after a reset; a new static that the reset forgets fails here. The
    /// declared values come from a second, untouched load of the game's assembly.
    /// </summary>
    [Fact]
    public void A_reset_puts_every_static_of_the_game_back_to_its_declared_value()
    {
        var game = typeof(GameProcess).Assembly;
        var declared = DeclaredValues(game);
        var fields = MutableStatics(game).ToList();
        Assert.Contains(fields, f => f.Name == "Score");

        var planted = new List<(FieldInfo Field, object? Value)>();
        foreach (var field in fields)
        {
            var value = Other(field, field.GetValue(null));
            field.SetValue(null, value);
            planted.Add((field, value));
        }

        GameProcess.Reset();

        var missed = planted
            .Where(p => Describe(p.Field.GetValue(null)) != declared[Key(p.Field)]
                || (p.Value is not null && !p.Value.GetType().IsValueType && ReferenceEquals(p.Field.GetValue(null), p.Value)))
            .Select(p => Key(p.Field))
            .ToList();
        Assert.Empty(missed);
    }

    [Fact]
    public void No_state_hides_in_a_readonly_static_collection()
    {
        var collections = typeof(GameProcess).Assembly.GetTypes().Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => f.IsInitOnly && !f.FieldType.IsArray && typeof(ICollection).IsAssignableFrom(f.FieldType))
            .Select(Key);
        Assert.Empty(collections);
    }

    private static string Key(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    private static bool IsCompilerMade(Type t) =>
        t.Name.Contains('<', StringComparison.Ordinal) || t.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>Static fields that hold state: not constants, not read-only, not the compiler's own caches.</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !IsCompilerMade(t) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>The declared value of every mutable static, read from a fresh load of the assembly.</summary>
    private static Dictionary<string, string> DeclaredValues(Assembly assembly)
    {
        var context = new AssemblyLoadContext("untouched game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(assembly.Location);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var field in MutableStatics(fresh))
            {
                RuntimeHelpers.RunClassConstructor(field.DeclaringType!.TypeHandle);
                values[Key(field)] = Describe(field.GetValue(null));
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>A value other than the current one: another number or flag, or a new object or array of another size.</summary>
    private static object? Other(FieldInfo field, object? current)
    {
        var t = field.FieldType;
        return current switch
        {
            bool b => !b,
            int i => i + 7,
            float x => x + 0.5f,
            double d => d + 0.5,
            string s => s + "~",
            _ when t.IsArray => Array.CreateInstance(t.GetElementType()!, Enumerable.Repeat(1, t.GetArrayRank()).ToArray()),
            _ when t.IsClass && !t.IsAbstract && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
                => Activator.CreateInstance(t, nonPublic: true),
            _ => throw new InvalidOperationException($"This test does not know what else to put in {Key(field)} ({t.Name})."),
        };
    }

    /// <summary>A value as text, by content, so that values of two loads of the assembly compare.</summary>
    private static string Describe(object? value, int depth = 0)
    {
        if (value is null) return "null";
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string or decimal)
            return t.FullName + ":" + Convert.ToString(value, CultureInfo.InvariantCulture);
        if (value is Array a)
        {
            var dims = string.Join(",", Enumerable.Range(0, a.Rank).Select(a.GetLength));
            var items = new StringBuilder();
            foreach (var item in a) items.Append(Describe(item, depth + 1)).Append(';');
            return $"{t.FullName}[{dims}]{{{items}}}";
        }
        if (depth > 3) return t.FullName + "{…}";
        var fields = new List<string>();
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f.Name + "=" + Describe(f.GetValue(value), depth + 1));
        fields.Sort(StringComparer.Ordinal);
        return $"{t.FullName}{{{string.Join(",", fields)}}}";
    }
}
