using Furrow.Engine;
using Furrow.Game.Control;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Control;

/// <summary>
/// The observer looks the world over once per scene load and again every ten seconds or so; a
/// look that finds nothing new keeps what it had. A goal that turns up in between must still
/// be seen, in world order, at the next look.
/// </summary>
public sealed class ObservationSearchTests
{
    private static HudGoal Goal(GameObject o, string label)
    {
        var g = o.AddComponent<HudGoal>();
        g.Label = label;
        g.Needed = 3;
        return g;
    }

    [Fact]
    public void AGoalAddedOrMovedBetweenLooks_IsSeenAtTheNextOne()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        var builder = new ObservationBuilder();
        Assert.Null(builder.Build(rt).Progress);
        rt.Advance(11); // a look with nothing new
        Assert.Null(builder.Build(rt).Progress);

        // A component on an object that was already there.
        Goal(b, "bales");
        rt.Advance(11);
        Assert.Equal("bales", builder.Build(rt).Progress?.Label);

        // Another goal ahead of it in the world, once the tree has been rearranged.
        Goal(a, "logs");
        rt.Advance(11);
        Assert.Equal("logs", builder.Build(rt).Progress?.Label);
        a.Transform.SetParent(b.Transform);
        rt.Advance(11);
        Assert.Equal("bales", builder.Build(rt).Progress?.Label);
    }
}
