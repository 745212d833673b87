using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Menu;

/// <summary>
/// The sound toggle. At its start it applies the stored preference ("audio1" = "off" pauses all
/// audio); its two buttons switch the global audio pause and store the choice. <see cref="soundON"/>
/// is shown while sound is on (its button calls <see cref="audiolistenerMUTe"/>), <see cref="soundOFF"/>
/// while it is off (its button calls <see cref="audiolistenerON"/>). Any scene may hold one.
/// Without an audio device there is nothing to switch: the toggle says so and takes no press.
/// </summary>
#pragma warning disable CS8981 // the toggle keeps its authored name
public sealed class soundd : Behaviour
{
    public GameObject soundON = null!;
    public GameObject soundOFF = null!;
    public string audio2 = "";

    protected override void Start()
    {
        audio2 = Runtime.Prefs.GetString(PrefKeys.audio1);
        if (audio2 == "off")
        {
            Runtime.Audio.Paused = true;
            soundON.SetActive(false);
            soundOFF.SetActive(true);
        }
        else
        {
            Runtime.Audio.Paused = false;
            soundON.SetActive(true);
            soundOFF.SetActive(false);
        }
        if (Runtime.Audio.NoDevice) SayNoDevice();
    }

    public const string NoDeviceText = "No sound device";

    private void SayNoDevice()
    {
        foreach (var holder in new[] { soundON, soundOFF })
        {
            if (!holder.IsPresent()) continue;
            if (holder.GetComponentInChildren<Button>(includeInactive: true) is { } b) b.Interactable = false;
            if (holder.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.Value = NoDeviceText;
        }
    }

    public void audiolistenerMUTe()
    {
        Runtime.Audio.Paused = true;
        soundON.SetActive(false);
        soundOFF.SetActive(true);
        Runtime.Prefs.SetString(PrefKeys.audio1, "off");
    }

    public void audiolistenerON()
    {
        Runtime.Audio.Paused = false;
        soundON.SetActive(true);
        soundOFF.SetActive(false);
        Runtime.Prefs.SetString(PrefKeys.audio1, "on");
    }
}
#pragma warning restore CS8981
