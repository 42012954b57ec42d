// The natively compiled program has no code generator: a list or array type that the scene reader or the
// object cloner makes by reflection exists there only when src/Serpentine/ReflectionRoots.rd.xml names it.
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;

namespace Serpentine.Tests.Publish;

public class ReflectionRootsTests
{
    private static string RdXml => Path.Combine(SourceTree.Root, "src", "Serpentine", "ReflectionRoots.rd.xml");

    /// <summary>
    /// Every List&lt;T&gt; and T[] reachable from a component's fields: public fields and the plain data types they
    /// hold are read from scene files, and every field, private ones too, is copied when an object is cloned.
    /// </summary>
    internal static SortedSet<string> MadeByReflection(IEnumerable<Type> components)
    {
        var made = new SortedSet<string>(StringComparer.Ordinal);
        void Add(Type t) => made.Add($"{RdAssembly(t)}: {RdName(t)}");
        var seen = new HashSet<Type>();
        void Walk(Type t)
        {
            if (!seen.Add(t)) return;
            if (t.IsArray) { Add(t); Walk(t.GetElementType()!); return; }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                Add(t);
                Walk(t.GetGenericArguments()[0]);
                return;
            }
            // A plain data type read from a scene (a press handler binding, a small record): its public fields.
            if (t.Assembly != typeof(object).Assembly && !typeof(Component).IsAssignableFrom(t) && !t.IsEnum && !t.IsPrimitive
                && t != typeof(GameObject) && t != typeof(Transform) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null))
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance)) Walk(f.FieldType);
        }
        foreach (var c in components)
            for (var cur = c; cur != null && cur != typeof(Component); cur = cur.BaseType)
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    Walk(f.FieldType);
        return made;
    }

    /// <summary>A type as rd.xml names it: List`1[[Element,Assembly]], Element[].</summary>
    internal static string RdName(Type t)
    {
        if (t.IsArray) return RdName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.FullName!;
        var args = string.Join(",", t.GetGenericArguments().Select(a => $"[{RdName(a)},{a.Assembly.GetName().Name}]"));
        return $"{t.GetGenericTypeDefinition().FullName}[{args}]";
    }

    /// <summary>The assembly whose element in rd.xml holds the type: its own, or its element type's for an array.</summary>
    internal static string RdAssembly(Type t) => t.IsArray ? RdAssembly(t.GetElementType()!) : t.Assembly.GetName().Name!;

    /// <summary>"Assembly: Type" for each type the file roots.</summary>
    private static HashSet<string> Rooted() =>
        XDocument.Load(RdXml).Descendants("Assembly")
            .SelectMany(a => a.Elements("Type").Select(e => $"{(string)a.Attribute("Name")!}: {(string)e.Attribute("Name")!}"))
            .ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void EveryListAndArrayTypeTheContentReaderMakesIsRootedForTheNativeBuild()
    {
        var needed = MadeByReflection(GameSetup.CreateRegistry().Types);
        var rooted = Rooted();
        var missing = needed.Where(n => !rooted.Contains(n)).ToList();
        Assert.True(missing.Count == 0,
            $"add to {RdXml}, under <Assembly Name=\"ASSEMBLY\">, <Type Name=\"TYPE\" Dynamic=\"Required All\" /> for each ASSEMBLY: TYPE of\n"
            + string.Join("\n", missing));
    }

    private sealed class Holder : Component
    {
        public List<Vector3> points = new();
        public ButtonBindingLike binding = new();
        private int[][] grid = [];
        public int Size => grid.Length;
    }

    public sealed class ButtonBindingLike { public List<float> weights = new(); public string name = ""; }

    [Fact]
    public void TheWalkFindsListsInPrivateFieldsNestedArraysAndPlainDataTypes()
    {
        Assert.Equal(
            [
                "System.Private.CoreLib: System.Collections.Generic.List`1[[System.Numerics.Vector3,System.Private.CoreLib]]",
                "System.Private.CoreLib: System.Collections.Generic.List`1[[System.Single,System.Private.CoreLib]]",
                "System.Private.CoreLib: System.Int32[]",
                "System.Private.CoreLib: System.Int32[][]",
            ],
            MadeByReflection([typeof(Holder)]));
    }
}
