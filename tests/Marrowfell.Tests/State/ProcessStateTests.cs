/*
 * Compares the game's writable statics after a reset with those of a second copy of its assembly,
 * whose static state has not been touched. WritableStatics lists the members by reflection
 * together with a getter and a setter; for each one the test writes a value from DirtyValue,
 * resets the process state and compares the Describe texts of both copies. Text is compared
 * because the two copies have distinct types, whose objects cannot be equal. The tests change
 * process-wide state and so belong to the GlobalState collection.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text.Json;
using Marrowfell.Game;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;

namespace Marrowfell.Tests.State;

/// <summary>
/// Every public static field (or settable or ref static property) of the game that can be written is put
/// back by <see cref="GameContent.ResetProcessState"/> to the value it has in a new process: a
/// fresh copy of the game's assembly, loaded on its own, tells what that value is.
/// </summary>
[Collection("GlobalState")]
public class ProcessStateTests
{
    /// <summary>
    /// The serializer skips public fields by default; without this option, objects that differ in a
    /// field alone would be described alike.
    /// </summary>
    private static readonly JsonSerializerOptions JsonFields = new() { IncludeFields = true };

    /// <summary>
    /// Name is the simple type name, a dot and the member name, which is how FreshValue finds the
    /// counterpart. Get and Set act on the running game, not on the fresh copy.
    /// </summary>
    private sealed record Member(string Name, Type Type, Func<object?> Get, Action<object?> Set);

    [Fact]
    public void ResetProcessStatePutsBackEveryWritableStaticAsANewProcessHasIt()
    {
        Assembly game = typeof(GameContent).Assembly;
        List<Member> members = WritableStatics(game).ToList();
        // The search finds the record, the class-wide channels and the process-wide objects.
        foreach (string known in new[] { "VariblesGlobal.Sensitivity", "VariblesGlobalText.Text1", "HumanMa.PositionGo", "HumanPa.State2",
                     "GameSettings.Current", "SaveLoadG.Store", "MediationAdsManager.Ads", "IcoPresent.Probe" })
            Assert.Contains(members, m => m.Name == known);

        // A load context of its own gives the assembly a second set of statics, initialised anew.
        // It is collectible so that it can be unloaded afterwards.
        var fresh = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            Assembly freshGame = fresh.LoadFromAssemblyPath(game.Location);
            var problems = new List<string>();
            foreach (Member m in members)
            {
                string wanted = Describe(FreshValue(freshGame, m.Name));
                object? dirty = DirtyValue(m.Type, m.Get());
                // A changed value that reads like the default would pass even if the reset skipped
                // the member, so this counts as a problem of the test itself.
                if (Describe(dirty) == wanted) problems.Add($"{m.Name}: the test's changed value equals the default");
                m.Set(dirty);
                GameContent.ResetProcessState();
                string after = Describe(m.Get());
                // Problems are collected rather than asserted one by one, so a single run names
                // each member that the reset misses.
                if (after != wanted) problems.Add($"{m.Name} is {after} after the reset, {wanted} in a new process");
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            fresh.Unload();
            // Runs after a failure too, so a changed value does not leak into the next test.
            GameContent.ResetProcessState();
        }
    }

    /// <summary>A default that is an object is a fresh one after each reset, never the one that was changed in place.</summary>
    [Fact]
    public void TheOptionsChangedInPlaceAreNewAfterTheReset()
    {
        GameSettings.Current.InvertY = !GameSettings.Current.InvertY;
        // Keeps the reference, because after the reset the property has to return a different
        // object, not this one with its value put back.
        GameSettings changed = GameSettings.Current;
        GameContent.ResetProcessState();
        Assert.NotSame(changed, GameSettings.Current);
        Assert.Equal(new GameSettings().InvertY, GameSettings.Current.InvertY);
    }

    private static IEnumerable<Member> WritableStatics(Assembly game)
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type t in game.GetTypes())
        {
            // Compiler-generated types and types that are not public are left out, so a static in
            // an internal class is not covered by this test.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || !(t.IsPublic || t.IsNestedPublic)) continue;
            // Constants and readonly fields cannot be reassigned, so there is nothing to put back.
            foreach (FieldInfo f in t.GetFields(Statics))
                if (!f.IsLiteral && !f.IsInitOnly)
                    yield return new Member($"{t.Name}.{f.Name}", f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v));
            foreach (PropertyInfo p in t.GetProperties(Statics))
            {
                if (p.GetMethod is not { IsPublic: true } getter) continue;
                if (p.PropertyType.IsByRef)
                {
                    // A static ref property is a channel anybody can write through.
                    Type value = p.PropertyType.GetElementType()!;
                    // Such a property has no setter to call, so the value is assigned through the
                    // returned reference, with the generic helper closed over the element type.
                    MethodInfo write = WriteThroughMethod.MakeGenericMethod(value);
                    yield return new Member($"{t.Name}.{p.Name}", value, () => getter.Invoke(null, null), v => write.Invoke(null, new[] { getter, v }));
                }
                else if (p.SetMethod is { IsPublic: true })
                {
                    yield return new Member($"{t.Name}.{p.Name}", p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v));
                }
            }
        }
    }

    /// <summary>
    /// Func cannot return by reference, so the ref getter needs a delegate type of its own.
    /// </summary>
    private delegate ref T RefGetter<T>();

    private static readonly MethodInfo WriteThroughMethod =
        typeof(ProcessStateTests).GetMethod(nameof(WriteThrough), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Calling the typed delegate yields a reference to the storage itself, and the assignment
    /// lands there; an invocation by reflection would hand back a copy of the value.
    /// </summary>
    private static void WriteThrough<T>(MethodInfo getter, object? value) => getter.CreateDelegate<RefGetter<T>>()() = (T)value!;

    /// <summary>
    /// Splits at the last dot, so "VariblesGlobal.Sensitivity" gives the type VariblesGlobal and
    /// the member Sensitivity. Single throws when two types share a simple name, so an ambiguous
    /// name fails loudly.
    /// </summary>
    private static object? FreshValue(Assembly freshGame, string name)
    {
        int dot = name.LastIndexOf('.');
        Type t = freshGame.GetTypes().Single(x => x.Name == name[..dot] && !x.IsDefined(typeof(CompilerGeneratedAttribute)));
        MemberInfo member = t.GetMember(name[(dot + 1)..], BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Single();
        return member is FieldInfo f ? f.GetValue(null) : ((PropertyInfo)member).GetMethod!.Invoke(null, null);
    }

    /// <summary>A value of the type that differs from <paramref name="current"/>.</summary>
    private static object? DirtyValue(Type type, object? current) => current switch
    {
        int i => i + 7,
        float f => f + 1.5f,
        bool b => !b,
        string s => s + "~",
        Vector3 v => v + new Vector3(1f, 2f, 3f),
        _ when typeof(Delegate).IsAssignableFrom(type) => DummyDelegate(type),
        _ when type.IsClass => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new InvalidOperationException($"the test has no changed value for a {type.Name}: add one"),
    };

    /// <summary>
    /// Compiles a lambda with the exact parameters of the delegate type that returns the default of
    /// its return type. Its method differs from the game's own, which Describe shows by name.
    /// </summary>
    private static Delegate DummyDelegate(Type type)
    {
        MethodInfo invoke = type.GetMethod("Invoke")!;
        ParameterExpression[] parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>The value as text, the same for equal values of the two copies of the game.</summary>
    private static string Describe(object? v)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return $"\"{s}\"";
            // A bool is primitive but not IFormattable, so it falls through to the next case. The
            // invariant culture keeps the texts independent of the machine's settings.
            case IFormattable f when v.GetType().IsPrimitive || v is Vector3: return f.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
            // Delegates of the two copies are distinct objects, so they are compared by the names
            // of the declaring type and the method.
            case Delegate d: return $"the delegate {d.Method.DeclaringType?.Name}.{d.Method.Name}";
        }
        try { return $"a {v.GetType().Name} {JsonSerializer.Serialize(v, v.GetType(), JsonFields)}"; }
        catch (Exception) { return $"a {v.GetType().Name} (#{RuntimeHelpers.GetHashCode(v)})"; }
    }
}
