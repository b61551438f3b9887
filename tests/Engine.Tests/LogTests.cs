/*
 * Checks that a RecordingLogSink can be read while another thread writes to it. The test thread
 * enumerates and searches the lines until the task ends, then Wait rethrows a writer failure
 * before the final count is checked.
 */
namespace Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void ARecordingSinkCanBeReadWhileAnotherThreadWritesToIt()
    {
        var sink = new RecordingLogSink();
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 20_000; i++)
            {
                sink.Write(LogLevel.Info, "line " + i);
            }
        });

        while (!writer.IsCompleted)
        {
            Assert.DoesNotContain(sink.Lines, line => line.Level != LogLevel.Info);
            Assert.False(sink.Contains("missing"));
        }

        writer.Wait();
        Assert.Equal(20_000, sink.Lines.Count);
        Assert.Equal("line 19999", sink.Lines[^1].Message);
    }
}
