using System.Reflection;
using System.Reflection.Metadata;
using System.Text.RegularExpressions;

namespace Cribbage.Tests.Architecture;

/// <summary>
/// Which layer may name which, as the architecture draws them:
/// - the engine (src/Engine) holds no game code and no Raylib: it references no Cribbage assembly, no Raylib-cs and
///   no SkiaSharp;
/// - the rules (src/Cribbage.Rules, with what the service shares) are a leaf that names no manager, screen or drawing
///   library: they reference only the runtime, Newtonsoft.Json and the engine, and of the engine only its log, its
///   random numbers, its preference store and its text resources, never its scene objects, UI toolkit, scenes or
///   renderer;
/// - the game (src/Cribbage) reaches the window only through the engine: it references neither Raylib-cs nor the
///   desktop program;
/// - the interfaces of the outside services and their stand-ins (src/Cribbage/platform) name no screen and no
///   manager: no file there names a type declared in another folder of the game. The game's folders are read as
///   source, one top-level type per file as the code keeps them.
/// The service's side (it links the rules, never the game) is checked by the service's tests.
/// </summary>
public sealed class LayerTests
{
    private static readonly Assembly Engine = typeof(global::Engine.Log).Assembly;
    private static readonly Assembly Rules = typeof(GameBoard).Assembly;
    private static readonly Assembly Game = typeof(GameStartup).Assembly;

    /// <summary>The engine's types the rules may name, and of each the members they may use (none listed: all).</summary>
    private static readonly Dictionary<string, string[]> EngineForRules = new()
    {
        ["Log"] = [],
        ["GameRandom"] = [],
        ["IRandomSource"] = [],
        ["SeededRandom"] = [],
        ["Preferences"] = [],
        ["IPreferenceStore"] = [],
        ["Resources"] = ["LoadText"],
    };

    private static readonly Regex TopLevelType = new(
        @"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file)\s+)*(?:class|struct|interface|enum|record)(?:\s+(?:class|struct))?\s+([A-Z]\w*)",
        RegexOptions.Multiline);

    private static readonly Regex CommentOrText = new(@"//[^\n]*|/\*.*?\*/|@?\$?""(?:[^""\\]|\\.)*""", RegexOptions.Singleline);

    private static readonly Regex Name = new(@"\b[A-Z]\w*\b");

    [Fact]
    public void EachAssemblyReferencesOnlyTheLayersBelowIt()
    {
        Assert.DoesNotContain(References(Engine), name => name.StartsWith("Cribbage", StringComparison.Ordinal) || name is "Raylib-cs" or "SkiaSharp");
        Assert.DoesNotContain(References(Rules), name => !(name is "Engine" or "Newtonsoft.Json" or "netstandard" || name.StartsWith("System", StringComparison.Ordinal)));
        Assert.DoesNotContain(References(Game), name => name is "Raylib-cs" or "Cribbage.Desktop" or "Cribbage.Server");
    }

    [Fact]
    public void TheRulesUseOfTheEngineOnlyItsLogRandomNumbersPreferencesAndTexts()
    {
        using var file = File.OpenRead(Rules.Location);
        using var image = new System.Reflection.PortableExecutable.PEReader(file);
        var reader = image.GetMetadataReader();

        var named = reader.TypeReferences
            .Select(handle => (Handle: handle, Type: reader.GetTypeReference(handle)))
            .Where(entry => entry.Type.ResolutionScope.Kind == HandleKind.AssemblyReference &&
                reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)entry.Type.ResolutionScope).Name) == "Engine")
            .ToDictionary(entry => entry.Handle, entry => reader.GetString(entry.Type.Name));
        Assert.NotEmpty(named);
        Assert.DoesNotContain(named.Values, type => !EngineForRules.ContainsKey(type));

        var members = reader.MemberReferences
            .Select(reader.GetMemberReference)
            .Where(member => member.Parent.Kind == HandleKind.TypeReference && named.ContainsKey((TypeReferenceHandle)member.Parent))
            .Select(member => (Type: named[(TypeReferenceHandle)member.Parent], Member: reader.GetString(member.Name)));
        Assert.DoesNotContain(members, use => EngineForRules[use.Type].Length > 0 && !EngineForRules[use.Type].Contains(use.Member));
    }

    [Fact]
    public void ThePlatformFolderNamesNoTypeOfTheGamesOtherFolders()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Cribbage");
        var files = Directory.GetDirectories(game)
            .Where(folder => Path.GetFileName(folder) != "resources")
            .SelectMany(folder => Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
                .Select(path => (Folder: Path.GetFileName(folder), Path: path, Text: File.ReadAllText(path))))
            .ToList();
        var owners = files
            .SelectMany(file => TopLevelType.Matches(file.Text).Select(match => (Type: match.Groups[1].Value, file.Folder)))
            .ToLookup(entry => entry.Type, entry => entry.Folder);
        Assert.Contains("platform", owners["IBackendClient"]);

        var reaches = files
            .Where(file => file.Folder == "platform")
            .SelectMany(file => Name.Matches(CommentOrText.Replace(file.Text, " ")).Select(match => match.Value).Distinct()
                .SelectMany(type => owners[type].Where(folder => folder != "platform").Select(folder => $"{Path.GetFileName(file.Path)} names {type} of {folder}/")))
            .ToList();

        Assert.Empty(reaches);
    }

    private static IEnumerable<string> References(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(reference => reference.Name!);

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Cribbage.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("the tests run outside the repository");
        }

        return folder.FullName;
    }
}
