/*
 * Exercises small scene components in a bare Runtime: a position toggle, a rotation follower, the
 * frame rate readout and three singletons. Each test wires the component's fields by hand, acts or
 * steps the runtime, then reads the result. The singletons live in static fields that outlast a
 * Runtime, so one test demands that the first instance survives a reload, and another that a new
 * runtime can replace an old one's instance.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Presentation;
using Furrow.Game.Services;

namespace Furrow.Game.Tests.Presentation;

[Collection(GameCollection.Name)]
public sealed class SceneUtilityTests
{
    [Fact]
    public void ChangePosition_AlternatesPlacesAndKeepsTheRotation()
    {
        var rt = new Runtime();
        var arrow = rt.CreateObject("Arrow");
        var turned = MathX.Yaw(30f);
        arrow.Transform.Rotation = turned;
        var p1 = rt.CreateObject("P1");
        p1.Transform.Position = new Vector3(1, 0, 0);
        var p2 = rt.CreateObject("P2");
        p2.Transform.Position = new Vector3(0, 5, 2);
        // P2 gets a rotation of its own so that copying more than the position would show: the
        // arrow must still be at 30 degrees at the end.
        p2.Transform.Rotation = MathX.Yaw(90f);
        var toggle = rt.CreateObject("Toggle").AddComponent<CameraChange>();
        toggle.Arrow = arrow;
        toggle.Position1 = p1;
        toggle.Position2 = p2;

        toggle.ChangePosition();
        Assert.Equal(p2.Transform.Position, arrow.Transform.Position);
        toggle.ChangePosition();
        Assert.Equal(p1.Transform.Position, arrow.Transform.Position);
        toggle.ChangePosition();
        Assert.Equal(p2.Transform.Position, arrow.Transform.Position);
        // The three calls went to P2, P1 and P2, so Position1 is next in turn.
        Assert.Equal(1, toggle.NextPlace);
        Assert.True(MathX.Angle(turned, arrow.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The guard is not a child of the wheel; the component copies the rotation during the step.
    /// The guard stands away from the origin, so a copied position would be noticed.
    /// </summary>
    [Fact]
    public void ParentTyre_FollowsTheWorldRotationOnly()
    {
        var rt = new Runtime();
        var wheel = rt.CreateObject("Wheel");
        var guard = rt.CreateObject("Guard");
        guard.Transform.Position = new Vector3(2, 1, 0);
        guard.AddComponent<ParentTyre>().SetParentTyre = wheel;
        wheel.Transform.Rotation = MathX.Euler(10f, 40f, 0f);
        rt.Step(1f / 60f);
        Assert.True(MathX.Angle(wheel.Transform.Rotation, guard.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2, 1, 0), guard.Transform.Position);
    }

    /// <summary>
    /// The rate is one over the frame time with the fraction cut off: 1 / 0.03 is 33.3 and shows
    /// 33, while 1 / 1.5 is 0.67 and shows 0.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0.03f, 33)]
    [InlineData(0.25f, 4)]
    [InlineData(0.5f, 2)]
    [InlineData(1.5f, 0)]
    public void FPSDisplay_ShowsTheLastFramesRateTruncated(float frame, int rate)
    {
        var (rt, fps) = Readout(show: true);
        rt.Clock.TimeScale = 0f; // paused games still show the rate
        rt.Step(frame);
        Assert.Equal(rate, fps.avgFrameRate);
        Assert.Equal(rate + " FPS", fps.display_Text.Value);
    }

    [Fact]
    public void FPSDisplay_IsBlankWhileTheSettingIsOffAndKeepsItsRateOverAnEmptyFrame()
    {
        var (rt, fps) = Readout(show: false);
        rt.Step(0.02f);
        Assert.Equal("", fps.display_Text.Value);
        Assert.False(fps.display_Text.Enabled);

        rt.Service<DisplaySettings>().ShowFps = true;
        rt.Step(0.02f);
        // A frame of zero length has no rate, as dividing by it would give infinity, so the 50
        // from the frame before must stay.
        rt.Step(0f);
        Assert.True(fps.display_Text.Enabled);
        Assert.Equal("50 FPS", fps.display_Text.Value);
    }

    [Fact]
    public void Singletons_KeepTheFirstInstanceAcrossSceneLoads()
    {
        var rt = new Runtime();
        // The builder makes all three objects on each load, so the second load brings rivals for
        // the instances already kept.
        rt.Scenes.Register(0, "Scene", r =>
        {
            r.CreateObject("DebugCanvas").AddComponent<DebugCanvas>();
            r.CreateObject("LevelManager").AddComponent<LevelManager>();
            r.CreateObject("Ads").AddComponent<GoogleMobileAdsDemoScript>();
        });
        rt.Scenes.LoadNow(0);
        rt.Step(1f / 60f);
        var first = (Debug: DebugCanvas.debugCanvas, Manager: LevelManager.instance, Ads: GoogleMobileAdsDemoScript.instance);

        rt.Scenes.LoadScene(0);
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);

        Assert.Equal(first, (DebugCanvas.debugCanvas, LevelManager.instance, GoogleMobileAdsDemoScript.instance));
        Assert.True(first.Debug.IsPresent() && first.Manager.IsPresent() && first.Ads.IsPresent());
        // Inactive objects are counted as well, so a duplicate has to be gone and not merely
        // switched off.
        Assert.Single(All<DebugCanvas>(rt));
        Assert.Single(All<LevelManager>(rt));
        Assert.Single(All<GoogleMobileAdsDemoScript>(rt));
    }

    [Fact]
    public void Singletons_FromAnEarlierRuntimeDoNotBlockANewOne()
    {
        // The old runtime leaves its LevelManager in the static field. The new one must take its
        // place and stay alive instead of removing itself as a duplicate.
        var old = new Runtime();
        old.CreateObject("LevelManager").AddComponent<LevelManager>();
        var fresh = new Runtime();
        var next = fresh.CreateObject("LevelManager").AddComponent<LevelManager>();
        Assert.Same(next, LevelManager.instance);
        Assert.True(next.IsAlive);
    }

    private static List<T> All<T>(Runtime rt) where T : class
    {
        var list = new List<T>();
        rt.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The setting is written before the component exists and the text is assigned before the first
    /// step, so the first frame already sees both.
    /// </summary>
    private static (Runtime, FPSDisplay) Readout(bool show)
    {
        var rt = new Runtime();
        rt.Service<DisplaySettings>().ShowFps = show;
        var o = rt.CreateObject("FPS");
        var fps = o.AddComponent<FPSDisplay>();
        fps.display_Text = o.AddComponent<Text>();
        return (rt, fps);
    }
}
