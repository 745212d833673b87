using System.Reflection;

namespace Furrow.Game.Services;

/// <summary>
/// The level events the level controller reports. The reporter keeps its event list behind
/// <c>Record</c>; until it has level events of its own these write through that one door.
/// </summary>
public static class LevelAnalytics
{
    private static readonly MethodInfo RecordMethod = typeof(Analytics).GetMethod(
        "Record", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A level has started (also for a number outside the campaign).</summary>
    public static void ReportLevelStart(this Analytics analytics, int level) =>
        RecordMethod.Invoke(analytics, [new AnalyticsEvent("LevelStart", level)]);

    /// <summary>A level has failed.</summary>
    public static void ReportLevelFailed(this Analytics analytics, int level) =>
        RecordMethod.Invoke(analytics, [new AnalyticsEvent("LevelFailed", level)]);
}
