namespace Furrow.Game.Content.Gameplay;

/// <summary>What each level asks of the player: a title and the instruction panel's text.</summary>
public static class LevelTexts
{
    /// <summary>One level's words.</summary>
    public readonly record struct Entry(string Title, string Goal, string Instructions);

    /// <summary>The driving keys as first bound; the panel puts the player's own bindings in their place.</summary>
    internal const string Keys = "Drive with WASD or the arrow keys, Space brakes, C changes the camera, Esc pauses.";

    /// <summary>Entry n-1 is level n.</summary>
    public static readonly Entry[] Levels =
    [
        new("Cultivate the field", "Work 44 patches",
            "Back the tractor onto the cultivator by the sheds to hitch it, then follow the arrow to field A and drive over the soil. " + Keys),
        new("Mark the lines", "Work 44 patches",
            "Hitch the line marker in the farmyard and drive it across the cultivated rows of field A. " + Keys),
        new("Sow the seed", "Work 44 patches",
            "All the implements are out: hitch the seed drill under the arrow and sow the lined soil of field A. " + Keys),
        new("Spray the green wheat", "Spray 692 plants",
            "Hitch the sprayer tank, drive into the marked zone at the field's edge, press Spray and cover the green wheat. " + Keys),
        new("Water the wheat", "Water 692 plants",
            "Hitch the water tank, stop in the marked zone by the light-yellow wheat, press Water and drive along the rows. " + Keys),
        new("Cut the wheat", "Cut 692 plants",
            "Hitch the cutter, drive into the zone at the edge of the golden wheat, lower the cutter and mow the field. " + Keys),
        new("Cows to market", "Deliver the cows",
            "Hitch the trailer, back it into the cow pen so the cows climb aboard, then take them to the market. " + Keys),
        new("Fertilizer run", "Deliver the fertilizer",
            "Your trailer is already hitched. Load fertilizer at the store, then drop it at the field the arrow shows. " + Keys),
        new("Thresh and bale", "Make three bales",
            "Drive to the thresher yard and park at the thresher. Feed it three times, then bale the straw three times. " + Keys),
        new("Fetch the bales", "Bring the bales home",
            "Hitch the trailer, collect the bales in the bale yard and bring them to the barn. " + Keys),
        new("Wheat sacks", "Deliver the sacks",
            "Hitch the trailer, load the wheat sacks at the stack and take them to the silo. " + Keys),
        new("Haul the logs", "Deliver the logs",
            "The trailer is hitched on the hill road. Load logs at the log yard and bring them down to the sawmill. " + Keys),
        new("Combine harvest", "Harvest 692 plants",
            "Drive the combine to the marked zone by the golden wheat, press Cutter and harvest the field. " + Keys),
        new("Grain from the combine", "Unload the grain",
            "Hitch the trailer, park beside the combine while the grain pours in, then empty it into the grain pit. " + Keys),
        new("The far field", "Deliver the fertilizer",
            "Hitch the trailer, load fertilizer at the store and carry it all the way to the far field. " + Keys),
    ];
}
