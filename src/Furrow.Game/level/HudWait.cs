using System.Globalization;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Game.Level;

/// <summary>
/// The HUD's wait card: while the game holds the player (loading a trailer behind the fade and
/// the moments after it, the combine pouring its grain, the thresher's worker and its passes), it
/// says what is happening, fills a bar and counts the seconds left. The wait counts game time, so
/// a pause holds it; it goes when its time is up, or when the level ends.
/// </summary>
public sealed class HudWait : Behaviour
{
    /// <summary>The card shown while waiting.</summary>
    public GameObject Card = null!;

    public Text Caption = null!;

    /// <summary>The seconds left, in whole seconds rounded up ("3 s").</summary>
    public Text Left = null!;

    public Image Fill = null!;

    /// <summary>The most seconds a wait counts down in words; a longer one shows this many until it is shorter.</summary>
    public const int MaxSeconds = 60;

    // Written once, when the HUD starts, so neither the countdown nor the first card allocates
    // (a static initializer runs at the field's first use, which is that card, mid-level).
    private static string[]? secondsText;

    /// <summary>The longest the card outstays its time waiting for a held vehicle to be handed back, seconds.</summary>
    public const float MaxOverrun = 2f;

    private float length, elapsed;
    private VehicleController? held;

    /// <summary>A wait is under way.</summary>
    public bool Waiting { get; private set; }

    /// <summary>What the game is doing meanwhile, as the card says it.</summary>
    public string What => Waiting ? Caption.Value : "";

    /// <summary>Seconds of game time until the wait is over (0 when there is none).</summary>
    public float Remaining => Waiting ? MathF.Max(0f, length - elapsed) : 0f;

    /// <summary>
    /// Shows the card: <paramref name="what"/> is happening for <paramref name="seconds"/> of game time.
    /// With <paramref name="holds"/> given, the card stays up past its time until that vehicle is
    /// drivable again, so the player never sits at a cleared screen with the throttle doing nothing
    /// (a chain of waits runs a frame or so long on each step). A new wait replaces the one under way.
    /// </summary>
    public void Show(string what, float seconds, VehicleController? holds = null)
    {
        secondsText ??= BuildSecondsText();
        if (LevelOutcome.HasEnded(Runtime)) return;
        length = MathF.Max(seconds, 0.01f);
        elapsed = 0f;
        held = holds;
        Waiting = true;
        Caption.Value = what;
        Draw();
        Card.SetActive(true);
    }

    // Past its time the card waits for the held vehicle, though never long: a chain that handed
    // it back some other way, or not at all, must not leave the card up.
    private bool StillHeld() =>
        held is not null && held.IsAlive && !held.IsDriving && elapsed < length + MaxOverrun;

    /// <summary>Ends the wait now.</summary>
    public void Hide()
    {
        Waiting = false;
        held = null;
        if (Card.IsPresent()) Card.SetActive(false);
    }

    protected override void Start() => secondsText ??= BuildSecondsText();

    protected override void Update()
    {
        if (!Waiting) return;
        elapsed += Runtime.Clock.DeltaTime;
        if ((elapsed >= length && !StillHeld()) || LevelOutcome.HasEnded(Runtime))
        {
            Hide();
            return;
        }
        Draw();
    }

    private void Draw()
    {
        Fill.Fill = Math.Clamp(elapsed / length, 0f, 1f);
        int seconds = Math.Clamp((int)MathF.Ceiling(length - elapsed), 0, MaxSeconds);
        Left.Value = secondsText![seconds];
    }

    private static string[] BuildSecondsText()
    {
        var s = new string[MaxSeconds + 1];
        for (int k = 0; k <= MaxSeconds; k++) s[k] = k.ToString(CultureInfo.InvariantCulture) + " s";
        return s;
    }

    /// <summary>The scene's wait card, or null in a scene without one (a component's own small test scene).</summary>
    public static HudWait? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindObjectOfType<HudWait>(includeInactive: true);
    }
}
