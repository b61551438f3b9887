using System.Collections.Concurrent;
using System.Reflection;
using Cribbage;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// Maps "$type" names of stored JSON to types and back. Only the game's model classes (those that store the
/// fields they mark, <c>[JsonObject(MemberSerialization.OptIn)]</c>), its enumerations, a few primitives and
/// lists, maps and arrays of these are known; any other name, however it is spelled, builds nothing. A type is
/// looked at when its name is first met, so that the game's other types are never loaded for it.
/// </summary>
public sealed class StoredTypeBinder : ISerializationBinder
{
    /// <summary>The module name written for the game's own types, whatever assembly holds them.</summary>
    public const string ModuleName = "Cribbage";

    private const string RuntimeModule = "mscorlib";
    private const string ListName = "System.Collections.Generic.List`1";
    private const string MapName = "System.Collections.Generic.Dictionary`2";

    // The game and its rules; saved games name both as the one module above.
    private static readonly Assembly[] gameAssemblies = [typeof(StoredTypeBinder).Assembly, typeof(GameBoard).Assembly];

    private static readonly Type[] primitives = [typeof(object), typeof(string), typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double)];

    // Declared after the tables its users read.
    public static readonly StoredTypeBinder Instance = new();

    private readonly ConcurrentDictionary<Type, (string Module, string Name)?> names = [];
    private readonly ConcurrentDictionary<(string Module, string Name), Type> types = [];

    private StoredTypeBinder()
    {
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        // Only names that bind are kept: the names a store holds are few, the names it could hold are not.
        var key = (assemblyName ?? "", typeName);
        if (!types.TryGetValue(key, out var type))
        {
            type = TypeOf(key.Item1, typeName) ?? throw new JsonSerializationException($"Stored data names a type that is not allowed: {typeName}, {assemblyName}");
            types[key] = type;
        }

        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (names.GetOrAdd(serializedType, NameOf) is not var (module, name))
        {
            throw new JsonSerializationException($"Type cannot be stored: {serializedType.FullName}");
        }

        assemblyName = module;
        typeName = name;
    }

    private static bool IsModel(Type type) =>
        type.IsClass && !type.IsGenericTypeDefinition && (type.IsPublic || type.IsNestedPublic) && gameAssemblies.Contains(type.Assembly) &&
        type.GetCustomAttribute<JsonObjectAttribute>(inherit: false)?.MemberSerialization == MemberSerialization.OptIn;

    /// <summary>What lists, maps and arrays may hold: primitives, models and the game's public enumerations.</summary>
    private static bool IsElement(Type type) =>
        primitives.Contains(type) || IsModel(type) || (type.IsEnum && (type.IsPublic || type.IsNestedPublic) && gameAssemblies.Contains(type.Assembly));

    private static string ModuleOf(Type type) => gameAssemblies.Contains(type.Assembly) ? ModuleName : RuntimeModule;

    private static string Argument(Type element) => $"[{element.FullName}, {ModuleOf(element)}]";

    private static (string Module, string Name)? NameOf(Type type)
    {
        if (IsModel(type))
        {
            return (ModuleName, type.FullName!);
        }

        if (type.IsArray && type.GetArrayRank() == 1 && type == type.GetElementType()!.MakeArrayType() && IsElement(type.GetElementType()!))
        {
            return (ModuleOf(type.GetElementType()!), type.GetElementType()!.FullName + "[]");
        }

        if (!type.IsConstructedGenericType)
        {
            return null;
        }

        var arguments = type.GetGenericArguments();
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) && IsElement(arguments[0]))
        {
            return (RuntimeModule, $"{ListName}[{Argument(arguments[0])}]");
        }

        if (definition == typeof(Dictionary<,>) && arguments[0] == typeof(string) && IsElement(arguments[1]))
        {
            return (RuntimeModule, $"{MapName}[{Argument(typeof(string))},{Argument(arguments[1])}]");
        }

        return null;
    }

    private static Type? TypeOf(string module, string name)
    {
        if (module == ModuleName && Named(module, name) is { } model && IsModel(model))
        {
            return model;
        }

        if (name.EndsWith("[]", StringComparison.Ordinal) && Named(module, name[..^2]) is { } element && IsElement(element))
        {
            return element.MakeArrayType();
        }

        if (module != RuntimeModule || !name.EndsWith(']'))
        {
            return null;
        }

        if (name.StartsWith(ListName + "[[", StringComparison.Ordinal)
            && ArgumentOf(name[(ListName.Length + 1)..^1]) is { } item)
        {
            return typeof(List<>).MakeGenericType(item);
        }

        var key = MapName + "[" + Argument(typeof(string)) + ",";
        if (name.StartsWith(key, StringComparison.Ordinal) && ArgumentOf(name[key.Length..^1]) is { } value)
        {
            return typeof(Dictionary<,>).MakeGenericType(typeof(string), value);
        }

        return null;
    }

    /// <summary>The element a "[Full.Name, Module]" argument names, if it is one.</summary>
    private static Type? ArgumentOf(string argument)
    {
        var comma = argument.IndexOf(", ", StringComparison.Ordinal);
        if (!argument.StartsWith('[') || !argument.EndsWith(']') || comma < 0)
        {
            return null;
        }

        var element = Named(argument[(comma + 2)..^1], argument[1..comma]);
        return element != null && IsElement(element) ? element : null;
    }

    /// <summary>
    /// The primitive or game type of exactly that full name in the module. Only plain names are looked up (letters,
    /// digits, '_', '.', and '+' for nested types), so that no name reaches the runtime's own type-name parsing.
    /// </summary>
    private static Type? Named(string module, string fullName)
    {
        if (fullName.Length == 0 || !fullName.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '+'))
        {
            return null;
        }

        if (module == RuntimeModule)
        {
            return primitives.FirstOrDefault(primitive => primitive.FullName == fullName);
        }

        return module == ModuleName
            ? gameAssemblies.Select(assembly => assembly.GetType(fullName, throwOnError: false)).FirstOrDefault(type => type?.FullName == fullName)
            : null;
    }
}
