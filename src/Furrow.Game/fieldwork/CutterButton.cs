using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// The one cutter button serves two tools: the tractor's cutter bar in the cutting level and the
/// combine's header in the harvesting level. A press reaches only the tool of the level being
/// played; otherwise lowering the combine's header would also run the cutter bar's code, which
/// hides this very button and switches off the trigger that offers it.
/// </summary>
public sealed class CutterButton : Component
{
    /// <summary>The level whose task is the tractor's cutter bar.</summary>
    public const int CuttingLevel = 6;

    public TractorCutterAnim? TractorCutter;
    public ParticleSystemCutter? Combine;

    /// <summary>The button's words; the combine's header goes down and up, so they say where it stands. May be unset.</summary>
    public Text? Label;

    /// <summary>The words before the first press, and where the combine's header stands after one.</summary>
    public const string LowerWords = "Lower cutter", DownWords = "Cutter: down", UpWords = "Cutter: up";

    public void Press()
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        if (level == ParticleSystemCutter.HarvestLevel)
        {
            if (!Combine.IsPresent()) return;
            Combine!.CutterAnim();
            if (Label.IsPresent()) Label!.Value = Combine.Lowered ? DownWords : UpWords;
        }
        else if (level == CuttingLevel)
        {
            if (TractorCutter.IsPresent()) TractorCutter!.TractorCutterDown();
        }
    }
}
