/*
 * Checks the goal line on the HUD from both ends. One test opens each level and compares the
 * visible line with the text ObservationBuilder reports; the other builds a HudGoal and a
 * HudGoalText in a bare runtime and changes the numbers by hand. Shown is the reader for the
 * first: it finds the single goal text whose card is active.
 */
using Furrow.Engine;
using Furrow.Game.Control;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Level;

/// <summary>Every level shows its count on the HUD, and a driving program reads the same line.</summary>
[Collection(GameCollection.Name)]
public sealed class HudCounterTests
{
    /// <summary>The goal line on screen: the one goal text whose card is showing.</summary>
    public static string Shown(Runtime rt)
    {
        // The search can return texts on hidden cards, so they are filtered by ActiveInHierarchy,
        // which also takes hidden parents into account. No visible card, or two at once, fails the
        // test.
        var texts = new List<HudGoalText>();
        rt.FindObjectsOfType(texts);
        var shown = texts.Where(t => t.GameObject.ActiveInHierarchy).ToList();
        Assert.Single(shown);
        return shown[0].Text.Value;
    }

    [Theory]
    [InlineData(1, "Field worked 0 / 44")]
    [InlineData(2, "Field lined 0 / 44")]
    [InlineData(3, "Field seeded 0 / 44")]
    [InlineData(4, "Crop sprayed 0 / 692")]
    [InlineData(5, "Crop watered 0 / 692")]
    [InlineData(6, "Crop cut 0 / 692")]
    [InlineData(7, "Steps 0 / 3 · Hitch the trailer")]
    [InlineData(8, "Steps 0 / 2 · Load the fertilizer at the store")]
    [InlineData(9, "Threshed 0 / 3 · Bales 0 / 3")]
    [InlineData(10, "Steps 0 / 3 · Hitch the trailer")]
    [InlineData(11, "Steps 0 / 3 · Hitch the trailer")]
    [InlineData(12, "Steps 0 / 2 · Load the logs at the log yard")]
    [InlineData(13, "Crop harvested 0 / 692")]
    [InlineData(14, "Steps 0 / 3 · Hitch the trailer")]
    [InlineData(15, "Steps 0 / 3 · Hitch the trailer")]
    public void EveryLevel_ShowsACount_AndTheObservationReadsTheSameLine(int level, string line)
    {
        var rt = GameplayFixture.Open(level);
        rt.Click("InstructionOk");
        // One frame after the instructions close, the line is drawn for the running level but no
        // work has been counted yet.
        rt.Step(GameplayFixture.Frame);
        Assert.Equal(line, Shown(rt));
        var progress = new ObservationBuilder().Build(rt).Progress!;
        Assert.Equal(line, progress.Text);
        Assert.Equal(0, progress.Done);
    }

    [Fact]
    public void AGoalLine_CarriesTheFirstJobsCountAndWhatToDoNext_AndRedrawsWhenTheyChange()
    {
        var rt = new Runtime();
        var hud = rt.CreateObject("Hud");
        var goal = hud.AddComponent<HudGoal>();
        (goal.Label, goal.Needed) = ("Bales", 3);
        (goal.LeadLabel, goal.LeadNeeded) = ("Threshed", 3);
        var words = hud.AddComponent<HudGoalText>();
        words.Goal = goal;
        words.Text = hud.AddComponent<Text>();

        // The share pools both jobs: (LeadDone + Done) / (LeadNeeded + Needed), so 3 threshed and
        // 1 bale give 4 / 6. An empty Next leaves no trailing separator.
        foreach (var (threshed, bales, next, shown, share) in new[]
        {
            (0, 0, "", "Threshed 0 / 3 · Bales 0 / 3", 0f),
            (2, 0, "", "Threshed 2 / 3 · Bales 0 / 3", 2f / 6f),
            (3, 1, "Make a bale", "Threshed 3 / 3 · Bales 1 / 3 · Make a bale", 4f / 6f),
            (3, 3, "", "Threshed 3 / 3 · Bales 3 / 3", 1f),
        })
        {
            (goal.LeadDone, goal.Done, goal.Next) = (threshed, bales, next);
            // The text on screen follows only when a frame runs, whereas HudGoalText.Line builds
            // the same words from the goal directly.
            rt.Step(1f / 60f);
            Assert.Equal(shown, words.Text.Value);
            Assert.Equal(shown, HudGoalText.Line(goal));
            Assert.Equal(share, goal.Share, 3);
        }
    }
}
