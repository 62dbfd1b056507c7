/*
 * Walks the component and scriptable-object classes of three assemblies by reflection and looks
 * each one up in SceneTypes. One test creates the types through their table entries, one compares
 * the Update and LateUpdate flags, and one compares the method lists. SceneTypesOf decides which
 * classes count for all three, so a change to its filter changes what every test covers. Missing
 * entries are gathered in lists, so that one run names them all.
 */
using System.Collections;
using System.Reflection;
using Platform.Scenes;

namespace App.Tests.Tables;

/// <summary>
/// The program creates components, starts routines and delivers messages by name through the generated scene
/// tables, not reflection. These tests compare the tables with what reflection sees in the shipped assemblies,
/// so a type or method the generator missed fails here and not in the published program.
/// </summary>
public class SceneTableCoverageTests
{
    static readonly Assembly[] Shipped = { typeof(Component).Assembly, typeof(Quillora.Tools.Brush).Assembly, typeof(GameManager).Assembly };

    /// <summary>
    /// Abstract classes stay in because they need entries too; open generic definitions are left
    /// out because no instance of them can exist.
    /// </summary>
    static IEnumerable<Type> SceneTypesOf(Assembly a) => a.GetTypes().Where(t =>
        t.IsClass && !t.IsGenericTypeDefinition && (typeof(Component).IsAssignableFrom(t) || typeof(ScriptableObject).IsAssignableFrom(t)));

    public static TheoryData<Type> CreatableTypes()
    {
        var data = new TheoryData<Type>();
        // A non-public parameterless constructor is enough; abstract types and those that need
        // arguments cannot be created this way and are covered by the entry test only.
        foreach (var t in Shipped.SelectMany(SceneTypesOf))
            if (!t.IsAbstract && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
                data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(CreatableTypes))]
    public void Every_shipped_scene_type_is_created_through_its_table(Type type)
    {
        var info = SceneTypes.Find(type);
        Assert.NotNull(info);
        Assert.NotNull(info.Create);
        // Some constructors make GL objects (default materials): on the GPU thread, as in the program.
        Assert.IsType(type, TestSupport.Gpu.Run(() => info.Create()));
    }

    [Fact]
    public void Every_scene_type_including_abstract_bases_has_an_entry_with_the_lifecycle_overrides_reflection_sees()
    {
        var missing = new List<string>();
        foreach (var t in Shipped.SelectMany(SceneTypesOf))
        {
            if (SceneTypes.Find(t) is null) { missing.Add(t.FullName!); continue; }
            // Types that are not MonoBehaviours need only an entry; the flags are compared for
            // classes derived from MonoBehaviour.
            if (!typeof(MonoBehaviour).IsAssignableFrom(t) || t == typeof(MonoBehaviour)) continue;
            var (update, late) = (Overrides(t, "Update"), Overrides(t, "LateUpdate"));
            // A flag may sit on any class between the type and MonoBehaviour: if a base overrides
            // Update and the derived class does not, reflection reports the base as declarer and
            // the base's entry carries the flag.
            var tables = Chain(t).TakeWhile(i => i.Type != typeof(MonoBehaviour)).ToList();
            Assert.True(update == tables.Any(i => i.Updates), $"{t.Name}: Update");
            Assert.True(late == tables.Any(i => i.LateUpdates), $"{t.Name}: LateUpdate");
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Yields entries from the type itself up through its bases, passing over bases without one;
    /// the caller cuts the walk off at MonoBehaviour.
    /// </summary>
    static IEnumerable<SceneTypeInfo> Chain(Type t)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if (SceneTypes.Find(b) is { } info) yield return info;
    }

    /// <summary>
    /// GetMethod finds the most derived version, so a declarer other than MonoBehaviour means an
    /// override somewhere in the chain. The name must be a parameterless method that MonoBehaviour
    /// has, as a null result would also count as an override.
    /// </summary>
    static bool Overrides(Type t, string name)
        => t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);

    [Fact]
    public void Every_method_a_message_Invoke_or_routine_can_name_is_in_the_tables()
    {
        var missing = new List<string>();
        foreach (var t in Shipped.SelectMany(SceneTypesOf).Where(t => typeof(MonoBehaviour).IsAssignableFrom(t) && t != typeof(MonoBehaviour)))
        {
            var own = SceneTypes.Find(t)!.Methods;
            // Only methods declared on the type itself are compared; inherited ones are checked
            // when the loop reaches the class that declares them.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ps = m.GetParameters();
                // Leaves out property and event accessors, generic methods, methods with two or
                // more parameters and those with a by-reference parameter.
                if (m.IsSpecialName || m.IsGenericMethodDefinition || ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef)) continue;
                if (m.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is not null || m.Name.Contains('<')) continue;
                var p = ps.Length == 0 ? null : ps[0].ParameterType;
                // Overloads are told apart by the exact parameter type, with null standing for no
                // parameter.
                var entry = own.FirstOrDefault(e => e.Name == m.Name && e.Parameter == p);
                if (entry is null) { missing.Add($"{t.Name}.{m.Name}({p?.Name})"); continue; }
                Assert.True(entry.ReturnsRoutine == typeof(IEnumerator).IsAssignableFrom(m.ReturnType), $"{t.Name}.{m.Name} routine flag");
            }
        }
        Assert.Empty(missing);
    }
}
