using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Furrow.Engine;

/// <summary>
/// Single calls scheduled in seconds of scaled time, by method name or by delegate. They run
/// even while their object is inactive and end with their component's destruction.
/// </summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public Behaviour Owner = null!;
        public string? Method;
        public Action? Action;
        public double DueAt;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Failed lookups are stored too, as null, so an unknown name is searched for only once per
    /// type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly object MethodsGate = new();
    private readonly Runtime runtime;
    private readonly List<Call> calls = new();
    // Finished calls, kept for reuse: a level schedules calls during play, which would otherwise be garbage.
    private readonly Stack<Call> spare = new();

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes cancelled calls until the next RunDue removes them.
    /// </summary>
    public int Count => calls.Count;

    internal void Schedule(Behaviour owner, string? method, Action? action, float seconds, float repeat)
    {
        if (!owner.IsAlive) return;
        if (method is not null && Resolve(owner.GetType(), method) is null)
        {
            runtime.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var call = spare.Count > 0 ? spare.Pop() : new Call();
        call.Owner = owner;
        call.Method = method;
        call.Action = action;
        // A negative delay counts as zero, making the call due at the next RunDue.
        call.DueAt = runtime.Clock.Time + Math.Max(0f, seconds);
        call.Repeat = repeat;
        call.Cancelled = false;
        calls.Add(call);
    }

    /// <summary>
    /// A null method cancels all of the owner's calls, delegates included.
    /// </summary>
    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (method is null || c.Method == method)) c.Cancelled = true;
    }

    internal bool IsScheduled(Behaviour owner, string method)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    internal void RunDue()
    {
        if (calls.Count == 0) return;
        double now = runtime.Clock.Time;
        // Fixed before the loop, so calls added by a callback wait for the next pass, even with
        // zero delay.
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled) continue;
            if (!c.Owner.IsAlive) { c.Cancelled = true; continue; }
            if (now < c.DueAt) continue;
            // Updated before the call, so a callback can cancel its own repeat. Stepping from the
            // due time avoids drift, with one run per pass: due at 1.0, repeating every 0.5, at
            // time 2.2 it runs once and becomes due at 1.5.
            if (c.Repeat > 0f) c.DueAt += c.Repeat;
            else c.Cancelled = true;
            try
            {
                if (c.Action is not null) c.Action();
                else Resolve(c.Owner.GetType(), c.Method!)!.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // reporting.
                runtime.ReportException(e.InnerException, c.Owner, "scheduled " + (c.Method ?? "call"));
            }
            catch (Exception e)
            {
                runtime.ReportException(e, c.Owner, "scheduled " + (c.Method ?? "call"));
            }
        }
        RemoveFinished();
    }

    // Drops the cancelled and done calls, keeping the others in order, and keeps the dropped for reuse.
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled)
            {
                calls[kept++] = c;
                continue;
            }
            // Cleared so that the spare stack doesn't keep owners and delegates reachable.
            c.Owner = null!;
            c.Action = null;
            c.Method = null;
            spare.Push(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    // A name resolves to the first parameterless instance method of that name, of any access,
    // from the script's own type up through its bases. Every script type keeps its methods in the
    // trimmed release (see Behaviour's attribute); the two bases above the scripts are kept here.
    [DynamicDependency(Behaviour.ScriptMethods, typeof(Component))]
    [DynamicDependency(Behaviour.ScriptMethods, typeof(object))]
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "The walk reaches only Behaviour's subclasses, Behaviour, Component and object, whose methods are all kept.")]
    private static MethodInfo? Resolve([DynamicallyAccessedMembers(Behaviour.ScriptMethods)] Type type, string name)
    {
        lock (MethodsGate)
        {
            if (Methods.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                    BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Methods[(type, name)] = m;
            return m;
        }
    }
}
