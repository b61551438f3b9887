/*
 * Checks that StoredTypeBinder turns a type into the module and name written as "$type", turns
 * that pair back into the identical Type, and throws JsonSerializationException for what lies
 * outside its set. The StoredNames rows pin the exact text in both directions. A reflection sweep
 * then runs the same round trip over the models and enums found in the game assemblies, so a new
 * model is covered without a row here. The two refusal tests take one direction each: names that
 * must not be read and types that must not be written.
 */
using System.Reflection;
using Cribbage;
using Newtonsoft.Json;

namespace Cribbage.Tests.Foundation;

/// <summary>The "$type" names of stored JSON: the game's models, and lists, maps and arrays of models, enums and a few primitives.</summary>
public class StoredTypeBinderTests
{
    /// <summary>
    /// Should both types live in one assembly, it is scanned twice, which only repeats checks.
    /// </summary>
    private static readonly Assembly[] GameAssemblies = [typeof(StoredTypeBinder).Assembly, typeof(GameBoard).Assembly];

    /// <summary>
    /// These strings are the storage format, so changing one means JSON saved under the old name is
    /// no longer matched. A generic argument carries its own module, while an array takes its
    /// element's: int[] is under mscorlib, GameVariant[] under Cribbage.
    /// </summary>
    public static TheoryData<Type, string, string> StoredNames => new()
    {
        { typeof(GameBoard), "Cribbage", "Cribbage.GameBoard" },
        { typeof(List<AppEvent>), "mscorlib", "System.Collections.Generic.List`1[[AppEvent, Cribbage]]" },
        { typeof(Dictionary<string, object>), "mscorlib", "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]" },
        { typeof(Dictionary<string, GameVariant>), "mscorlib", "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[Cribbage.GameVariant, Cribbage]]" },
        { typeof(List<int>), "mscorlib", "System.Collections.Generic.List`1[[System.Int32, mscorlib]]" },
        { typeof(int[]), "mscorlib", "System.Int32[]" },
        { typeof(GameVariant[]), "Cribbage", "Cribbage.GameVariant[]" },
        { typeof(GameBoard[]), "Cribbage", "Cribbage.GameBoard[]" },
    };

    [Theory]
    [MemberData(nameof(StoredNames))]
    public void AStoredTypeHasItsNameAndComesBackFromIt(Type type, string module, string name)
    {
        StoredTypeBinder.Instance.BindToName(type, out var boundModule, out var boundName);

        Assert.Equal((module, name), (boundModule, boundName));
        // Same rather than Equal: the binder must hand back the very Type object, not a like-named
        // type.
        Assert.Same(type, StoredTypeBinder.Instance.BindToType(module, name));
    }

    [Fact]
    public void EveryModelAndEveryListMapAndArrayOfAnElementComesBackFromItsName()
    {
        var gameTypes = GameAssemblies.SelectMany(assembly => assembly.GetTypes()).ToList();
        // The attribute must sit on the class itself; a subclass that only inherits it is left
        // out, and a class without it yields null, which is not OptIn.
        var models = gameTypes.Where(type => type.IsClass && !type.IsGenericTypeDefinition && (type.IsPublic || type.IsNestedPublic)
            && type.GetCustomAttribute<JsonObjectAttribute>(inherit: false)?.MemberSerialization == MemberSerialization.OptIn).ToList();
        var enums = gameTypes.Where(type => type.IsEnum && (type.IsPublic || type.IsNestedPublic));
        Type[] primitives = [typeof(object), typeof(string), typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double)];
        // Primitives and enums enter only as elements: int gives List<int>, Dictionary<string,
        // int> and int[], but not int itself, which the binder refuses.
        var stored = models.Concat(primitives.Concat(models).Concat(enums).SelectMany(element => new[]
        {
            typeof(List<>).MakeGenericType(element), typeof(Dictionary<,>).MakeGenericType(typeof(string), element), element.MakeArrayType(),
        })).ToList();

        // Keeps the sweep from passing with no models when the filter matches nothing.
        Assert.Contains(typeof(GameBoard), models);
        foreach (var type in stored)
        {
            StoredTypeBinder.Instance.BindToName(type, out var module, out var name);
            Assert.Same(type, StoredTypeBinder.Instance.BindToType(module, name!));
        }
    }

    /// <summary>
    /// Many rows sit one step from an accepted name: a bare enum, a missing module, a list under
    /// the wrong module, a trailing space, an array of arrays, a list of lists, an int key.
    /// Matching must therefore be exact, not by prefix or by parts.
    /// </summary>
    public static TheoryData<string?, string> RefusedNames => new()
    {
        { "Cribbage", "StorageManager" },
        { "Cribbage", "Cribbage.GameVariant" },
        { "mscorlib", "System.Int32" },
        { null, "Cribbage.GameBoard" },
        { "Cribbage", "Cribbage.GameBoard, Cribbage" },
        { "Cribbage", "Cribbage.GameBoard[][]" },
        { "Cribbage", "Cribbage.GameBoard&" },
        { "Cribbage", "System.Collections.Generic.List`1[[AppEvent, Cribbage]]" },
        { "mscorlib", "System.Collections.Generic.List`1[[AppEvent, Cribbage]] " },
        { "mscorlib", "System.Collections.Generic.List`1[[System.IO.FileInfo, System.IO.FileSystem]]" },
        { "mscorlib", "System.Collections.Generic.List`1[[StorageManager, Cribbage]]" },
        { "mscorlib", "System.Collections.Generic.List`1[[System.Collections.Generic.List`1[[AppEvent, Cribbage]], mscorlib]]" },
        { "mscorlib", "System.Collections.Generic.Dictionary`2[[System.Int32, mscorlib],[System.Object, mscorlib]]" },
        { "mscorlib", "System.Collections.Generic.HashSet`1[[System.Int32, mscorlib]]" },
        { "mscorlib", "System.IO.FileInfo[]" },
        { "Cribbage", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void ANameOutsideTheStoredTypesBuildsNothing(string? module, string name) =>
        Assert.Throws<JsonSerializationException>(() => StoredTypeBinder.Instance.BindToType(module, name));

    /// <summary>
    /// Refusing on write makes an unreadable type fail when saving, not at a later load.
    /// GameVariant and int are refused here although both are allowed as elements.
    /// </summary>
    [Theory]
    [InlineData(typeof(StorageManager))]
    [InlineData(typeof(List<StorageManager>))]
    [InlineData(typeof(GameVariant))]
    [InlineData(typeof(int))]
    [InlineData(typeof(HashSet<int>))]
    public void ATypeOutsideTheStoredTypesCannotBeStored(Type type) =>
        Assert.Throws<JsonSerializationException>(() => StoredTypeBinder.Instance.BindToName(type, out _, out _));
}
