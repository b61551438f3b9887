/*
 * Checks when scene loads take effect and which component calls they cause. The constructor
 * registers Loading and Menu, starts the host in Loading and runs one frame, so the first Start
 * calls are over before a test begins. Each scene's root has a Probe that writes to the shared
 * journal, and the Loaded event writes there too, so its order shows the whole switch. Loads go
 * through the static Scenes class.
 */
using Engine;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public SceneTests()
    {
        // Registration order gives the build index: Loading is 0 and Menu is 1, which the tests
        // use to load by number.
        Scenes.Register("Loading", scene => scene.Add(Labelled("LoadingRoot", "loading")));
        Scenes.Register("Menu", scene => scene.Add(Labelled("MenuRoot", "menu")));
        Scenes.Loaded += scene => journal.Add($"loaded {scene.Name}");
        host.Start();
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private SceneObject Labelled(string name, string label)
    {
        var root = new SceneObject(name);
        Probe.On(root, label, journal);
        return root;
    }

    /// <summary>
    /// Runs one frame and returns a copy of only that frame's calls; the copy keeps its content
    /// when the journal is cleared again.
    /// </summary>
    private List<string> Frame()
    {
        journal.Clear();
        host.Frame();
        return [.. journal];
    }

    [Fact]
    public void ALoadSwitchesAtTheEndOfTheFrameAndTheNewSceneStartsInTheNext()
    {
        SceneObject.Find("LoadingRoot")!.GetComponent<Probe>()!.WhenFrame = _ => Scenes.Load("Menu");

        var switchFrame = Frame();

        // The old scene finishes its frame and is torn down before the new one is created. One
        // frame holds two fixed steps here, and the new scene's Start waits for the next frame.
        Assert.Equal(
            ["loading.Fixed", "loading.Fixed", "loading.Frame", "loading.Disable", "loading.Destroy", "menu.Create", "menu.Enable", "loaded Menu"],
            switchFrame);
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Null(SceneObject.Find("LoadingRoot"));
        Assert.Equal(["menu.Start", "menu.Fixed", "menu.Fixed", "menu.Frame"], Frame());
    }

    [Fact]
    public void AnAsynchronousLoadLetsTheOldSceneRunOneMoreFrame()
    {
        SceneLoad? load = null;
        var probe = SceneObject.Find("LoadingRoot")!.GetComponent<Probe>()!;
        probe.WhenFrame = self =>
        {
            load = Scenes.LoadAsync(1);
            // The old scene runs another frame, so without this the probe would ask for a second
            // load.
            self.WhenFrame = null;
        };

        Assert.DoesNotContain("loaded Menu", Frame());
        Assert.False(load!.IsDone);

        var next = Frame();
        Assert.Equal(["loading.Fixed", "loading.Fixed", "loading.Frame", "loading.Disable", "loading.Destroy", "menu.Create", "menu.Enable", "loaded Menu"], next);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void KeptObjectsSurviveALoadWithoutNewCalls()
    {
        var manager = Labelled("Manager", "manager");
        var child = new SceneObject("Part", manager);
        Scenes.Active.Add(manager);
        // Called on the child, yet the whole tree under its root is kept, as the Manager root
        // found below shows.
        child.KeepAcrossLoads();
        // Gets the manager's Start call out of the way, so that after the load only its fixed and
        // frame calls are allowed.
        host.Frame();

        Scenes.Load("Menu");
        var calls = Frame();

        Assert.DoesNotContain(calls, call => call.StartsWith("manager.", StringComparison.Ordinal) && !call.EndsWith("Fixed", StringComparison.Ordinal) && !call.EndsWith("Frame", StringComparison.Ordinal));
        Assert.Same(manager, SceneObject.Find("Manager"));
        Assert.Equal(["Manager", "MenuRoot"], Scenes.Active.Roots.Select(root => root.Name));
        Assert.Contains("manager.Frame", Frame());
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        Assert.Null(Scenes.LoadAsync("Nowhere"));
        Scenes.Load(7);
        host.Frames(2);

        Assert.Equal("Loading", Scenes.Active.Name);
        // One error for the unknown name and one for index 7, which is beyond the two registered
        // scenes.
        Assert.Equal(2, host.Log.Lines.Count(line => line.Level == LogLevel.Error));
    }

    [Fact]
    public void ALoadRequestedBetweenFramesSwitchesAtTheEndOfTheNextFrame()
    {
        Scenes.Load("Menu");
        Assert.Equal("Loading", Scenes.Active.Name);

        host.Frame();

        Assert.Equal("Menu", Scenes.Active.Name);
    }
}
