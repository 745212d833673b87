/*
 * Checks the parts of a scene that a host draws or plays: animators, particles, audio sources,
 * cameras and renderers, and the requests sent to the host. Each test builds a fresh runtime,
 * starts something, moves time on with Step or Advance and reads the component or the registry
 * lists on Render. A time scale of 0 must freeze animation and particles where they are.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Models;

public sealed class ModelTests
{
    /// <summary>
    /// Builds an object whose clip raises it from 0 to 2 over one second. The visibility track has
    /// no duration, so it switches from shown to hidden at 0.5 s.
    /// </summary>
    private static (Runtime, Animator, GameObject) Arrow()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("Arrow");
        o.AddComponent<MeshRenderer>();
        var animator = o.AddComponent<Animator>();
        var rise = new AnimationClip("rise", false,
            new AnimationTrack { Target = o.Transform, Drives = AnimationTrack.Property.LocalPosition, Duration = 1f, To = new Vector4(0, 2, 0, 0) },
            new AnimationTrack { Target = o.Transform, Drives = AnimationTrack.Property.Visible, StartTime = 0.5f, Duration = 0f, From = Vector4.One, To = Vector4.Zero });
        animator.AddTransition("Rise", rise);
        return (rt, animator, o);
    }

    /// <summary>
    /// SetTrigger starts the clip at once, without waiting for a frame, and uses the trigger up.
    /// While the animator is enabled the clip overwrites outside changes to the position, and while
    /// it is disabled they stay.
    /// </summary>
    [Fact]
    public void ATriggerWithATransition_PlaysItsClip_WhichWritesEveryFrameWhileEnabled()
    {
        var (rt, animator, o) = Arrow();
        rt.Step(Rt.Frame);
        Assert.Null(animator.Current);
        animator.SetTrigger("Rise");
        Assert.Equal("rise", animator.Current!.Name);
        Assert.False(animator.IsTriggerSet("Rise")); // used up by its transition
        rt.Advance(0.25);
        float y = o.Transform.LocalPosition.Y;
        // An even rise would give 0.5 here. The wide range checks that the move is under way, not
        // how it is eased.
        Assert.InRange(y, 0.05f, 1f);
        Assert.True(o.GetComponent<MeshRenderer>()!.Enabled);

        // Something else moves the arrow; the clip writes it back on the next frame.
        o.Transform.LocalPosition = new Vector3(9, 9, 9);
        rt.Step(Rt.Frame);
        Assert.Equal(0f, o.Transform.LocalPosition.X);

        animator.Enabled = false;
        o.Transform.LocalPosition = new Vector3(9, 9, 9);
        rt.Advance(0.2);
        Assert.Equal(new Vector3(9, 9, 9), o.Transform.LocalPosition);
        animator.Enabled = true;
        // This is longer than the whole clip, so it has ended however much had played before the
        // pause. The end values must then hold, with the arrow at 2 and hidden.
        rt.Advance(1.5);
        Assert.Equal(new Vector3(0, 2, 0), o.Transform.LocalPosition);
        Assert.False(o.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// No transition uses Blink, so nothing clears it and no clip starts until ResetTrigger is
    /// called.
    /// </summary>
    [Fact]
    public void ATriggerWithoutATransition_StaysSetUntilReset()
    {
        var (_, animator, _) = Arrow();
        animator.SetTrigger("Blink");
        Assert.True(animator.IsTriggerSet("Blink"));
        Assert.Null(animator.Current);
        animator.ResetTrigger("Blink");
        Assert.False(animator.IsTriggerSet("Blink"));
    }

    /// <summary>
    /// Advance still runs for a second, but scaled time stands still, so the position must match
    /// exactly.
    /// </summary>
    [Fact]
    public void AnimationHoldsAtTimeScaleZero()
    {
        var (rt, animator, o) = Arrow();
        animator.SetTrigger("Rise");
        rt.Advance(0.2);
        var held = o.Transform.LocalPosition;
        rt.Clock.TimeScale = 0f;
        rt.Advance(1);
        Assert.Equal(held, o.Transform.LocalPosition);
    }

    /// <summary>
    /// The system emits nothing until Play is called. At 60 a second, 0.3 s gives about 18
    /// particles, and the range leaves room for frame rounding. Stop ends emission only, and the
    /// living particles run out their time.
    /// </summary>
    [Fact]
    public void Particles_EmitWhilePlaying_FinishAfterStop_AndHoldAtTimeScaleZero()
    {
        var rt = Rt.New();
        var ps = rt.CreateObject("Dust").AddComponent<ParticleSystem>();
        ps.EmissionRate = 60;
        ps.Lifetime = 0.5f;
        rt.Advance(0.5);
        Assert.Equal(0, ps.AliveCount);
        ps.Play();
        rt.Advance(0.3);
        int alive = ps.AliveCount;
        Assert.InRange(alive, 15, 19);
        var before = ps.Alive[0].Position;
        rt.Clock.TimeScale = 0f;
        rt.Advance(2);
        Assert.Equal(alive, ps.AliveCount);
        Assert.Equal(before, ps.Alive[0].Position);
        rt.Clock.TimeScale = 1f;
        ps.Stop();
        rt.Advance(0.7); // every particle has outlived its lifetime (at most 1.2 x 0.5 s)
        Assert.Equal(0, ps.AliveCount);
    }

    /// <summary>
    /// The flags are set after AddComponent inside the load callback, so waking must come late
    /// enough to see them. The camera with depth 1 is preferred until its object is switched off,
    /// and then the other one takes over. Once the object is destroyed and a frame has run, its
    /// parts are gone from the lists.
    /// </summary>
    [Fact]
    public void ParticlesPlayOnAwake_AndTheRegistryListsLiveParts()
    {
        var rt = Rt.New();
        rt.Load(r =>
        {
            var o = r.CreateObject("Smoke");
            var ps = o.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = true;
            var a = o.AddComponent<AudioSource>();
            a.PlayOnAwake = true;
            a.Clip = Sounds.Engine;
            o.AddComponent<Camera>().Depth = 1;
            r.CreateObject("Menu cam").AddComponent<Camera>();
        });
        var smoke = rt.Find("Smoke")!;
        Assert.True(smoke.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(smoke.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Same(smoke.GetComponent<Camera>(), rt.Render.ActiveCamera);
        smoke.SetActive(false);
        Assert.Equal("Menu cam", rt.Render.ActiveCamera!.Name);
        smoke.Destroy();
        rt.Step(Rt.Frame);
        Assert.Empty(rt.Render.Particles);
        Assert.Empty(rt.Render.AudioSources);
        Assert.Single(rt.Render.Cameras);
    }

    /// <summary>
    /// Removals come in two rounds with a new renderer added between them, once through the
    /// component alone and otherwise through the whole object. Filling a gap with the last entry
    /// would break the expected order.
    /// </summary>
    [Fact]
    public void DestroyedRenderers_LeaveTheList_AndTheRestKeepTheirOrder()
    {
        var rt = Rt.New();
        var objects = Enumerable.Range(0, 8).Select(i => rt.CreateObject("r" + i)).ToList();
        foreach (var o in objects) o.AddComponent<MeshRenderer>();
        objects[1].Destroy();
        rt.Destroy(objects[4].GetComponent<MeshRenderer>()!);
        objects[6].Destroy();
        rt.Step(Rt.Frame);
        rt.CreateObject("late").AddComponent<MeshRenderer>();
        objects[0].Destroy();
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "r2", "r3", "r5", "r7", "late" }, rt.Render.Renderers.Select(r => r.Name));
        Assert.All(rt.Render.Renderers, r => Assert.True(r.IsAlive));
    }

    /// <summary>
    /// One-shots come out in the order they were queued, and taking from an empty queue returns
    /// false.
    /// </summary>
    [Fact]
    public void AudioSource_QueuesOneShots_AndGlobalSettingsClamp()
    {
        var rt = Rt.New();
        var a = rt.CreateObject("Speaker").AddComponent<AudioSource>();
        a.PlayOneShot(Sounds.Click);
        a.PlayOneShot(Sounds.Jingle);
        Assert.True(a.TryTakeOneShot(out var first));
        Assert.True(a.TryTakeOneShot(out var second));
        Assert.False(a.TryTakeOneShot(out _));
        Assert.Equal((Sounds.Click, Sounds.Jingle), (first, second));
        rt.Audio.MasterVolume = 3f;
        Assert.Equal(1f, rt.Audio.MasterVolume);
        // NaN fails each comparison and would pass through a plain clamp, so it needs its own
        // case, which gives silence.
        rt.Audio.MasterVolume = float.NaN;
        Assert.Equal(0f, rt.Audio.MasterVolume);
    }

    /// <summary>
    /// Each request reaches subscribers and is also kept in All, in the same order. Opening an
    /// address must not count as asking to quit.
    /// </summary>
    [Fact]
    public void HostRequests_AreRecordedAndRaised()
    {
        var rt = Rt.New();
        var seen = new List<HostRequest>();
        rt.Host.Requested += seen.Add;
        rt.Host.OpenUrl("https://example.org/terms");
        Assert.False(rt.Host.QuitRequested);
        rt.Host.Quit();
        Assert.True(rt.Host.QuitRequested);
        Assert.Equal(new[] { HostRequestKind.OpenUrl, HostRequestKind.Quit }, seen.Select(r => r.Kind));
        Assert.Equal(seen, rt.Host.All);
    }
}
