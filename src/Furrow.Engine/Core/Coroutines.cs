/*
 * Steps iterator methods as coroutines that spread work over frames. CoroutineRunner.Start runs a
 * routine at once up to its first wait, and ResumeAll carries on those whose wait is over; both go
 * through Advance, which reads the yielded value and records the wait on the Coroutine. Finish
 * only marks a coroutine done, and the end of ResumeAll sweeps it from the shared list.
 */
using System.Collections;

namespace Furrow.Engine;

/// <summary>Yield this from a coroutine to wait seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>A running coroutine; yield it from another coroutine to wait for it to end.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Innermost routine on top; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour owner;
    /// <summary>
    /// Clock time and frame must both be reached before the next step; neither is checked while
    /// waitingFor is set.
    /// </summary>
    internal double resumeAt;
    internal long resumeFrame;
    internal Coroutine? waitingFor;

    internal Coroutine(Behaviour owner) => this.owner = owner;

    public bool IsDone { get; internal set; }
}

/// <summary>Runs every component's coroutines once a frame, after Update.</summary>
public sealed class CoroutineRunner
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new();

    internal CoroutineRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            // A coroutine ends when its object goes inactive, so one started on an inactive object
            // could never run: refuse it, and say so, since it is a mistake in the scene's wiring.
            runtime.Log.Warning($"Coroutine couldn't be started because {owner.GameObject.Path} is inactive.");
            co.IsDone = true;
            return co;
        }
        co.stack.Push(routine);
        // Counted before the first step, since that step may already run to the end and Finish
        // lowers the count.
        owner.runningCoroutines++;
        running.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.runningCoroutines == 0) return;
        // Finish leaves the list itself alone, so this loop, or a ResumeAll in progress, can go
        // on.
        foreach (var co in running)
            if (co.owner == owner && !co.IsDone) Finish(co);
    }

    /// <summary>Ends the coroutines of every component on <paramref name="obj"/>.</summary>
    internal void StopAllOn(GameObject obj)
    {
        foreach (var c in obj.componentList)
            if (c is Behaviour b) StopAll(b);
    }

    internal void ResumeAll()
    {
        long frame = runtime.Clock.Frame;
        double now = runtime.Clock.Time;
        // Coroutines started during this pass land past count; Start has already run their first
        // step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            if (co.waitingFor is not null)
            {
                // If the awaited coroutine ends in this pass, a waiter listed after it goes on at
                // once, one listed before it next frame.
                if (!co.waitingFor.IsDone) continue;
                co.waitingFor = null;
            }
            else if (frame < co.resumeFrame || now < co.resumeAt) continue;
            Advance(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.ReportException(e, co.owner, "coroutine " + top.GetType().Name);
                // An exception ends the whole stack, not just the nested routine that threw.
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    Finish(co);
                    return;
                }
                // The outer routine goes on in this same step, with no frame lost.
                continue;
            }
            // Start may run before this frame's ResumeAll; the frame number keeps that pass from
            // stepping the coroutine again.
            long next = runtime.Clock.Frame + 1;
            switch (top.Current)
            {
                case null:
                    co.resumeFrame = next;
                    co.resumeAt = 0;
                    return;
                case WaitForSeconds w:
                    co.resumeFrame = next;
                    // Both limits apply: 0.5 s yielded at time 2.0 resumes in the first pass at
                    // 2.5 or later, and 0 s still waits one frame.
                    co.resumeAt = runtime.Clock.Time + w.Seconds;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.resumeFrame = next;
                    co.resumeAt = 0;
                    return;
            }
        }
    }

    private static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.stack.Clear();
        co.waitingFor = null;
        co.owner.runningCoroutines--;
    }
}
