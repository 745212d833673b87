namespace Furrow.Game.Services;

/// <summary>One analytics event: its name and, for level events, the level number.</summary>
public readonly record struct AnalyticsEvent(string Name, int? Level);

/// <summary>
/// The analytics reporter: the game start, level started, completed and failed (with the level
/// number), and custom events by name such as "Complete7". This reporter keeps the events in
/// memory; hosts derive from it to send them on (the desktop writes a journal).
/// </summary>
public class Analytics
{
    public const string GameStart = "GameStart";
    public const string LevelStart = "LevelStart";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";

    private readonly List<AnalyticsEvent> events = new();

    /// <summary>Every event in the order it was reported.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>The player left the title screen for the level selection.</summary>
    public void ReportGameStart() => Record(new AnalyticsEvent(GameStart, null));

    /// <summary>A level has started (also for a number outside the campaign).</summary>
    public void ReportLevelStart(int level) => Record(new AnalyticsEvent(LevelStart, level));

    /// <summary>A level has been completed.</summary>
    public void ReportLevelComplete(int level) => Record(new AnalyticsEvent(LevelComplete, level));

    /// <summary>A level has failed.</summary>
    public void ReportLevelFailed(int level) => Record(new AnalyticsEvent(LevelFailed, level));

    /// <summary>A custom event of the engine's analytics service, by name.</summary>
    public void CustomEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record(new AnalyticsEvent(name, null));
    }

    /// <summary>Keeps the event; hosts that send it elsewhere call this first.</summary>
    protected virtual void Record(AnalyticsEvent e) => events.Add(e);
}
