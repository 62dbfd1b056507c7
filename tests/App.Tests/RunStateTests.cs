/*
 * Checks by reflection that RunState.Reset restores the program's changeable statics.
 * MutableStatics picks the fields, TryOther makes a value that differs from the fresh one, and
 * after a reset PutBack judges whether the field recovered. Failures are gathered in a list, so
 * one run names them all. A second test runs TryOther and PutBack on fields that the reset does
 * not know, to prove that a forgotten static would be noticed.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform;

namespace App.Tests;

/// <summary>One call gives a fresh run: every static of the program that is neither read-only nor constant,
/// in every layer, is put back by <see cref="RunState.Reset"/> or says why it belongs to the process. A static
/// added without either fails here, instead of leaking from one test (or one run) into the next.</summary>
public class RunStateTests
{
    /// <summary>
    /// Each assembly is reached through one type it contains. The statics of a further assembly are
    /// checked only once it is listed here.
    /// </summary>
    static readonly Assembly[] Layers =
    {
        typeof(RunState).Assembly, typeof(Quillora.Canvas.CanvasController).Assembly, typeof(PaintManager).Assembly,
        typeof(PageMaking.RegionMaker).Assembly,
    };

    static IEnumerable<FieldInfo> MutableStatics()
    {
        foreach (var assembly in Layers)
            foreach (var type in assembly.GetTypes())
            {
                // A static of an open generic type has no value until its type arguments are
                // known, so it cannot be read here. Compiler-generated types hold such things as
                // cached lambdas, not state of a run.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || IsProcessWide(type, f)) continue;
                    yield return f;
                }
            }
    }

    static bool IsProcessWide(Type type, FieldInfo f)
    {
        if (f.IsDefined(typeof(ProcessWideAttribute))) return true;
        // An auto-property's attribute may sit on the property.
        if (f.Name.StartsWith('<') && f.Name.IndexOf('>') is > 1 and var end)
        {
            // The backing field of a property Count is named <Count>k__BackingField: the closing
            // bracket is at index 6, so the range 1..6 gives Count.
            var p = type.GetProperty(f.Name[1..end], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (p?.IsDefined(typeof(ProcessWideAttribute)) == true) return true;
        }
        return false;
    }

    static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    [Fact]
    public void Every_static_of_a_run_is_put_back_by_the_one_reset()
    {
        var wrong = new List<string>();
        // Starts from a fresh run, so that before is the value a reset should give and not
        // something another test left behind.
        RunState.Reset();
        foreach (var f in MutableStatics())
        {
            object? before = f.GetValue(null);
            if (!TryOther(f.FieldType, before, out object? other))
            {
                wrong.Add(Name(f) + ": no other value to try (mark it process-wide or give it a plain type)");
                continue;
            }
            f.SetValue(null, other);
            try
            {
                RunState.Reset();
            }
            catch (Exception e)
            {
                wrong.Add($"{Name(f)}: the reset failed on another value ({e.GetType().Name}: {e.Message})");
                // A reset that threw may have stopped halfway. The field gets its old value by
                // hand and the reset runs again, so the remaining fields are not blamed for this
                // one.
                f.SetValue(null, before);
                RunState.Reset();
                continue;
            }
            object? after = f.GetValue(null);
            if (!PutBack(f.FieldType, before, other, after))
            {
                wrong.Add(Name(f) + ": not put back");
                f.SetValue(null, before);
            }
        }
        RunState.Reset();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Each case is a kind of value that TryOther treats in its own way, among them an infinity, a
    /// huge double, structs, a string, a list and an interface that starts as null.
    /// </summary>
    [Theory]
    [InlineData(nameof(Forgotten.count))]
    [InlineData(nameof(Forgotten.since))]
    [InlineData(nameof(Forgotten.huge))]
    [InlineData(nameof(Forgotten.where))]
    [InlineData(nameof(Forgotten.span))]
    [InlineData(nameof(Forgotten.name))]
    [InlineData(nameof(Forgotten.seen))]
    [InlineData(nameof(Forgotten.areas))]
    public void A_static_the_reset_forgets_is_found(string field)
    {
        // The check above, on fields it must flag: set, then left as they were by the reset.
        var f = typeof(Forgotten).GetField(field)!;
        RunState.Reset();
        object? before = f.GetValue(null);
        Assert.True(TryOther(f.FieldType, before, out var other));
        f.SetValue(null, other);
        RunState.Reset();
        Assert.False(PutBack(f.FieldType, before, other, f.GetValue(null)));
        f.SetValue(null, before);
    }

    /// <summary>
    /// Lives in the test assembly, which is not among Layers, so the main check does not report
    /// these fields.
    /// </summary>
    static class Forgotten
    {
        public static int count = 0;
        public static float since = float.NegativeInfinity;
        public static double huge = 1e300;
        public static Vector2 where = new(3, 4);
        public static TimeSpan span = TimeSpan.FromSeconds(30);
        public static string name = "";
        public static List<int> seen = new();
        public static IReadOnlyList<int>? areas = null;
    }

    /// <summary>
    /// Values and strings must equal the old ones. A reference that began as null must be null
    /// again. One that began with an object was set to null by the test, so a new instance is
    /// accepted: a reset may build a fresh list instead of keeping the old one.
    /// </summary>
    static bool PutBack(Type type, object? before, object? other, object? after)
    {
        if (type.IsValueType || type == typeof(string)) return Equals(before, after);
        if (before is null) return after is null;
        return after is not null && !ReferenceEquals(after, other);
    }

    /// <summary>
    /// Goes down where going up does not fit: a byte of 5 becomes 6, but 255 becomes 254. The
    /// addition is inside the try because decimal.MaxValue overflows there already.
    /// </summary>
    static object Step(decimal d, Type type)
    {
        try { return Convert.ChangeType(d + 1, type); }
        catch (OverflowException) { return Convert.ChangeType(d - 1, type); }
    }

    /// <summary>
    /// True means that other differs from value, and other may then rightly be null. False means
    /// that no second value could be made, which the main test reports as a failure.
    /// </summary>
    static bool TryOther(Type type, object? value, out object? other)
    {
        other = null;
        if (type.IsPointer || type.IsFunctionPointer || type.IsByRefLike) return false;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (value != null) return true; // null is the other value
            other = Activator.CreateInstance(nullable);
            return true;
        }
        if (type == typeof(string)) { other = (value as string) + "~"; return true; }
        if (type.IsEnum)
        {
            var under = Enum.GetUnderlyingType(type);
            // The result need not be a named member; it only has to differ, as 1 does from 0.
            other = Enum.ToObject(type, Convert.ToInt64(Convert.ChangeType(value, under)) + 1);
            return true;
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            // Characters, floating-point numbers and native integers get arms of their own because
            // Step works through decimal, which cannot take them all; the other numeric types go
            // to Step.
            other = value switch
            {
                bool b => !b,
                char c => (char)(c + 1),
                // Where adding one changes nothing (NaN, an infinity, a huge value), zero is the other value.
                float x => !float.IsFinite(x) || x + 1f == x ? 0f : x + 1f,
                double x => !double.IsFinite(x) || x + 1d == x ? 0d : x + 1d,
                IntPtr p => p + 1,
                UIntPtr p => p + 1,
                _ => Step(Convert.ToDecimal(value), type),
            };
            return true;
        }
        if (type.IsValueType)
        {
            // A struct: another value in its first field that has one (in a box of its own: the value's box is
            // the "before" the reset is compared with).
            object copy = value is null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetObjectValue(value)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Recurses, so structs within structs work as well. A TimeSpan of 30 seconds holds
                // 300000000 ticks and becomes one of 300000001. A struct without a field that can
                // change ends in false.
                if (!TryOther(field.FieldType, field.GetValue(copy), out var inner)) continue;
                field.SetValue(copy, inner);
                other = copy;
                return true;
            }
            return false;
        }
        if (value != null) return true; // null is the other value
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Builds a method with the delegate's own signature that ignores its arguments and
            // returns the default, so it can be called if the reset invokes it.
            other = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        if (type.IsArray)
        {
            other = Array.CreateInstance(type.GetElementType()!, 1);
            return true;
        }
        // A read-only view of a sequence (IReadOnlyList<T> and the like): an array of one.
        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments() is [var element]
            && type.IsAssignableFrom(element.MakeArrayType()))
        {
            // For a null IReadOnlyList<int> this is an int[1], which can be assigned to the field
            // and is not null.
            other = Array.CreateInstance(element, 1);
            return true;
        }
        var concrete = type.IsAbstract || type.IsInterface
            ? Layers.Concat(new[] { typeof(RunStateTests).Assembly }).SelectMany(a => a.GetTypes())
                .FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            : type;
        if (concrete == null) return false;
        // No constructor runs, so none of its arguments are needed and none of its effects occur.
        // The object only has to be something other than null.
        other = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }
}
