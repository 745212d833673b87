using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// Where the trailer must stand at each hauling zone: a yellow outline on the ground behind the
/// tractor's blue mark, turned the way the route comes in, and the HUD hint that counts the
/// metres still to go. At the combine the outline lies under the pipe and the pour waits for
/// the bed to stand in it. At the thresher the tractor itself parks: its outline lies where the
/// parked tractor stands, and the hint counts the metres until its hitch reaches the drive-in volume.
/// </summary>
internal static class ZonePrefabs
{
    /// <summary>Slack of a loading zone or a delivery's hint: half a metre short of the volume reads as there.</summary>
    private const float ZoneAlong = 0.5f, ZoneAcross = 0.5f;

    /// <summary>
    /// Slack of the bed under the combine's pipe: the stream spreads a quarter metre, so the spout
    /// must stand this far inside the bed's walls (a metre from its ends, so a trailer rolling in
    /// stops with the pour well inside, and 0.3 m from its sides).
    /// </summary>
    public static readonly float GrainAlong = FarmMeshes.TrailerBedSize.Z * 0.5f - 1f, GrainAcross = FarmMeshes.TrailerBedSize.X * 0.5f - 0.3f;

    public static void Build(Cutter c, GameObject hud, IReadOnlyList<LevelRow> rows, Dictionary<int, LevelCompleteTriggers> deliveries)
    {
        var spots = new List<TrailerSpot>();
        foreach (var row in rows)
        {
            if (row.TaskTrigger is { } task && row.Chain is not (ZoneChain.None or ZoneChain.TractorChange))
            {
                var zone = c.TaskTriggerSlot(task.Name);
                bool grain = row.Chain == ZoneChain.GrainTransfer;
                var spot = Spot(zone, row, GuideKind.TaskZone, grain ? GrainAlong : ZoneAlong, grain ? GrainAcross : ZoneAcross);
                spots.Add(spot);
                if (grain)
                {
                    spot.Precise = true;
                    Grain(zone, spot);
                }
            }
            if (deliveries.TryGetValue(row.Number, out var delivery))
            {
                var spot = Spot(delivery.GameObject, row, GuideKind.CompletionZone, ZoneAlong, ZoneAcross);
                if (row.Ending == DropEnding.PitShow) Posed(spot, delivery.TractorTransform.Transform);
                spots.Add(spot);
            }
            if (Array.Exists(row.Route, s => s.Kind == GuideKind.Thresher)) spots.Add(Thresher(c));
        }
        Hint(c, hud, spots.ToArray());
    }

    /// <summary>
    /// The thresher's drive-in: the tractor's outline where it parks, and the point its hitch
    /// ends up at, which lies in the volume, so a tractor backed into the outline is taken.
    /// </summary>
    private static TrailerSpot Thresher(Cutter c)
    {
        var driveIn = c.Thresher.Transform.Find("DriveIn")!.GameObject;
        var parked = driveIn.GetComponent<ThresherControl>()!.ThresherTransform;
        var hitch = parked.TransformPoint(FarmMeshes.TractorHitchPoint);
        var outline = driveIn.CreateChild("TractorOutline");
        outline.Transform.SetPositionAndRotation(hitch with { Y = 0f }, parked.Rotation);
        // The frame goes round the tractor's footprint, a little larger, its arrow toward the way it faces.
        outline.CreateChild("Frame").Place(new Vector3(0f, 0f, FarmMeshes.TractorCenter.Z - FarmMeshes.TractorHitchPoint.Z)).Draw(FarmMeshes.TrailerOutline, unlit: true);
        var spot = driveIn.AddComponent<TrailerSpot>();
        spot.Volume = driveIn.GetComponent<BoxCollider>();
        spot.Outline = outline.Transform;
        spot.Along = ZoneAlong;
        spot.Across = ZoneAcross;
        spot.TakesHitch = true;
        spot.Reach = c.Tractor.Transform.Find("Hitch")!.GameObject.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        return spot;
    }

    /// <summary>
    /// The outline of <paramref name="zone"/>: the route's step for it is where the tractor stops,
    /// so the trailer's bed lies a bed's distance back along the way the route arrives.
    /// </summary>
    private static TrailerSpot Spot(GameObject zone, LevelRow row, GuideKind kind, float along, float across)
    {
        var (stop, from) = Arrival(row, kind, zone.Transform.Position);
        var way = new Vector2(stop.X - from.X, stop.Z - from.Z);
        way = way.LengthSquared() > 1e-4f ? Vector2.Normalize(way) : Vector2.UnitY;
        float yaw = MathF.Atan2(way.X, way.Y) * MathX.Rad2Deg;
        var bed = stop - new Vector3(way.X, 0f, way.Y) * FarmMeshes.TrailerBedBehind;
        var outline = zone.CreateChild("TrailerOutline").Draw(FarmMeshes.TrailerOutline, unlit: true);
        outline.Transform.SetPositionAndRotation(bed with { Y = 0f }, MathX.Yaw(yaw));
        var spot = zone.AddComponent<TrailerSpot>();
        spot.Volume = zone.GetComponent<BoxCollider>();
        spot.Outline = outline.Transform;
        spot.Along = along;
        spot.Across = across;
        return spot;
    }

    /// <summary>
    /// A delivery whose show puts the tractor in a pose of its own (the grain pit): the trailer
    /// ends up behind that pose, not where the route stops, so the outline goes there and the
    /// hint counts to it. The pose lies inside the zone's volume, so a trailer standing in the
    /// outline is taken.
    /// </summary>
    private static void Posed(TrailerSpot spot, Transform pose)
    {
        var bed = pose.Position - pose.Forward * FarmMeshes.TrailerBedBehind;
        spot.Outline.SetPositionAndRotation(bed with { Y = 0f }, pose.Rotation);
        spot.Precise = true;
    }

    /// <summary>The route's step for the zone near <paramref name="at"/> and the step before it (or the zone itself, coming from the south).</summary>
    private static (Vector3 Stop, Vector3 From) Arrival(LevelRow row, GuideKind kind, Vector3 at)
    {
        var route = row.Route;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int k = 0; k < route.Length; k++)
        {
            if (route[k].Kind != kind) continue;
            float d = Vector2.Distance(new Vector2(route[k].Position.X, route[k].Position.Z), new Vector2(at.X, at.Z));
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        if (best < 0) return (at, at - Vector3.UnitZ);
        var stop = route[best].Position;
        return (stop, best > 0 ? route[best - 1].Position : stop - Vector3.UnitZ);
    }

    /// <summary>
    /// The combine's zone: the tractor's blue mark moves from the spout to where the tractor
    /// stops, and the pour waits for the bed in the outline.
    /// </summary>
    private static void Grain(GameObject zone, TrailerSpot spot)
    {
        var mark = zone.GetComponent<MeshRenderer>();
        if (mark is not null) mark.Enabled = false;
        var stop = spot.Outline.Position + spot.Outline.Forward * FarmMeshes.TrailerBedBehind;
        zone.CreateChild("TractorMark").Draw(FarmMeshes.ZoneMarker, unlit: true).Transform.SetPositionAndRotation(stop, spot.Outline.Rotation);
        zone.GetComponent<OutsideFieldTrigger>()!.GrainSpot = spot;
    }

    /// <summary>The hint card, where the hitch hints show (they never show together), under the HUD so it goes with it.</summary>
    private static void Hint(Cutter c, GameObject hud, TrailerSpot[] spots)
    {
        var card = hud.CreateChild("ZoneHint");
        UiKit.Rect(card).Anchored(0.5f, 0f, 0f, 108f, 520f, 52f);
        card.AddComponent<Image>().Configure(UiKit.HudBack, ImageShape.Rounded, 26f).RaycastTarget = false;
        var words = UiKit.Label(card, "Words", "", 24, 0, 0, 520f, 52f, UiKit.HudInk, bold: true, ay: 0.5f);
        var hint = hud.AddComponent<ZoneHint>();
        hint.Tractor = c.Tractor;
        hint.Carrier = c.Lorry.Transform.Find(OutsideFieldTrigger.FillTag)!.GameObject;
        hint.Hitch = c.Tractor.Transform.Find("Hitch")!.GameObject;
        hint.Spots = spots;
        hint.Card = card.Inactive();
        hint.Words = words;
    }
}
