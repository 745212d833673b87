namespace Furrow.Game.Services;

/// <summary>One analytics event: its name and, for level events, the level number.</summary>
public readonly record struct AnalyticsEvent(string Name, int? Level);

/// <summary>The analytics reporter: play and level events, and custom events by name.</summary>
public class Analytics
{
    private readonly List<AnalyticsEvent> events = new();

    /// <summary>Every event in the order it was reported.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    protected void Record(AnalyticsEvent e) => events.Add(e);
}
