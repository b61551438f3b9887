/*
 * Checks tweens that move, scale and rotate one card, using a clock with a fixed step so that
 * durations come out as whole frames. The constructor sets the step, then builds a canvas holding
 * the card. Each test starts tweens from a hash of named options, advances the host and reads the
 * card's transform, the running state or the log.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(1920, 1080);
    private SceneObject card = null!;

    public TweenTests()
    {
        // At 0.05 s a frame, a tween of 0.5 s takes ten frames and one of 0.2 s takes four.
        host.Clock.FrameTime = 0.05f;
        Ui.Start(host, scene =>
        {
            var canvas = Ui.Canvas();
            card = Ui.Image(canvas, "Card", new(100, 150)).Owner;
            scene.Add(canvas);
        });
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("islocal")]
    [InlineData("isLocal")]
    [InlineData("ISLOCAL")]
    public void AMoveReachesItsTargetInItsTime(string localKey)
    {
        // "Time" is capitalised here and lower case in the other tests, so option names must match
        // whatever their case, just as the three spellings of the local key do.
        Tween.MoveTo(card, Tween.Hash("position", new Vector3(300, 60, 0), "Time", 0.5f, localKey, true));

        // Nine of the ten frames: the card must be close but not there yet, and the single frame
        // after it must land exactly on the target.
        host.Seconds(0.45f);
        var early = card.Transform.LocalPosition;
        host.Frame();

        Assert.NotEqual(new Vector3(300, 60, 0), early);
        Assert.True(early.X > 250f, "an ease-out is most of the way near its end");
        Assert.Equal(new Vector3(300, 60, 0), card.Transform.LocalPosition);
        Assert.False(Tween.IsRunning(card));
    }

    [Fact]
    public void AMoveWithoutIsLocalTargetsTheWorldPosition()
    {
        // With no local key the target is a world position, so the check reads Position and not
        // LocalPosition.
        Tween.MoveTo(card, Tween.Hash("position", new Vector3(100, 100, 0), "time", 0.2f));

        host.Seconds(0.2f);

        Assert.Equal(new Vector3(100, 100, 0), card.Transform.Position);
    }

    [Fact]
    public void ASecondTweenOfTheSamePropertyReplacesTheFirst()
    {
        Tween.MoveTo(card, Tween.Hash("position", new Vector3(400, 0, 0), "time", 1f, "islocal", true));
        host.Seconds(0.5f);
        Tween.MoveTo(card, Tween.Hash("position", new Vector3(0, 200, 0), "time", 0.5f, "islocal", true));
        // The first move would also end at this moment, at 400 on x, so it would show here if it
        // were still running.
        host.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 200, 0), card.Transform.LocalPosition);

        // Another half second shows that nothing moves the card once the second tween is done.
        host.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 200, 0), card.Transform.LocalPosition);
    }

    [Fact]
    public void TweensOfDifferentPropertiesRunTogether()
    {
        Tween.MoveTo(card, Tween.Hash("position", new Vector3(50, 0, 0), "time", 0.3f, "islocal", true));
        // Scale is given by axis, and z, which is not named, must stay at 1.
        Tween.ScaleTo(card, Tween.Hash("x", 1.5f, "y", 1.5f, "time", 0.3f, "isLocal", true));
        Tween.RotateTo(card, Tween.Hash("rotation", new Vector3(0, 180, 0), "time", 0.3f));

        host.Seconds(0.3f);

        Assert.Equal(new Vector3(50, 0, 0), card.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), card.Transform.LocalScale);
        Assert.Equal(180f, card.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ARotationTurnsTheShortWay()
    {
        card.Transform.Rotation = 350f;
        Tween.RotateTo(card, Tween.Hash("rotation", new Vector3(0, 0, 10), "time", 0.2f));

        // From 350 to 10 the short way is 20 degrees up through 360, the long way 340 down. The
        // check comes after the first of four frames because it needs a reading above 350, which
        // an angle wrapped past 360 would not give.
        host.Frame();

        Assert.True(card.Transform.Rotation > 350f, $"turned to {card.Transform.Rotation}");
    }

    [Fact]
    public void ATweenEndsWithItsObject()
    {
        Tween.MoveTo(card, Tween.Hash("position", new Vector3(400, 0, 0), "time", 1f, "islocal", true));

        card.Destroy();
        // The tween had a full second to run, so these frames would update it on a destroyed
        // object if it had not ended with the card.
        host.Frames(2);

        Assert.False(Tween.IsRunning(card));
        Assert.DoesNotContain(host.Log.Lines, line => line.Level >= LogLevel.Error);
    }

    [Fact]
    public void AnOptionOfTheWrongTypeIsLoggedAndIgnored()
    {
        // The text "left" stands where a vector is needed. The call must not throw, and the card
        // must stay at its starting point for the whole duration.
        Tween.MoveTo(card, Tween.Hash("position", "left", "time", 0.1f, "islocal", true));
        host.Seconds(0.1f);

        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        Assert.True(host.Log.Contains("\"position\" must be a vector"));
    }
}
