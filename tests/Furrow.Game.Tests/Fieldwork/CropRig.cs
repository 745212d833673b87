using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;

namespace Furrow.Game.Tests.Fieldwork;

/// <summary>The crop tools as the gameplay scene builds them, with helpers to feed them crop clumps.</summary>
public static class CropRig
{
    public enum Tool { Sprayer, WaterTank, CutterBar, Combine }

    public static int LevelOf(Tool tool) => tool switch
    {
        Tool.Sprayer => 4,
        Tool.WaterTank => 5,
        Tool.CutterBar => 6,
        _ => 13,
    };

    /// <summary>Opens the tool's level with the instruction panel confirmed and the tool on its machine, not yet working.</summary>
    internal static (Runtime Rt, Behaviour Tool) Open(Tool tool, LevelTable? table = null)
    {
        var rt = GameplayFixture.Open(LevelOf(tool), table: table);
        rt.Click("InstructionOk");
        var c = rt.Controller();
        Behaviour b = tool switch
        {
            Tool.Sprayer => Mounted<WheatColorChange>(c.PestTank),
            Tool.WaterTank => Mounted<WheatColorChange>(c.WaterTank),
            Tool.CutterBar => Mounted<TractorCutterAnim>(c.TractorCutter),
            _ => c.Harvester.GetComponentInChildren<ParticleSystemCutter>()!,
        };
        rt.Step(GameplayFixture.Frame);
        return (rt, b);
    }

    private static T Mounted<T>(GameObject implement) where T : class
    {
        implement.SetActive(true);
        return implement.GetComponent<T>()!;
    }

    /// <summary>Sets the tool to work, as its button would.</summary>
    internal static void Arm(Behaviour tool)
    {
        switch (tool)
        {
            case WheatColorChange s:
                s.spraybtn ??= s.GameObject.CreateChild("SprayButtonStandIn");
                s.StartSpray();
                break;
            case TractorCutterAnim t:
                t.cutter_Button ??= t.GameObject.CreateChild("CutterButtonStandIn");
                t.TractorCutterDown();
                break;
            case ParticleSystemCutter p:
                if (!p.Lowered) p.CutterAnim();
                break;
        }
    }

    /// <summary>The middle of the tool's own cutting or spraying volume, in the world.</summary>
    internal static Vector3 WorkPoint(Behaviour tool) => tool.GetComponent<BoxCollider>()!.WorldBounds.Center with { Y = 0f };

    /// <summary>
    /// Puts <paramref name="count"/> crop clumps at <paramref name="at"/> and runs the physics step
    /// that brings them into every volume there; returns them.
    /// </summary>
    internal static GameObject[] Feed(Runtime rt, Vector3 at, int count, Mesh? look = null)
    {
        var group = rt.CreateObject("TestCrops");
        var crops = new GameObject[count];
        for (int k = 0; k < count; k++)
        {
            var crop = group.CreateChild("Wheat");
            crop.Tag = CropWork.CropTag;
            crop.Transform.Position = at;
            crop.AddComponent<MeshRenderer>().WithLod(FarmMeshes.CropGreenFar, FarmMeshes.CropFarDistance).Mesh = look ?? FarmMeshes.CropGreen;
            var box = crop.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.7f, 1f, 0.7f);
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.IsTrigger = true;
            crops[k] = crop;
        }
        rt.Advance(0.05);
        return crops;
    }

    internal static int Events(Runtime rt, string name)
    {
        int n = 0;
        foreach (var e in rt.Service<Furrow.Game.Services.Analytics>().Events)
            if (e.Name == name) n++;
        return n;
    }

    /// <summary>The tool's progress, wherever the tool keeps it.</summary>
    internal static float Progress(Behaviour tool) => tool switch
    {
        WheatColorChange s => s.Sprayed,
        TractorCutterAnim t => t.WheatSlider.Value,
        ParticleSystemCutter p => p.Slider.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(tool)),
    };
}
