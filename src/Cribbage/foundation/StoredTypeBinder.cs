using System.Reflection;
using Cribbage;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// Maps "$type" names of stored JSON to types and back. Only the game's model classes (those that store the
/// fields they mark, <c>[JsonObject(MemberSerialization.OptIn)]</c>), its enumerations, a few primitives and
/// lists, maps and arrays of these are known; any other name, however it is spelled, builds nothing.
/// </summary>
public sealed class StoredTypeBinder : ISerializationBinder
{
    /// <summary>The module name written for the game's own types, whatever assembly holds them.</summary>
    public const string ModuleName = "Cribbage";

    // The game and its rules; saved games name both as the one module above.
    private static readonly Assembly[] gameAssemblies = [typeof(StoredTypeBinder).Assembly, typeof(GameBoard).Assembly];

    private const string RuntimeModule = "mscorlib";

    private static readonly Type[] primitives = [typeof(object), typeof(string), typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double)];

    // Declared after the tables its constructor reads.
    public static readonly StoredTypeBinder Instance = new();

    private readonly Dictionary<Type, (string Module, string Name)> names = [];
    private readonly Dictionary<(string Module, string Name), Type> types = [];

    private StoredTypeBinder()
    {
        var gameTypes = gameAssemblies.SelectMany(assembly => assembly.GetTypes()).ToList();
        var models = gameTypes.Where(IsModel).ToList();
        var enums = gameTypes.Where(type => type.IsEnum && (type.IsPublic || type.IsNestedPublic)).ToList();

        foreach (var model in models)
        {
            Register(model, ModuleName, model.FullName!);
        }

        foreach (var element in primitives.Concat(models).Concat(enums))
        {
            var argument = $"[{element.FullName}, {ModuleOf(element)}]";
            Register(typeof(List<>).MakeGenericType(element), RuntimeModule, $"System.Collections.Generic.List`1[{argument}]");
            Register(
                typeof(Dictionary<,>).MakeGenericType(typeof(string), element),
                RuntimeModule,
                $"System.Collections.Generic.Dictionary`2[[System.String, {RuntimeModule}],{argument}]");
            Register(element.MakeArrayType(), ModuleOf(element), element.FullName + "[]");
        }
    }

    private static bool IsModel(Type type) =>
        type.IsClass && !type.IsGenericTypeDefinition && (type.IsPublic || type.IsNestedPublic) &&
        type.GetCustomAttribute<JsonObjectAttribute>(inherit: false)?.MemberSerialization == MemberSerialization.OptIn;

    public Type BindToType(string? assemblyName, string typeName)
    {
        if (types.TryGetValue((assemblyName ?? "", typeName), out var type))
        {
            return type;
        }

        throw new JsonSerializationException($"Stored data names a type that is not allowed: {typeName}, {assemblyName}");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (!names.TryGetValue(serializedType, out var name))
        {
            throw new JsonSerializationException($"Type cannot be stored: {serializedType.FullName}");
        }

        assemblyName = name.Module;
        typeName = name.Name;
    }

    private static string ModuleOf(Type type) => gameAssemblies.Contains(type.Assembly) ? ModuleName : RuntimeModule;

    private void Register(Type type, string module, string name)
    {
        names[type] = (module, name);
        types[(module, name)] = type;
    }
}
