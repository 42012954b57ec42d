// The component types scene files may create, keyed by class name; only these can appear in "type".
using System.Reflection;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Content;

public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly List<Assembly> assemblies = new();

    /// <summary>A registry of every component type in the given assemblies.</summary>
    public static ComponentRegistry ForAssemblies(params Assembly[] list)
    {
        var r = new ComponentRegistry();
        foreach (var a in list) r.RegisterAssembly(a);
        return r;
    }

    /// <summary>The engine's own components (Camera, Button, colliders, ...).</summary>
    public static Assembly EngineAssembly => typeof(Component).Assembly;

    public IReadOnlyList<Assembly> Assemblies => assemblies;
    public IEnumerable<Type> Types => byFullName.Values;

    /// <summary>Registers every non-abstract component class of the assembly that has a public parameterless constructor.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types) if (IsCreatable(t)) Register(t);
    }

    public void Register<T>() where T : Component, new() => Register(typeof(T));

    public void Register(Type type)
    {
        if (!IsCreatable(type)) throw new ArgumentException($"{type.FullName} is not a component with a public parameterless constructor");
        string full = type.FullName ?? type.Name;
        if (byFullName.ContainsKey(full)) return;
        byFullName[full] = type;
        if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = new List<Type>();
        list.Add(type);
    }

    public static bool IsCreatable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition
        && t.GetConstructor(Type.EmptyTypes) != null;

    public bool TryGet(string name, out Type type) => Resolve(name, out type, out _);

    /// <summary>Finds a type by class name (or full name when two share a class name); says why when it cannot.</summary>
    public bool Resolve(string name, out Type type, out string error)
    {
        type = null!;
        error = "";
        if (byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            error = $"component type \"{name}\" is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
            return false;
        }
        if (byFullName.TryGetValue(name, out var t)) { type = t; return true; }
        error = $"unknown component type \"{name}\"";
        return false;
    }
}
