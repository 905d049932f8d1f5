/*
 * Proves by experiment that the class-wide reset restores the mutable static fields of three
 * assemblies. ClassWideFields picks the candidates by reflection, Check passes over those with a
 * mark, and CheckWith resets, writes a foreign value, resets again and looks at what is left.
 * Writable fields get their value from OtherValue, while readonly ones go to CheckHeldCollection,
 * which adds an element instead. Throughout, a null result means the field passed and a string
 * says what went wrong. The checks write into the real fields, so the scan ends with one more
 * reset.
 */
using System.CodeDom.Compiler;
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quorvex.Content.Art;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.State;

/// <summary>
/// Class-wide state outlives a world, so a field that the class-wide reset forgets carries one test's
/// world into the next. Every class-wide mutable field of the game's assemblies is either written by
/// <see cref="ClassWideState.Reset"/> or marked <c>[FixedForTheRun("why")]</c>.
/// </summary>
/// <remarks>
/// Mutable means: not readonly (auto-property and event backing fields included), or readonly but
/// holding an array, a collection or an object with writable fields. Fields declared as a read-only
/// interface (<c>IReadOnlyList</c>, <c>IEnumerable</c>...) count as fixed: writing them takes a cast.
/// Compiler caches (lambda and method-group caches, generated serializers and regular expressions)
/// are not state. The check writes each unmarked field, runs the reset and sees whether the reset
/// wrote it back; it runs alone because it disturbs the class-wide state.
/// </remarks>
[Collection(GameStateCollection.Name)]
public sealed class ClassWideStateTests
{
    /// <summary>
    /// One type stands for each assembly to scan. An assembly that is not listed here has none of
    /// its fields checked, and SomeValue does not look there for concrete types.
    /// </summary>
    private static readonly Assembly[] GameAssemblies =
        [typeof(ClassWideState).Assembly, typeof(World).Assembly, typeof(GameArt).Assembly];

    [Fact]
    public void Every_class_wide_mutable_field_is_reset_between_worlds_or_marked_fixed_for_the_run()
    {
        // Complaints are collected rather than asserted one by one, so a single run names all the
        // fields that need attention.
        var leaks = new List<string>();
        try
        {
            foreach (FieldInfo field in GameAssemblies.SelectMany(ClassWideFields))
            {
                string? leak = Check(field);
                if (leak is not null)
                {
                    leaks.Add($"{field.DeclaringType!.FullName}.{MemberName(field)}: {leak}");
                }
            }
        }
        finally
        {
            // Runs even when a check throws, because by then some field may still hold a value
            // written by the check, and the next test of the collection would start with it.
            ClassWideState.Reset();
        }

        Assert.True(leaks.Count == 0,
            "class-wide state that ClassWideState.Reset leaves as it was (reset it there, or mark it [FixedForTheRun(\"why\")]):\n"
            + string.Join("\n", leaks));
    }

    [Fact]
    public void A_reason_is_given_for_every_field_fixed_for_the_run()
    {
        var marked = GameAssemblies.SelectMany(ClassWideFields)
            .Select(f => (Field: f, Mark: FixedMark(f)))
            .Where(m => m.Mark is not null)
            .ToList();

        // Assert.All passes on an empty list, so without this line the test would prove nothing if
        // FixedMark stopped finding the attribute.
        Assert.NotEmpty(marked);
        Assert.All(marked, m => Assert.False(string.IsNullOrWhiteSpace(ReasonOf(m.Mark!)), $"{m.Field.DeclaringType}.{MemberName(m.Field)}"));
    }

    /// <summary>The check itself: an unmarked static list that the reset does not clear is found, a cleared one is not.</summary>
    [Fact]
    public void The_check_finds_a_class_wide_list_that_the_reset_leaves_and_passes_one_it_clears()
    {
        // Kept is readonly and takes the collection path: the count goes from 0 to 1 and an empty
        // reset leaves it at 1, which is reported. The element stays behind, but the next call
        // begins with its own reset, Clear, and so counts from 0 again.
        Assert.NotNull(CheckWith(typeof(Sample).GetField(nameof(Sample.Kept))!, () => { }));
        Assert.Null(CheckWith(typeof(Sample).GetField(nameof(Sample.Kept))!, Sample.Kept.Clear));
        // Count takes the writable path: 0 is replaced by 1, the empty reset leaves 1, and
        // CheckWith reports it and puts 0 back.
        Assert.NotNull(CheckWith(typeof(Sample).GetField(nameof(Sample.Count))!, () => { }));
        Assert.Null(CheckWith(typeof(Sample).GetField(nameof(Sample.Count))!, () => Sample.Count = 0));
    }

    /// <summary>
    /// Types with open generic parameters are left out because their static fields have no single
    /// value to read, and constants because they cannot be written. Names starting with '&lt;' are
    /// dropped unless they back an auto-property. HoldsMutableState comes last since it reads the
    /// field, which can run the type's static initializer.
    /// </summary>
    private static IEnumerable<FieldInfo> ClassWideFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !IsCompilerMade(t) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.Name.StartsWith('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)))
            .Where(f => !f.IsInitOnly || HoldsMutableState(f));

    /// <summary>
    /// Looks outward through the declaring types, because a type nested in a generated class may
    /// carry neither a telling name nor an attribute of its own.
    /// </summary>
    private static bool IsCompilerMade(Type type)
    {
        for (Type? t = type; t is not null; t = t.DeclaringType)
        {
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(GeneratedCodeAttribute)))
            {
                return true;
            }
        }

        return false;
    }

    private static string? Check(FieldInfo field) =>
        FixedMark(field) is not null ? null : CheckWith(field, ClassWideState.Reset);

    /// <summary>Writes the field (or adds to the collection it holds), runs <paramref name="reset"/>, and tells what it left.</summary>
    private static string? CheckWith(FieldInfo field, Action reset)
    {
        // The value read next must be the reset value, since OtherValue picks something different
        // from it. A field that resets to 1 is then written as 2; had a leftover 5 been read, 1
        // would be written and a correct reset would look like a leak.
        reset();
        object? before = field.GetValue(null);
        // Reflection refuses to replace a static readonly field once its type is initialized, so
        // only the contents of the held object can be tried.
        if (field.IsInitOnly)
        {
            return CheckHeldCollection(field, before, reset);
        }

        object? written;
        try
        {
            written = OtherValue(field.FieldType, before);
        }
        catch (NotSupportedException e)
        {
            // A type for which no other value can be made counts as a complaint, not a pass, so
            // such a field has to be marked.
            return "cannot be written by the check (" + e.Message + ")";
        }

        field.SetValue(null, written);
        try
        {
            // The written object may come from SomeValue without a constructor having run, so a
            // reset that reaches into it can meet null fields. That is reported, and the old value
            // is put back so that the resets of later checks do not fail too.
            reset();
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            field.SetValue(null, before);
            return "the reset fails once it is written (" + e.GetType().Name + ")";
        }

        object? after = field.GetValue(null);
        // Each read of a value type boxes it anew, so those are compared by value. References are
        // compared by identity, so that an overridden Equals cannot make a fresh object pass for
        // the written one. If null was written, a field that is still null counts as left.
        bool left = field.FieldType.IsValueType ? Equals(after, written) : ReferenceEquals(after, written);
        if (left)
        {
            field.SetValue(null, before);
            return "not reset";
        }

        return null;
    }

    private static string? CheckHeldCollection(FieldInfo field, object? held, Action reset)
    {
        // Takes T from the ICollection<T> that the object implements: for a List<int> it is int.
        Type? element = held?.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))?
            .GetGenericArguments()[0];
        // An array also implements ICollection<T> but cannot grow, so it is sent away here
        // together with null and objects that are no collection.
        if (held is null || element is null || held is Array)
        {
            return "readonly, holding state the reset cannot replace";
        }

        // Counted after the reset that CheckWith has just run, so the expected size need not be
        // zero: a list that is reset to three entries must go from 4 back to 3.
        int count = ((ICollection)held).Count;
        held.GetType().GetMethod("Add", [element])!.Invoke(held, [SomeValue(element)]);
        reset();
        return ((ICollection)held).Count == count ? null : "not cleared";
    }

    /// <summary>
    /// Returns a value that differs from the current one and fits the field's type, or throws
    /// NotSupportedException for structs it has no rule for.
    /// </summary>
    private static object? OtherValue(Type type, object? current)
    {
        if (!type.IsValueType)
        {
            // Null is the other value for a field that holds an object, so a passing reset has to
            // put an object there again.
            return current is null ? SomeValue(type) : null;
        }

        // Must come before the numeric branch: bool is primitive too, and true would become 1, be
        // swapped for 2 and convert back to true.
        if (type == typeof(bool))
        {
            return !(bool)current!;
        }

        if (type.IsPrimitive || type.IsEnum)
        {
            // Yields 1, or 2 if the current value is already 1: 0 becomes 1, 1 becomes 2, 7
            // becomes 1. An enum goes through its underlying type, and the number need not be a
            // named member.
            var number = Convert.ToInt64(current, System.Globalization.CultureInfo.InvariantCulture);
            Type underlying = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
            object other = Convert.ChangeType(number == 1 ? 2 : 1, underlying, System.Globalization.CultureInfo.InvariantCulture);
            return type.IsEnum ? Enum.ToObject(type, other) : other;
        }

        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return current is null ? SomeValue(inner) : null;
        }

        throw new NotSupportedException(type.Name);
    }

    /// <summary>A value of <paramref name="type"/> that no reset could produce: a fresh object, never constructed.</summary>
    private static object SomeValue(Type type)
    {
        if (type == typeof(string))
        {
            // Strings cannot be created uninitialized, and the Guid keeps the text from matching
            // one that a reset might assign.
            return "written by the check " + Guid.NewGuid();
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a delegate of the exact signature that ignores its arguments and returns the
            // default of its return type, so a reset that happens to invoke it does no harm.
            MethodInfo invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var args = type.GetGenericArguments();
            return Activator.CreateInstance(type, SomeValue(args[0]), SomeValue(args[1]))!;
        }

        if (type.IsValueType)
        {
            return Activator.CreateInstance(type)!;
        }

        Type? concrete = type.IsAbstract || type.IsInterface
            ? type.Assembly.GetTypes().Concat(GameAssemblies.SelectMany(a => a.GetTypes()))
                .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
            : type;
        return concrete is null ? throw new NotSupportedException("no concrete " + type.Name) : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    /// <summary>
    /// The declared type decides first: a List held in an IReadOnlyList field is fixed, while the
    /// same List in a field declared as List is examined by its contents.
    /// </summary>
    private static bool HoldsMutableState(FieldInfo field)
    {
        Type declared = field.FieldType;
        if (declared.IsInterface && declared.IsGenericType && IsReadOnlyInterface(declared.GetGenericTypeDefinition()))
        {
            return false;
        }

        return IsMutable(field.GetValue(null), new HashSet<object>(ReferenceEqualityComparer.Instance), depth: 0);
    }

    private static bool IsReadOnlyInterface(Type definition) =>
        definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)
        || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(IReadOnlySet<>) || definition == typeof(IEnumerable<>);

    /// <summary>Whether anything reachable from <paramref name="value"/> can be written: an array element or a non-readonly field.</summary>
    private static bool IsMutable(object? value, HashSet<object> seen, int depth)
    {
        // The set holds objects by identity, which ends cycles. Returning false for an object seen
        // before hides nothing, because a mutable find on the first visit ends the whole search
        // with true.
        if (value is null || value is string || value is Type || value is Delegate || depth > 8 || !seen.Add(value))
        {
            return false;
        }

        Type type = value.GetType();
        if (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
        {
            return false;
        }

        if (value is Array array)
        {
            // An array without elements has nothing that can be written.
            return array.Length > 0;
        }

        // Private fields of a base class are not returned for the derived type, so each level is
        // asked for its own.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPointer)
                {
                    continue;
                }

                // A writable field inside a struct does not count, since the readonly field that
                // holds the struct protects it. What the struct refers to still does: a tuple of
                // two ints is fixed, one holding a non-empty array is not.
                if (!f.IsInitOnly && !type.IsValueType)
                {
                    return true;
                }

                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && IsMutable(f.GetValue(value), seen, depth + 1))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The mark may sit on the property or event instead of its backing field, so both places are
    /// searched. It is matched by its type name alone.
    /// </summary>
    private static Attribute? FixedMark(FieldInfo field)
    {
        MemberInfo owner = OwnerOf(field);
        return owner.GetCustomAttributes().Concat(field.GetCustomAttributes())
            .FirstOrDefault(a => a.GetType().Name == "FixedForTheRunAttribute");
    }

    /// <summary>
    /// Gives null when there is no Reason property or it is no string, and the test for reasons
    /// then fails.
    /// </summary>
    private static string? ReasonOf(Attribute mark) => mark.GetType().GetProperty("Reason")?.GetValue(mark) as string;

    /// <summary>The property or event a compiler-made backing field stands for, or the field itself.</summary>
    private static MemberInfo OwnerOf(FieldInfo field)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Type type = field.DeclaringType!;
        if (field.Name.StartsWith('<'))
        {
            // Cuts the name out from between the brackets: "<Speed>k__BackingField" gives "Speed".
            string name = field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)];
            return (MemberInfo?)type.GetProperty(name, all) ?? field;
        }

        // The backing field of an event declared without accessors bears the event's own name, so
        // the name can be looked up as it is.
        return (MemberInfo?)type.GetEvent(field.Name, all) ?? field;
    }

    private static string MemberName(FieldInfo field) => OwnerOf(field).Name;

    /// <summary>
    /// Holds one field for each path through CheckWith: a readonly collection and a writable value.
    /// </summary>
    private static class Sample
    {
        public static readonly List<int> Kept = [];

        public static int Count;
    }
}
