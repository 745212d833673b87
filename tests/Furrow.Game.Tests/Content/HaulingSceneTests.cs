using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class HaulingSceneTests
{
    /// <summary>The task trigger each hauling level arms (by its hitch or its setup).</summary>
    private static GameObject ArmedTrigger(Cutter c, int level) => level switch
    {
        7 => c.Level5Trigger,
        8 => c.Level8Trigger,
        10 => c.LevelBaleTrigger,
        11 => c.Level11Trigger,
        12 => c.LevelLogsTrigger,
        14 => c.Level3Trigger,
        15 => c.LevelSackOnceTrigger,
        _ => null!,
    };

    public static TheoryData<int> AllLevels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryZoneALevelCanStart_HasEveryReferenceItsChainUses(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var zones = new List<OutsideFieldTrigger>();
        rt.FindObjectsOfType(zones, includeInactive: true);
        var armed = ArmedTrigger(c, level);
        var missing = new List<string>();
        int reachable = 0;
        foreach (var z in zones)
        {
            // A zone plays in this level if it is live now or the level arms it later.
            if (!z.GameObject.ActiveInHierarchy && z.GameObject != armed) continue;
            foreach (var tag in new[] { OutsideFieldTrigger.FillTag, OutsideFieldTrigger.ChangeSensorTag })
            {
                var chain = OutsideFieldTrigger.Dispatch(level, tag, z.GameObject.Tag);
                if (chain == ZoneChain.None) continue;
                reachable++;
                var before = missing.Count;
                z.FindMissing(chain, level, missing);
                for (int k = before; k < missing.Count; k++) missing[k] = z.GameObject.Path + " " + chain + ": " + missing[k];
            }
        }
        Assert.Empty(missing);
        int expected = level switch { 7 or 10 or 11 => 2, 8 or 12 or 14 or 15 => 1, _ => 0 };
        Assert.Equal(expected, reachable);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    public void AHaulingLevelHasOneDeliveryPoint_ClosedUntilLoaded_ThatEveryZoneOfTheLevelOpens(int level)
    {
        var rt = GameplayFixture.Open(level);
        var c = rt.Controller();
        var deliveries = new List<LevelCompleteTriggers>();
        rt.FindObjectsOfType(deliveries, includeInactive: true);
        var delivery = Assert.Single(deliveries);
        Assert.False(delivery.GameObject.ActiveSelf);
        Assert.True(delivery.Tractor.IsPresent() && delivery.LevelComp.IsPresent() && delivery.Farmers.IsPresent() && delivery.DroverCam.IsPresent());
        Assert.Equal(GuideKind.CompletionZone, delivery.GetComponent<GuideTarget>()!.Kind);

        var zones = new List<OutsideFieldTrigger>();
        rt.FindObjectsOfType(zones, includeInactive: true);
        foreach (var z in zones)
        {
            if (!z.GameObject.ActiveInHierarchy && z.GameObject != ArmedTrigger(c, level)) continue;
            var opened = level switch { 10 => z.LevelCompleteTrig2, 11 => z.LevelCompleteTrig3, _ => z.LevelCompleteTrig };
            Assert.Same(delivery.GameObject, opened);
            Assert.Same(delivery.GameObject, z.LevelCompleteTrig);
        }
    }

    [Fact]
    public void NoLevelButTheHaulingOnesKeepsADeliveryPointOrAGaragePad()
    {
        foreach (int level in new[] { 1, 4, 6, 9, 13 })
        {
            var rt = GameplayFixture.Open(level);
            var deliveries = new List<LevelCompleteTriggers>();
            rt.FindObjectsOfType(deliveries, includeInactive: true);
            Assert.Empty(deliveries);
            var zones = new List<OutsideFieldTrigger>();
            rt.FindObjectsOfType(zones, includeInactive: true);
            Assert.DoesNotContain(zones, z => z.GameObject.CompareTag(OutsideFieldTrigger.ChangeZoneTag));
        }
    }
}
