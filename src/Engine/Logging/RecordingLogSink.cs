namespace Engine;

/// <summary>Keeps every line in memory, for tests that check what was logged. Safe to read while other threads write.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    /// <summary>A copy of the lines written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }

    public bool Contains(string fragment) => Lines.Any(line => line.Message.Contains(fragment, StringComparison.Ordinal));
}
