namespace Cribbage.Platform;

/// <summary>One custom analytics event: its name and its parameters in the order they were built.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);

/// <summary>The analytics service that receives custom events.</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent analyticsEvent);
}
