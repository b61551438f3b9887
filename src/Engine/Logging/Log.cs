namespace Engine;

/// <summary>The engine's log: fixed texts at four levels, written to every registered sink, from any thread.</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = [new ConsoleLogSink()];

    public static void AddSink(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (sinks)
        {
            sinks.Remove(sink);
        }
    }

    /// <summary>Replaces every sink, for hosts that choose where the log goes.</summary>
    public static void SetSinks(params ILogSink[] replacement)
    {
        lock (sinks)
        {
            sinks.Clear();
            sinks.AddRange(replacement);
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context == null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Exception, text);
    }

    private static void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        lock (sinks)
        {
            current = [.. sinks];
        }

        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A sink that cannot write must not take the caller down.
            }
        }
    }
}
