/*
 * Plays the registered effects demo scene for 240 frames and checks that its dialog, button and
 * sparks all move without a warning in the log. The dialog's events are counted by handlers added
 * before the first frame, while scales and sparks are sampled after each frame.
 */
using System.Numerics;
using Engine;

namespace Cribbage.Tests.Effects;

public sealed class EffectsDemoTests : IDisposable
{
    private readonly HeadlessHost host = new(1280, 720);

    public EffectsDemoTests()
    {
        EffectsDemo.Register();
        host.Start(EffectsDemo.SceneName);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheDialogComesAndGoesTheButtonBouncesAndSparksFly()
    {
        var panel = SceneObject.Find("Canvas/Dialog/Panel")!;
        var pop = SceneObject.Find("Canvas/Dialog")!.GetComponent<Pop>()!;
        var button = SceneObject.Find("Canvas/Deal")!;
        var entries = 0;
        var exits = 0;
        pop.bumpInComplete += () => entries++;
        pop.bumpOutComplete += () => exits++;
        var scales = new HashSet<float>();
        var sparks = 0;
        for (var frame = 0; frame < 30 * 8; frame++)
        {
            host.Frame();
            scales.Add(button.Transform.LocalScale.X);
            // Sparks come and go, so the highest number drawn in any one frame is kept.
            sparks = Math.Max(sparks, host.Renderer.LastFrame.Count(command => command.SpritePath == "Effects/Spark"));
        }

        Assert.True(entries >= 2);
        Assert.True(exits >= 1);
        // More than three different scales show a gradual bounce, and 1 among them shows that the
        // button also passes its normal size.
        Assert.True(scales.Count > 3);
        Assert.Contains(1f, scales);
        Assert.True(sparks >= 28);
        Assert.DoesNotContain(host.Log.Lines, line => line.Level >= LogLevel.Warning);
        Assert.Equal(new Vector2(560f, 320f), panel.Transform.Size);
    }
}
