using Furrow.Game.Control;

namespace Furrow.Game.Tests.Control;

/// <summary>The driving programs see the game through observations only: their assembly cannot reach the scene.</summary>
public sealed class DriverWallTests
{
    [Fact]
    public void TheDriversAssembly_ReferencesTheStandardLibraryOnly()
    {
        var drivers = typeof(Autopilot).Assembly;
        Assert.Same(drivers, typeof(Monkey).Assembly);
        Assert.Same(drivers, typeof(Observation).Assembly);
        Assert.Same(drivers, typeof(ControlAction).Assembly);
        foreach (var name in drivers.GetReferencedAssemblies())
            Assert.True(name.Name!.StartsWith("System", StringComparison.Ordinal) || name.Name == "netstandard",
                $"the drivers reference {name.Name}; they may see the game only through observations");
    }
}
