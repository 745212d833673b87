using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>A chase camera that follows its target vehicle.</summary>
public class FollowCamera : Behaviour
{
    /// <summary>The vehicle followed.</summary>
    public GameObject? Target { get; set; }
}
