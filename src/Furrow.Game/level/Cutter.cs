using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>The level controller of the gameplay scene.</summary>
public sealed class Cutter : Behaviour
{
    /// <summary>The menu scene has run in this process.</summary>
    public static bool startingLvl;

    /// <summary>The level controller of the current gameplay scene.</summary>
    public static Cutter? ins;

    /// <summary>The countdown may run.</summary>
    public static bool runTimer;
}
