/*
 * Tests how a registered template becomes live scene objects: which tree Create returns, where
 * that tree hangs, and when component callbacks run. xUnit makes a new instance of the class for
 * each test, so the constructor registers the template and the scene before it starts the host,
 * and Dispose ends that host afterwards. The nested Alert component records what happened to it,
 * so that the tests can read the order of the callbacks from its properties.
 */
using Engine;

namespace Engine.Tests;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TemplateTests()
    {
        Resources.RegisterTemplate("Dialogs/Alert", () =>
        {
            var root = new SceneObject("Alert");
            var alert = root.AddComponent<Alert>();
            alert.Button = new SceneObject("Ok", root);
            return root;
        });
        Scenes.Register("Test", scene => scene.Add(new SceneObject("Canvas")));
        host.Start();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachCreationBuildsAnIndependentTreeWithItsOwnReferences()
    {
        var canvas = SceneObject.Find("Canvas")!;
        var template = Resources.LoadTemplate("Dialogs/Alert")!;

        var first = template.Create(canvas)!;
        var second = template.Create(canvas)!;
        first.FindChild("Ok")!.Name = "Renamed";

        Assert.NotSame(first, second);
        Assert.Equal(canvas, first.Parent);
        Assert.Equal([first, second], canvas.Children);
        // The first button is reached by index because it was renamed above. The second is still
        // found as "Ok", which shows that the rename did not leak into the other tree.
        Assert.Same(first.Children[0], first.GetComponent<Alert>()!.Button);
        Assert.Same(second.FindChild("Ok"), second.GetComponent<Alert>()!.Button);
        Assert.NotSame(first.GetComponent<Alert>(), second.GetComponent<Alert>());
    }

    [Fact]
    public void TheCreationCallRunsBeforeCreateReturnsAndStartAfterTheOpenerSetsData()
    {
        var alert = Resources.LoadTemplate("Dialogs/Alert")!.Create(SceneObject.Find("Canvas"))!.GetComponent<Alert>()!;
        Assert.True(alert.Created);

        // Message is set after Create has returned but before the next frame. Had OnStart already
        // run inside Create, MessageAtStart would hold the default text instead of "Saved".
        alert.Message = "Saved";
        host.Frame();

        Assert.Equal("Saved", alert.MessageAtStart);
    }

    [Fact]
    public void WithoutAParentTheTreeGoesToTheTopOfTheScene()
    {
        var tree = Resources.LoadTemplate("Dialogs/Alert")!.Create()!;

        Assert.Contains(tree, Scenes.Active.Roots);
        Assert.True(tree.GetComponent<Alert>()!.Created);
    }

    [Fact]
    public void AnUnknownTemplateIsAbsent() => Assert.Null(Resources.LoadTemplate("Dialogs/Missing"));

    [Fact]
    public void AFailingFactoryIsLoggedAndCreatesNothing()
    {
        // Registering does not run the factory, so LoadTemplate still returns a template here. The
        // exception arises inside Create, which logs it and returns null rather than letting it
        // reach the caller.
        Resources.RegisterTemplate("Dialogs/Broken", () => throw new InvalidOperationException("no parts"));

        Assert.Null(Resources.LoadTemplate("Dialogs/Broken")!.Create(SceneObject.Find("Canvas")));
        Assert.Empty(SceneObject.Find("Canvas")!.Children);
        Assert.True(host.Log.Contains("no parts"));
    }

    private sealed class Alert : Component
    {
        public SceneObject? Button { get; set; }

        public string Message { get; set; } = string.Empty;

        public string? MessageAtStart { get; private set; }

        public bool Created { get; private set; }

        protected override void OnCreate() => Created = true;

        protected override void OnStart() => MessageAtStart = Message;
    }
}
