using System.Numerics;
using System.Reflection;

namespace Marrowfell.Game.State;

/// <summary>
/// The values that a class's public static fields hold right after its static initialisation, kept
/// so that they can be put back: each default is written once, in the field's initialiser. Only for
/// fields of immutable types (numbers, flags, strings, vectors), whose kept value cannot change.
/// </summary>
internal sealed class StaticDefaults
{
    private readonly (FieldInfo Field, object? Value)[] _values;

    private StaticDefaults((FieldInfo, object?)[] values) => _values = values;

    /// <summary>
    /// Takes the current values of the public static fields of <paramref name="type"/>. Call it from
    /// the type's static constructor, which runs after every field initialiser of the type.
    /// </summary>
    public static StaticDefaults Of(Type type)
    {
        var values = new List<(FieldInfo, object?)>();
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (f.IsLiteral || f.IsInitOnly) continue;
            if (!IsImmutable(f.FieldType))
                throw new InvalidOperationException($"{type.Name}.{f.Name}: a {f.FieldType.Name} cannot be kept as a default");
            values.Add((f, f.GetValue(null)));
        }
        return new StaticDefaults(values.ToArray());
    }

    /// <summary>The kept defaults of the fields of those names (each must be one of them).</summary>
    public StaticDefaults Only(params string[] names) =>
        new(names.Select(n => _values.Single(v => v.Field.Name == n)).ToArray());

    /// <summary>Puts every field back to the value it had when the defaults were taken.</summary>
    public void Restore()
    {
        foreach ((FieldInfo field, object? value) in _values) field.SetValue(null, value);
    }

    private static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion);
}
