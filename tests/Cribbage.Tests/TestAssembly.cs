using System.Runtime.CompilerServices;

// The game keeps its managers and access layers in static state, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

internal static class TestAssembly
{
    /// <summary>Boards made by the tests save, record and post through the game's managers, as after start-up.</summary>
    [ModuleInitializer]
    internal static void Start() => ManagerBoardServices.Install();
}
