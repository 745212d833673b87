using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The one cutter button serves two tools: the tractor's cutter bar in the level that hitches the
/// cutter and the combine's header in the level played with the combine. A press reaches only the tool of the level being
/// played; otherwise lowering the combine's header would also run the cutter bar's code, which
/// hides this very button and switches off the trigger that offers it.
/// </summary>
public sealed class CutterButton : Component
{
    /// <summary>The cutter's implement index.</summary>
    private const int CutterImplement = 6;

    public TractorCutterAnim? TractorCutter;
    public ParticleSystemCutter? Combine;

    /// <summary>The button's words; the combine's header goes down and up, so they say where it stands. May be unset.</summary>
    public Text? Label;

    /// <summary>The words before the first press, and where the combine's header stands after one.</summary>
    public const string LowerWords = "Lower cutter", DownWords = "Cutter: down", UpWords = "Cutter: up";

    public void Press()
    {
        var row = Runtime.LevelTable().Of(Runtime.Prefs.GetInt(PrefKeys.LevelNumber));
        if (row?.Vehicle == LevelVehicle.Combine)
        {
            if (!Combine.IsPresent()) return;
            Combine!.CutterAnim();
            if (Label.IsPresent()) Label!.Value = Combine.Lowered ? DownWords : UpWords;
        }
        else if (row?.Implement == CutterImplement)
        {
            if (TractorCutter.IsPresent()) TractorCutter!.TractorCutterDown();
        }
    }
}
