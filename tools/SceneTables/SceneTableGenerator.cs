using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace SceneTables;

/// <summary>
/// Writes one registration per scene type declared in the compilation (everything derived from
/// <c>Platform.Scenes.Component</c> or <c>Platform.Scenes.ScriptableObject</c>), run when the assembly loads.
/// Private members are reached through <c>UnsafeAccessor</c>, so the classes need not be partial and the
/// program stays free of run-time reflection (it is published ahead of time).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class SceneTableGenerator : IIncrementalGenerator
{
    const string Ns = "Platform.Scenes";

    static readonly DiagnosticDescriptor Inaccessible = new(
        "SCN001", "Scene type cannot be named by the generated table",
        "'{0}' is a scene type but generated code cannot name it: make it (and the types around it) internal or public",
        "SceneTables", DiagnosticSeverity.Error, true);

    static readonly DiagnosticDescriptor FieldType = new(
        "SCN002", "Scene type field cannot be copied by the generated table",
        "Field '{1}' of '{0}' has a type generated code cannot name ({2}): make that type internal or public",
        "SceneTables", DiagnosticSeverity.Error, true);

    static readonly DiagnosticDescriptor Generic = new(
        "SCN003", "Generic scene type",
        "'{0}' is a generic scene type; the scene tables hold closed types only: derive a non-generic class",
        "SceneTables", DiagnosticSeverity.Error, true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct) as INamedTypeSymbol)
            .Where(static t => t is not null)
            .Collect();
        context.RegisterSourceOutput(context.CompilationProvider.Combine(types), static (spc, pair) => Emit(spc, pair.Left, pair.Right!));
    }

    static void Emit(SourceProductionContext spc, Compilation compilation, ImmutableArray<INamedTypeSymbol?> found)
    {
        var component = compilation.GetTypeByMetadataName(Ns + ".Component");
        var scriptable = compilation.GetTypeByMetadataName(Ns + ".ScriptableObject");
        var sceneObject = compilation.GetTypeByMetadataName(Ns + ".SceneObject");
        if (component is null || scriptable is null || sceneObject is null) return;
        var monoBehaviour = compilation.GetTypeByMetadataName(Ns + ".MonoBehaviour");
        var transform = compilation.GetTypeByMetadataName(Ns + ".Transform");
        var requireComponent = compilation.GetTypeByMetadataName("Platform.RequireComponent")
                               ?? compilation.GetTypeByMetadataName(Ns + ".RequireComponent");
        var enumerator = compilation.GetTypeByMetadataName("System.Collections.IEnumerator");
        var list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");

        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        var all = new List<INamedTypeSymbol>();
        foreach (var t in found)
        {
            if (t is null || !seen.Add(t)) continue;
            if (!Derives(t, component) && !Derives(t, scriptable)) continue;
            all.Add(t);
        }
        // Also the framework's own bases when they are declared here (Component itself is not found above).
        foreach (var b in new[] { component, scriptable, monoBehaviour, transform })
            if (b is not null && SymbolEqualityComparer.Default.Equals(b.ContainingAssembly, compilation.Assembly) && seen.Add(b)) all.Add(b);
        if (all.Count == 0) return;
        all.Sort((a, b) => string.CompareOrdinal(a.ToDisplayString(), b.ToDisplayString()));

        var body = new StringBuilder();
        var accessors = new StringBuilder();
        int index = 0;
        foreach (var t in all)
        {
            index++;
            if (t.IsGenericType) { spc.ReportDiagnostic(Diagnostic.Create(Generic, t.Locations.FirstOrDefault(), t.ToDisplayString())); continue; }
            if (!compilation.IsSymbolAccessibleWithin(t, compilation.Assembly))
            {
                spc.ReportDiagnostic(Diagnostic.Create(Inaccessible, t.Locations.FirstOrDefault(), t.ToDisplayString()));
                continue;
            }
            string name = Full(t);
            string p = "T" + index;

            // creation
            string create = "null";
            if (!t.IsAbstract && !t.IsStatic)
            {
                var ctor = t.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0);
                if (ctor is not null)
                {
                    if (compilation.IsSymbolAccessibleWithin(ctor, compilation.Assembly)) create = $"static () => new {name}()";
                    else
                    {
                        accessors.AppendLine($"    [UnsafeAccessor(UnsafeAccessorKind.Constructor)] static extern {name} {p}_new();");
                        create = $"static () => {p}_new()";
                    }
                }
            }

            // lifecycle overrides
            bool Declares(string method) => t.GetMembers(method).OfType<IMethodSymbol>().Any(m => !m.IsStatic && m.Parameters.Length == 0 && m.TypeParameters.Length == 0);
            bool mono = monoBehaviour is not null && Derives(t, monoBehaviour) && !SymbolEqualityComparer.Default.Equals(t, monoBehaviour);
            string update = mono && Declares("Update") ? "true" : "false";
            string late = mono && Declares("LateUpdate") ? "true" : "false";

            // required components
            var required = new List<string>();
            if (requireComponent is not null)
                foreach (var a in t.GetAttributes())
                    if (SymbolEqualityComparer.Default.Equals(a.AttributeClass, requireComponent))
                        foreach (var arg in a.ConstructorArguments)
                            if (arg.Value is INamedTypeSymbol rt) required.Add($"typeof({Full(rt)})");
            string requires = required.Count == 0 ? "null" : "new global::System.Type[] { " + string.Join(", ", required) + " }";

            // methods callable by name (MonoBehaviours only: messages, Invoke, routines by name)
            var messages = new List<string>();
            if (mono)
            {
                int mi = 0;
                foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.TypeParameters.Length > 0 || m.Parameters.Length > 1) continue;
                    if (m.Parameters.Any(x => x.RefKind != RefKind.None || !compilation.IsSymbolAccessibleWithin(x.Type, compilation.Assembly))) continue;
                    mi++;
                    bool direct = compilation.IsSymbolAccessibleWithin(m, compilation.Assembly, t);
                    bool returnsVoid = m.ReturnsVoid;
                    bool returnNameable = returnsVoid || compilation.IsSymbolAccessibleWithin(m.ReturnType, compilation.Assembly);
                    if (!direct && !returnNameable) continue;
                    string args = m.Parameters.Length == 0 ? "" : $"({Full(m.Parameters[0].Type)})a!";
                    string target;
                    if (direct) target = $"(({name})o).{Escape(m.Name)}({args})";
                    else
                    {
                        string ret = returnsVoid ? "void" : Full(m.ReturnType);
                        string ps = m.Parameters.Length == 0 ? "" : $", {Full(m.Parameters[0].Type)} a";
                        accessors.AppendLine($"    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = \"{m.Name}\")] static extern {ret} {p}_m{mi}({name} o{ps});");
                        target = $"{p}_m{mi}(({name})o{(m.Parameters.Length == 0 ? "" : ", " + args)})";
                    }
                    string call = returnsVoid ? $"static (o, a) => {{ {target}; return null; }}" : $"static (o, a) => {target}";
                    string parameter = m.Parameters.Length == 0 ? "null" : $"typeof({Full(m.Parameters[0].Type)})";
                    string accepts = "null";
                    if (m.Parameters.Length == 1)
                    {
                        var pt = m.Parameters[0].Type;
                        bool nullOk = !pt.IsValueType || pt.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T;
                        string test = pt.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T
                            ? Full(((INamedTypeSymbol)pt).TypeArguments[0])
                            : Full(pt);
                        accepts = pt.SpecialType == SpecialType.System_Object
                            ? "static v => true"
                            : $"static v => v is null ? {(nullOk ? "true" : "false")} : v is {test}";
                    }
                    bool routine = enumerator is not null && (SymbolEqualityComparer.Default.Equals(m.ReturnType, enumerator)
                        || m.ReturnType.AllInterfaces.Any(i => SymbolEqualityComparer.Default.Equals(i, enumerator)));
                    messages.Add($"new(\"{m.Name}\", {parameter}, {(routine ? "true" : "false")}, {(m.IsOverride ? "true" : "false")}, {accepts}, {call})");
                }
            }
            string messageTable = messages.Count == 0 ? "null" : "new global::Platform.Scenes.MessageMethod[]\n            {\n                " + string.Join(",\n                ", messages) + ",\n            }";

            // fields: redirected references in copies, and copied values for transform subclasses
            var remap = new StringBuilder();
            var copy = new StringBuilder();
            bool isTransform = transform is not null && Derives(t, transform) && !SymbolEqualityComparer.Default.Equals(t, transform);
            int fi = 0;
            foreach (var f in t.GetMembers().OfType<IFieldSymbol>())
            {
                if (f.IsStatic || f.IsConst || f.IsFixedSizeBuffer || f.RefKind != RefKind.None) continue;
                if (f.Type.TypeKind == TypeKind.Pointer || f.Type.TypeKind == TypeKind.FunctionPointer) continue;
                bool needsRemap = NeedsRemap(f.Type);
                if (!needsRemap && !isTransform) continue;
                if (!compilation.IsSymbolAccessibleWithin(f.Type, compilation.Assembly))
                {
                    spc.ReportDiagnostic(Diagnostic.Create(FieldType, f.Locations.FirstOrDefault() ?? t.Locations.FirstOrDefault(), t.ToDisplayString(), f.Name, f.Type.ToDisplayString()));
                    continue;
                }
                fi++;
                string metadataName = f.AssociatedSymbol is IPropertySymbol prop ? $"<{prop.Name}>k__BackingField" : f.Name;
                string acc = $"{p}_f{fi}";
                accessors.AppendLine($"    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = \"{metadataName}\")] static extern ref {Full(f.Type)} {acc}({name} o);");
                if (needsRemap) remap.Append($" {{ ref var v = ref {acc}(x); v = {RemapCall(f.Type, list, sceneObject)}; }}");
                if (isTransform) copy.Append($" {acc}(d) = {acc}(s);");
            }
            string remapDelegate = remap.Length == 0 ? "null" : $"static (o, map) => {{ var x = ({name})o;{remap} }}";
            string copyDelegate = copy.Length == 0 ? "null" : $"static (src, dst) => {{ var s = ({name})src; var d = ({name})dst;{copy} }}";

            body.AppendLine($"        global::Platform.Scenes.SceneTypes.Register(new global::Platform.Scenes.SceneTypeInfo(typeof({name}),");
            body.AppendLine($"            create: {create},");
            body.AppendLine($"            updates: {update}, lateUpdates: {late},");
            body.AppendLine($"            requires: {requires},");
            body.AppendLine($"            messages: {messageTable},");
            body.AppendLine($"            remap: {remapDelegate},");
            body.AppendLine($"            copyFields: {copyDelegate}));");
        }

        var src = new StringBuilder();
        src.AppendLine("// <auto-generated/>");
        src.AppendLine("#nullable enable");
        src.AppendLine("#pragma warning disable CA2255, CS0618, CS8600, CS8601, CS8602, CS8603, CS8604, CS8625");
        src.AppendLine("using System.Runtime.CompilerServices;");
        src.AppendLine();
        src.AppendLine("namespace Platform.Scenes.Generated;");
        src.AppendLine();
        src.AppendLine("[global::System.CodeDom.Compiler.GeneratedCode(\"SceneTables\", \"1\")]");
        src.AppendLine("internal static class SceneTypeTable");
        src.AppendLine("{");
        src.AppendLine("    [ModuleInitializer]");
        src.AppendLine("    internal static void Register()");
        src.AppendLine("    {");
        src.Append(body);
        src.AppendLine("    }");
        src.AppendLine();
        src.Append(accessors);
        src.AppendLine("}");
        spc.AddSource("SceneTypeTable.g.cs", src.ToString());
    }

    static bool Derives(INamedTypeSymbol t, INamedTypeSymbol baseType)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if (SymbolEqualityComparer.Default.Equals(b, baseType)) return true;
        return false;
    }

    /// <summary>Values are copied by the shallow copy as they are; references may point into the copied tree.</summary>
    static bool NeedsRemap(ITypeSymbol type)
    {
        if (type.IsValueType) return false;
        if (type.SpecialType == SpecialType.System_String) return false;
        if (type.TypeKind == TypeKind.Delegate || type.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate) return false;
        return true;
    }

    static string RemapCall(ITypeSymbol type, INamedTypeSymbol? list, INamedTypeSymbol sceneObject)
    {
        if (type is IArrayTypeSymbol { Rank: 1 } array) return $"map.Array<{Full(array.ElementType)}>(v)";
        if (type is INamedTypeSymbol named)
        {
            if (list is not null && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, list))
                return $"map.List<{Full(named.TypeArguments[0])}>(v)";
            if (named.TypeKind == TypeKind.Class && Derives(named, sceneObject)) return "map.Object(v)";
            if (named.TypeKind == TypeKind.Interface && named.IsGenericType && named.TypeArguments.Length == 1
                && named.OriginalDefinition.ToDisplayString() is "System.Collections.Generic.IList<T>" or "System.Collections.Generic.IReadOnlyList<T>"
                    or "System.Collections.Generic.ICollection<T>" or "System.Collections.Generic.IReadOnlyCollection<T>" or "System.Collections.Generic.IEnumerable<T>")
                return $"({Full(type)})map.Sequence<{Full(named.TypeArguments[0])}>(v)";
        }
        return $"({Full(type)})map.Value(v)";
    }

    static string Full(ITypeSymbol t) => t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    static string Escape(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;
}
