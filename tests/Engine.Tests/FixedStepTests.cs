/*
 * Checks how the frame loop fits fixed steps of 0.02 s into frames of different lengths.
 * StepCounter adds to the test's steps in each fixed step; its frame call, which follows them,
 * moves the total into stepsPerFrame and resets it, giving one entry per frame.
 */
using Engine;

namespace Engine.Tests;

public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> stepsPerFrame = [];
    private int steps;

    public FixedStepTests()
    {
        // Registered before Start, so the counter sees the first frame.
        Scenes.Register("Test", scene =>
        {
            var root = new SceneObject("Counter");
            root.AddComponent<StepCounter>().Test = this;
            scene.Add(root);
        });
        host.Start();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ThirtyFramesASecondGiveOneOrTwoStepsAFrameAndFiftyASecond()
    {
        host.Frames(30);

        // 1/30 s frames against 0.02 s steps: the accumulator gives 1, 2, 2 and again, 5 steps every 3 frames.
        Assert.Equal(Enumerable.Repeat(new[] { 1, 2, 2 }, 10).SelectMany(pattern => pattern), stepsPerFrame);
        Assert.Equal(50, stepsPerFrame.Sum());
    }

    [Theory]
    [InlineData(60, 60, 50)]
    [InlineData(20, 20, 50)]
    [InlineData(10, 10, 50)]
    public void StepsKeepPaceWithFrameTimeAtAnyRate(int frameRate, int frames, int expectedSteps)
    {
        App.TargetFrameRate = frameRate;
        host.Frames(frames);

        Assert.Equal(expectedSteps, stepsPerFrame.Sum());
        // The bounds are 50 / rate rounded down and up: 0 to 1 step at 60 frames a second, 2 to 3
        // at 20, exactly 5 at 10.
        Assert.All(stepsPerFrame, count => Assert.InRange(count, (int)(50 / frameRate), (int)Math.Ceiling(50.0 / frameRate)));
    }

    [Fact]
    public void DeltaTimeInsideAFixedStepIsTheStepLength()
    {
        host.Frames(2);

        // The clock's delta is 0.02 s inside a step and the frame's 1/30 s again afterwards.
        Assert.Equal(Clock.FixedDeltaTime, StepCounter.LastStepDelta);
        Assert.Equal(1f / 30f, Clock.DeltaTime, 5);
    }

    private sealed class StepCounter : Component
    {
        public static float LastStepDelta { get; private set; }

        public FixedStepTests Test { get; set; } = null!;

        protected override void OnFixedStep()
        {
            Test.steps++;
            LastStepDelta = Clock.DeltaTime;
        }

        protected override void OnFrame()
        {
            Test.stepsPerFrame.Add(Test.steps);
            Test.steps = 0;
        }
    }
}
