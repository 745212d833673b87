/*
 * Checks on a bare runtime, without a scene, that HudGoalText keeps its Text in step with the
 * goal's label, count and target.
 */
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class HudGoalTextTests
{
    [Fact]
    public void ShowsTheCountAsItMoves_BeyondTheGoal_AndAfterTheGoalChanges()
    {
        var rt = new Runtime();
        var hud = rt.CreateObject("Hud");
        var goal = hud.AddComponent<HudGoal>();
        goal.Label = "Crop sprayed";
        goal.Needed = 692;
        var words = hud.AddComponent<HudGoalText>();
        words.Goal = goal;
        words.Text = hud.AddComponent<Text>();

        // The step refreshes the Text, while Line builds the same words straight from the goal.
        // The row with 700 shows that the count is not capped at 692.
        foreach (var (done, shown) in new[] { (0, "Crop sprayed 0 / 692"), (523, "Crop sprayed 523 / 692"), (692, "Crop sprayed 692 / 692"), (700, "Crop sprayed 700 / 692") })
        {
            goal.Done = done;
            rt.Step(1f / 60f);
            Assert.Equal(shown, words.Text.Value);
            Assert.Equal(shown, HudGoalText.Line(goal));
        }

        // Label and target change on the same goal object, so neither may be remembered from the
        // first frames.
        goal.Label = "Field worked";
        goal.Needed = 44;
        goal.Done = 12;
        rt.Step(1f / 60f);
        Assert.Equal("Field worked 12 / 44", words.Text.Value);
    }
}
