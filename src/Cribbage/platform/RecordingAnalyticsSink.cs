namespace Cribbage.Platform;

/// <summary>Keeps every event in memory, for tests that check what was reported.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = [];

    public void Send(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent);
}
