using System.Collections;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Fieldwork;

/// <summary>What a hauling zone does when the player arrives, chosen by level and by who arrived.</summary>
public enum ZoneChain
{
    None,
    /// <summary>Grain from the parked combine (level 14): second camera, 6 s wait, 10 s of pouring.</summary>
    GrainTransfer,
    /// <summary>Wheat sacks (level 11).</summary>
    Wheat,
    /// <summary>Cows (level 7).</summary>
    Cows,
    /// <summary>Fertilizer (levels 8 and 15).</summary>
    Fertilizer,
    /// <summary>Logs (level 12).</summary>
    Logs,
    /// <summary>Bales (level 10).</summary>
    Bales,
    /// <summary>The four-wheel tractor swap at the garage (levels 7, 10, 11).</summary>
    TractorChange,
}

/// <summary>
/// A hauling zone: a loading spot of one of the seven hauling levels, or the garage pad
/// where the tractor is swapped for the four-wheel one. The first matching arrival disarms it,
/// freezes the tractor behind the fade (or a second camera, for the grain), loads the trailer or
/// re-dresses the tractor, then hands the tractor back, opens the level's completion zone and
/// removes the zone.
/// </summary>
public sealed class OutsideFieldTrigger : Behaviour
{
    /// <summary>Tag of the load carrier on the mounted trailer.</summary>
    public const string FillTag = "FillTrigger";

    /// <summary>Tag of the tractor's own swap sensor.</summary>
    public const string ChangeSensorTag = "TriggerChange";

    /// <summary>Own tag of a zone where the tractor is swapped.</summary>
    public const string ChangeZoneTag = "TractorChange";

    public Animator Anim = null!;
    public Animator AnimWheat = null!;
    public GameObject? Wheat;
    public GameObject Bales = null!;
    public GameObject Tractor = null!;
    public GameObject LevelCompleteTrig = null!;
    public GameObject LevelCompleteTrig2 = null!;
    public GameObject LevelCompleteTrig3 = null!;
    public GameObject Cows = null!;
    public GameObject Fertilizer = null!;
    public GameObject TractorCam = null!;
    public GameObject Cam = null!;
    public GameObject Logs = null!;
    public GameObject Arrow1 = null!;
    public GameObject Arrow2 = null!;
    public GameObject Tractor4wheel = null!;
    public GameObject TractorMain4Wheel = null!;
    public GameObject TractorMainOld = null!;
    public ParticleSystem GrainDrop = null!;
    public GameObject TractorWheat = null!;
    public GameObject? TractorWheat2;
    public GameObject ScreenFade = null!;
    public Transform TractorPosition = null!;
    public GameObject[] WheelsTractor1 = [];
    public GameObject[] WheelsTractor2 = [];

    /// <summary>
    /// Which chain an arrival starts in the level of <paramref name="row"/>: its row's chain for the
    /// load carrier, the tractor change for the swap sensor where the row offers the swap. A zone
    /// marked for the tractor change answers only the tractor's swap sensor: the trailer's load
    /// carrier reaches the garage pad together with the tractor, and letting it match a loading
    /// row there would run a load the pad has none of.
    /// </summary>
    public static ZoneChain Dispatch(LevelRow? row, string enteringTag, string zoneTag)
    {
        if (zoneTag == ChangeZoneTag)
            return enteringTag == ChangeSensorTag && row is { Swap: true } ? ZoneChain.TractorChange : ZoneChain.None;
        if (enteringTag != FillTag || row is null || row.Chain == ZoneChain.TractorChange) return ZoneChain.None;
        return row.Chain;
    }

    /// <summary>Seconds a loading or tractor-changing zone holds the tractor: under the fade, then still while the view comes back.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>Seconds of the grain transfer: the combine's pipe swings out, then the grain pours.</summary>
    public const float PipeSeconds = 6f, PourSeconds = 10f;

    /// <summary>What the HUD's wait card says while a chain holds the tractor.</summary>
    public static string WaitWords(ZoneChain chain) => chain switch
    {
        ZoneChain.Cows => "Loading the cows",
        ZoneChain.Fertilizer => "Loading the fertilizer",
        ZoneChain.Logs => "Loading the logs",
        ZoneChain.Bales => "Loading the bales",
        ZoneChain.Wheat => "Loading the wheat sacks",
        ZoneChain.TractorChange => "Changing tractors",
        ZoneChain.GrainTransfer => "The combine swings its pipe over the trailer",
        _ => "",
    };

    /// <summary>The row of the level being played, read from the store each time it is needed.</summary>
    private LevelRow? Row => Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber));

    /// <summary>The chain under way, or <see cref="ZoneChain.None"/> while the zone is armed.</summary>
    public ZoneChain Running { get; private set; }

    /// <summary>
    /// Where the trailer's bed must stand for the grain to fall into it. Set, the grain transfer
    /// waits for a trailer that has come into the zone until its bed stands there; unset, it
    /// starts on arrival. Other chains start on arrival either way.
    /// </summary>
    public TrailerSpot? GrainSpot;

    // The load carrier in the zone whose bed is not yet under the pipe.
    private Collider? arriving;

    /// <summary>The bed of <paramref name="carrier"/> stands on <see cref="GrainSpot"/>, within its slack.</summary>
    public bool InPlace(Collider carrier)
    {
        ArgumentNullException.ThrowIfNull(carrier);
        if (GrainSpot is null || !GrainSpot.IsAlive) return true;
        var (forward, right) = GrainSpot.Offset(carrier.Transform.Position, carrier.Transform.Forward);
        return MathF.Abs(forward) <= GrainSpot.Along && MathF.Abs(right) <= GrainSpot.Across;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Running != ZoneChain.None || LevelOutcome.HasEnded(Runtime)) return;
        var chain = Dispatch(Row, other.GameObject.Tag, GameObject.Tag);
        if (chain == ZoneChain.None) return;
        if (chain == ZoneChain.GrainTransfer && !InPlace(other))
        {
            arriving = other;
            return;
        }
        Begin(chain);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ReferenceEquals(other, arriving)) arriving = null;
    }

    /// <summary>A trailer that came into the grain zone off the spot starts the pour once its bed stands under the pipe.</summary>
    protected override void Update()
    {
        var carrier = arriving;
        if (carrier is null || Running != ZoneChain.None) return;
        if (!carrier.IsLive || LevelOutcome.HasEnded(Runtime))
        {
            arriving = null;
            return;
        }
        if (!InPlace(carrier)) return;
        arriving = null;
        Begin(ZoneChain.GrainTransfer);
    }

    private void Begin(ZoneChain chain)
    {
        Running = chain;
        HudWait.Of(Runtime)?.Show(WaitWords(chain), chain == ZoneChain.GrainTransfer ? PipeSeconds : HoldSeconds, Tractor.GetComponent<VehicleController>());
        if (chain == ZoneChain.GrainTransfer)
        {
            Disarm();
            TractorCam.SetActive(false);
            Cam.SetActive(true);
            Anim.SetTrigger("Activate");
            StartCoroutine(Delay1());
            return;
        }
        EntryFreeze();
        StartCoroutine(chain switch
        {
            ZoneChain.Wheat => Delay11(),
            ZoneChain.Cows => Delay5(),
            ZoneChain.Fertilizer => Delay6(),
            ZoneChain.Logs => Delay7(),
            ZoneChain.Bales => Delay10(),
            _ => Delay8(),
        });
    }

    // The zone's own box goes off first, so the overlap that fired cannot fire again.
    private void Disarm()
    {
        GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        Tractor.GetComponent<VehicleController>()!.Freeze();
    }

    private void EntryFreeze()
    {
        Disarm();
        ScreenFade.SetActive(true);
    }

    /// <summary>
    /// Hands the tractor back, unless the level ended meanwhile (say the time ran out under the
    /// fade): an ended level keeps its vehicle still.
    /// </summary>
    private void Release()
    {
        if (LevelOutcome.HasEnded(Runtime)) return;
        Tractor.GetComponent<VehicleController>()!.MakeDrivable();
    }

    /// <summary>
    /// The load is aboard: the route moves on from this zone toward the delivery. A player who
    /// came another way, off the route, has the arrow turned to the delivery point instead.
    /// </summary>
    private void Loaded()
    {
        var route = CheckpointController11.Of(Runtime);
        if (route is null || LevelOutcome.HasEnded(Runtime)) return;
        if (!route.Complete(GuideKind.TaskZone) && LevelCompleteTrig.IsPresent()) route.Open(LevelCompleteTrig);
    }

    public IEnumerator Delay1()
    {
        yield return new WaitForSeconds(PipeSeconds);
        HudWait.Of(Runtime)?.Show("Grain pouring into the trailer", PourSeconds, Tractor.GetComponent<VehicleController>());
        GrainDrop.Play();
        TractorWheat.SetActive(true);
        AnimWheat.SetTrigger("WheatStart");
        StartCoroutine(Delay2());
    }

    public IEnumerator Delay2()
    {
        yield return new WaitForSeconds(PourSeconds);
        GrainDrop.Stop();
        TractorCam.SetActive(true);
        Cam.SetActive(false);
        Release();
        LevelCompleteTrig.SetActive(true);
        Loaded();
        GameObject.Destroy();
    }

    public IEnumerator Delay3()
    {
        yield return new WaitForSeconds(2f);
        Release();
        LevelCompleteTrig.SetActive(true);
        Loaded();
        GameObject.Destroy();
    }

    public IEnumerator Delay5()
    {
        yield return new WaitForSeconds(1.5f);
        Cows.SetActive(true);
        LevelCompleteTrig.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        ScreenFade.SetActive(false);
        StartCoroutine(Delay3());
    }

    public IEnumerator Delay6()
    {
        yield return new WaitForSeconds(1.5f);
        Fertilizer.SetActive(true);
        if (Row is { LoadArrows: true })
        {
            Arrow1.SetActive(true);
            Arrow2.SetActive(false);
        }
        TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true)!.GameObject.SetActive(true);
        LevelCompleteTrig.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        ScreenFade.SetActive(false);
        StartCoroutine(Delay3());
    }

    public IEnumerator Delay7()
    {
        yield return new WaitForSeconds(1.5f);
        Logs.SetActive(true);
        LevelCompleteTrig.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        ScreenFade.SetActive(false);
        StartCoroutine(Delay3());
    }

    public IEnumerator Delay8()
    {
        yield return new WaitForSeconds(1.5f);
        Cutter.PlaceAt(Tractor, TractorPosition);
        Tractor4wheel.SetActive(false);
        TractorMainOld.SetActive(false);
        TractorMain4Wheel.SetActive(true);
        foreach (var w in WheelsTractor1) w.SetActive(false);
        foreach (var w in WheelsTractor2) w.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        ScreenFade.SetActive(false);
        StartCoroutine(Delay9());
    }

    public IEnumerator Delay9()
    {
        yield return new WaitForSeconds(2f);
        var row = Row;
        Release();
        // The swap is a side trip: the delivery opens only once the level's load is aboard,
        // else an empty trailer could finish the level. The loading zone opens it otherwise.
        var completion = row is { Swap: true } ? CompletionAfterSwap(row.Chain) : null;
        if (completion is not null && LoadAboard(row!)) completion.SetActive(true);
        GameObject.Destroy();
    }

    /// <summary>The completion zone a swap level opens after the swap, by what it hauls: the wheat's, the bales' or the cows'.</summary>
    private GameObject? CompletionAfterSwap(ZoneChain load) => load switch
    {
        ZoneChain.Wheat => LevelCompleteTrig3,
        ZoneChain.Bales => LevelCompleteTrig2,
        ZoneChain.Cows => LevelCompleteTrig,
        _ => null,
    };

    /// <summary>The load the level of <paramref name="row"/> hauls is on the trailer: the cows, the bales or the wheat sacks.</summary>
    public bool LoadAboard(LevelRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var load = LoadOf(row.Chain);
        return load.IsPresent() && load!.ActiveInHierarchy;
    }

    private GameObject? LoadOf(ZoneChain chain) => chain switch
    {
        ZoneChain.Cows => Cows,
        ZoneChain.Bales => Bales,
        ZoneChain.Wheat => TractorWheat2,
        _ => null,
    };

    /// <summary>
    /// Names every scene reference that <paramref name="chain"/> in the level of <paramref name="row"/> would
    /// meet unset. Once the zone has frozen the tractor, a missing one would stop the chain before
    /// its release and leave the tractor frozen for good, so the scene's content test runs this
    /// for every zone of every level.
    /// </summary>
    public void FindMissing(ZoneChain chain, LevelRow row, List<string> missing)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(missing);
        if (chain == ZoneChain.None) return;
        Need(GameObject.GetComponent<BoxCollider>(), "box collider", missing);
        Need(Tractor, nameof(Tractor), missing);
        if (Tractor.IsPresent())
        {
            Need(Tractor.GetComponent<VehicleController>(), "Tractor's vehicle controller", missing);
            Need(Tractor.GetComponent<Rigidbody>(), "Tractor's rigid body", missing);
        }
        Need(LevelCompleteTrig, nameof(LevelCompleteTrig), missing);
        if (chain == ZoneChain.GrainTransfer)
        {
            Need(TractorCam, nameof(TractorCam), missing);
            Need(Cam, nameof(Cam), missing);
            Need(Anim, nameof(Anim), missing);
            Need(AnimWheat, nameof(AnimWheat), missing);
            Need(GrainDrop, nameof(GrainDrop), missing);
            Need(TractorWheat, nameof(TractorWheat), missing);
            return;
        }
        Need(ScreenFade, nameof(ScreenFade), missing);
        switch (chain)
        {
            case ZoneChain.Cows: Need(Cows, nameof(Cows), missing); break;
            case ZoneChain.Logs: Need(Logs, nameof(Logs), missing); break;
            case ZoneChain.Bales: Need(Bales, nameof(Bales), missing); break;
            case ZoneChain.Fertilizer:
                Need(Fertilizer, nameof(Fertilizer), missing);
                Need(TractorCam.IsPresent() ? TractorCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true) : null,
                    "direction arrow under TractorCam", missing);
                if (row.LoadArrows)
                {
                    Need(Arrow1, nameof(Arrow1), missing);
                    Need(Arrow2, nameof(Arrow2), missing);
                }
                break;
            case ZoneChain.TractorChange:
                Need(TractorPosition, nameof(TractorPosition), missing);
                Need(Tractor4wheel, nameof(Tractor4wheel), missing);
                Need(TractorMainOld, nameof(TractorMainOld), missing);
                Need(TractorMain4Wheel, nameof(TractorMain4Wheel), missing);
                foreach (var w in WheelsTractor1) Need(w, nameof(WheelsTractor1) + " entry", missing);
                foreach (var w in WheelsTractor2) Need(w, nameof(WheelsTractor2) + " entry", missing);
                if (row.Chain == ZoneChain.Bales) Need(LevelCompleteTrig2, nameof(LevelCompleteTrig2), missing);
                if (row.Chain == ZoneChain.Wheat) Need(LevelCompleteTrig3, nameof(LevelCompleteTrig3), missing);
                Need(LoadOf(row.Chain), "the level's load", missing);
                break;
            default: break;
        }
    }

    private static void Need(object? reference, string name, List<string> missing)
    {
        bool present = reference switch
        {
            null => false,
            GameObject o => o.IsAlive,
            Component c => c.IsAlive,
            _ => true,
        };
        if (!present) missing.Add(name);
    }

    public IEnumerator Delay10()
    {
        yield return new WaitForSeconds(1.5f);
        Bales.SetActive(true);
        LevelCompleteTrig.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        ScreenFade.SetActive(false);
        StartCoroutine(Delay3());
    }

    public IEnumerator Delay11()
    {
        yield return new WaitForSeconds(1.5f);
        if (TractorWheat2.IsPresent()) TractorWheat2!.SetActive(true);
        if (Wheat.IsPresent()) Wheat!.SetActive(false);
        yield return new WaitForSeconds(1.5f);
        ScreenFade.SetActive(false);
        StartCoroutine(Delay3());
    }
}
