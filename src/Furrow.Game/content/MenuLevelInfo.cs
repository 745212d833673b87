namespace Furrow.Game.Content;

/// <summary>What the menu's hint panel says about each level: its name and the task in one line.</summary>
public static class MenuLevelInfo
{
    /// <summary>One level's name and task.</summary>
    public readonly record struct Entry(string Name, string Task, int Seconds);

    /// <summary>Entry n-1 is level n.</summary>
    public static readonly Entry[] Levels =
    [
        new("Cultivate the field", "Hitch the cultivator and work field A.", 240),
        new("Mark the lines", "Hitch the line marker and mark lines on field A.", 240),
        new("Sow the seed", "Hitch the seed drill and seed field A.", 240),
        new("Spray the green wheat", "Hitch the sprayer and spray the green wheat.", 300),
        new("Water the wheat", "Hitch the water tank and water the light-yellow wheat.", 240),
        new("Cut the wheat", "Hitch the cutter and cut the full-grown wheat.", 240),
        new("Cows to market", "Hitch the trailer and haul the cows to the market.", 230),
        new("Fertilizer run", "Bring fertilizer from the store to the field.", 240),
        new("Thresh and bale", "Thresh the wheat three times, then make three bales.", 340),
        new("Fetch the bales", "Hitch the trailer and bring the bales to the barn.", 300),
        new("Wheat sacks", "Hitch the trailer and take the wheat sacks to the silo.", 340),
        new("Haul the logs", "Take the logs from the log yard to the sawmill.", 300),
        new("Combine harvest", "Drive the combine and harvest the golden wheat.", 240),
        new("Grain from the combine", "Take the grain from the combine to the grain pit.", 380),
        new("The far field", "Deliver fertilizer to the far field.", 420),
    ];

    /// <summary>The entry of a level number, or null outside 1 to 15.</summary>
    public static Entry? Of(int level) => level >= 1 && level <= Levels.Length ? Levels[level - 1] : null;
}
