using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// Trigger overlaps and solid-shape queries. Static colliders (no rigid body above them) live in
/// a uniform grid on the ground plane, inserted once and moved only when their transform changes;
/// each physics step, only the colliders under rigid bodies query it. Enter and exit events come
/// from comparing this step's overlapping pairs with the last step's.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Edge of one grid cell, metres.</summary>
    public const float CellSize = 4f;

    /// <summary>Overlapping pairs the step's records hold without growing: three fields of 1,024 crops, and then some.</summary>
    public const int PairCapacity = 4096;

    /// <summary>A static collider spanning this many cells or more along x or z skips the grid.</summary>
    public const int OversizedCells = 32;

    private readonly Runtime runtime;
    private readonly List<Collider> moving = new();
    // Only counted and taken out of: a set, so a field's worth of crops leaves without a search apiece.
    private readonly HashSet<Collider> statics = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> staticMoved = new();
    private readonly CellGrid cells = new();
    private readonly Stack<List<Collider>> cellPool = new();
    // Sized for a vehicle and its implement sweeping through three full crop fields, so a busy
    // step never grows them (a growing set allocates, in the middle of play).
    private HashSet<long> previous = new(PairCapacity);
    private HashSet<long> current = new(PairCapacity);
    private Dictionary<long, (Collider A, Collider B)> previousPairs = new(PairCapacity);
    private Dictionary<long, (Collider A, Collider B)> currentPairs = new(PairCapacity);
    // Statics too big for the grid (the ground, wide zones): every query checks them directly.
    private readonly List<Collider> oversized = new();
    private readonly Stack<List<Collider>> colliderListPool = new();
    private readonly List<(Collider A, Collider B)> events = new(PairCapacity);
    private readonly List<long> exitKeys = new(PairCapacity);
    // Each moving collider's shape for the step under way, by its place in the moving list.
    private Obb[] movingBoxes = new Obb[16];
    private Aabb[] movingBounds = new Aabb[16];
    private bool[] movingLive = new bool[16];
    private int stamp;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public int StaticCount => statics.Count;

    public int MovingCount => moving.Count;

    /// <summary>Static colliders too large for the grid, checked by every query.</summary>
    public int OversizedCount => oversized.Count;

    /// <summary>Pairs overlapping after the last step.</summary>
    public int PairCount => previous.Count;

    private int nextColliderId;

    internal void Register(Collider c)
    {
        // Numbered per world, in creation order, so pair keys and event order repeat run to run.
        if (c.colliderId == 0) c.colliderId = ++nextColliderId;
        c.AttachedRigidbody = c.GameObject.GetComponentInParent<Rigidbody>();
        if (c.AttachedRigidbody is null) AddStatic(c);
        else AddMoving(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.AttachedRigidbody is null) RemoveStatic(c);
        else moving.Remove(c);
        c.physicsIndex = -1;
    }

    internal void OnHierarchyChanged(GameObject root)
    {
        var list = RentColliders();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var c in list) Reclassify(c);
        ReturnColliders(list);
    }

    private List<Collider> RentColliders() => colliderListPool.Count > 0 ? colliderListPool.Pop() : new List<Collider>(8);

    private void ReturnColliders(List<Collider> list)
    {
        list.Clear();
        colliderListPool.Push(list);
    }

    internal void OnRigidbodyRemoved(GameObject owner)
    {
        if (!owner.IsAlive) return; // the whole object goes; its colliders unregister themselves
        var list = RentColliders();
        owner.GetComponentsInChildren(list, includeInactive: true);
        foreach (var c in list)
            if (c.IsAlive) SetBody(c, c.GameObject.GetComponentInParent<Rigidbody>());
        ReturnColliders(list);
    }

    private void Reclassify(Collider c)
    {
        if (!c.IsAlive) return;
        SetBody(c, c.GameObject.GetComponentInParent<Rigidbody>());
    }

    private void SetBody(Collider c, Rigidbody? rb)
    {
        if (rb == c.AttachedRigidbody)
        {
            if (rb is null) MarkStaticMoved(c);
            return;
        }
        if (c.AttachedRigidbody is null) RemoveStatic(c);
        else moving.Remove(c);
        c.AttachedRigidbody = rb;
        if (rb is null) AddStatic(c);
        else AddMoving(c);
    }

    private void AddMoving(Collider c) => moving.Add(c);

    private void AddStatic(Collider c)
    {
        statics.Add(c);
        c.GameObject.staticColliderCount++;
        c.staticDirty = false;
        Insert(c);
    }

    private void RemoveStatic(Collider c)
    {
        if (statics.Remove(c)) c.GameObject.staticColliderCount--;
        if (c.inGrid) RemoveFromGrid(c);
        if (c.oversized)
        {
            oversized.Remove(c);
            c.oversized = false;
        }
        if (c.staticDirty)
        {
            c.staticDirty = false;
            staticMoved.Remove(c);
        }
    }

    internal void MarkStaticMoved(Collider c)
    {
        if (c.staticDirty || c.physicsIndex == -2) return;
        c.staticDirty = true;
        staticMoved.Add(c);
    }

    /// <summary>Runs one physics step: refresh moved statics, find overlaps, send enter and exit hooks.</summary>
    public void Step()
    {
        foreach (var c in staticMoved)
        {
            c.staticDirty = false;
            if (!c.IsAlive || c.AttachedRigidbody is not null) continue;
            if (c.inGrid) RemoveFromGrid(c);
            if (c.oversized)
            {
                oversized.Remove(c);
                c.oversized = false;
            }
            Insert(c);
        }
        staticMoved.Clear();

        current.Clear();
        currentPairs.Clear();
        // No hook runs until the pairs are found, so each moving shape is worked out once a step,
        // not again for every other moving collider it is checked against.
        int count = moving.Count;
        if (movingBoxes.Length < count)
        {
            movingBoxes = new Obb[Math.Max(count, movingBoxes.Length * 2)];
            movingBounds = new Aabb[movingBoxes.Length];
            movingLive = new bool[movingBoxes.Length];
        }
        for (int i = 0; i < count; i++)
        {
            var m = moving[i];
            movingLive[i] = m.IsLive;
            if (!movingLive[i]) continue;
            movingBoxes[i] = m.WorldBox;
            movingBounds[i] = m is SphereCollider ? m.WorldBounds : movingBoxes[i].Bounds;
        }
        for (int i = 0; i < count; i++)
        {
            if (!movingLive[i]) continue;
            var m = moving[i];
            var box = movingBoxes[i];
            var bounds = movingBounds[i];
            // Moving against static, through the grid.
            stamp++;
            CellRange(bounds, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    var cell = cells.Get(x, z);
                    if (cell is null) continue;
                    for (int k = 0; k < cell.Count; k++)
                    {
                        var s = cell[k];
                        if (s.queryStamp == stamp) continue;
                        s.queryStamp = stamp;
                        if (!m.IsTrigger && !s.IsTrigger) continue;
                        if (!s.IsLive || !bounds.Intersects(s.gridBounds)) continue;
                        if (Touches(m, box, s)) AddPair(m, s);
                    }
                }
            }
            for (int k = 0; k < oversized.Count; k++)
            {
                var s = oversized[k];
                if (!m.IsTrigger && !s.IsTrigger) continue;
                if (!s.IsLive || !bounds.Intersects(s.gridBounds)) continue;
                if (Touches(m, box, s)) AddPair(m, s);
            }
            // Moving against moving: few of them, pair each once.
            for (int j = i + 1; j < count; j++)
            {
                var o = moving[j];
                if (!m.IsTrigger && !o.IsTrigger) continue;
                if (o.AttachedRigidbody == m.AttachedRigidbody || !movingLive[j]) continue;
                if (!bounds.Intersects(movingBounds[j])) continue;
                bool overlaps = m is SphereCollider || o is SphereCollider ? m.Overlaps(o) : box.Intersects(movingBoxes[j]);
                if (overlaps) AddPair(m, o);
            }
        }

        // Exits: pairs gone since the last step whose colliders are both still live.
        // A collider that was disabled, deactivated or destroyed leaves silently.
        exitKeys.Clear();
        foreach (var key in previous)
            if (!current.Contains(key)) exitKeys.Add(key);
        foreach (var key in exitKeys)
        {
            // A hook before this one may have switched a collider off and dropped the pair.
            if (!previousPairs.TryGetValue(key, out var pair)) continue;
            if (pair.A.IsLive && pair.B.IsLive) Send(pair.A, pair.B, enter: false);
        }

        events.Clear();
        foreach (var kv in currentPairs)
            if (!previous.Contains(kv.Key)) events.Add(kv.Value);
        // Deterministic order: by the creation ids of the pair.
        if (events.Count > 1) events.Sort(PairOrder.Comparison);

        (previous, current) = (current, previous);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);

        foreach (var (a, b) in events)
            if (a.IsLive && b.IsLive) Send(a, b, enter: true);
    }

    private readonly List<long> forgetKeys = new();

    /// <summary>Drops every pair of a collider that stopped being live, without exit hooks.</summary>
    internal void Forget(Collider c)
    {
        ForgetIn(previous, previousPairs, c);
        ForgetIn(current, currentPairs, c);
    }

    private void ForgetIn(HashSet<long> set, Dictionary<long, (Collider A, Collider B)> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        forgetKeys.Clear();
        foreach (var kv in pairs)
            if (kv.Value.A == c || kv.Value.B == c) forgetKeys.Add(kv.Key);
        foreach (var key in forgetKeys)
        {
            pairs.Remove(key);
            set.Remove(key);
        }
        forgetKeys.Clear();
    }

    private static class PairOrder
    {
        // A delegate made once: sorting through an IComparer would wrap it in a new one every call.
        public static readonly Comparison<(Collider A, Collider B)> Comparison = Compare;

        private static int Compare((Collider A, Collider B) p, (Collider A, Collider B) q)
        {
            int c = p.A.GameObject.Id.CompareTo(q.A.GameObject.Id);
            if (c != 0) return c;
            c = p.B.GameObject.Id.CompareTo(q.B.GameObject.Id);
            if (c != 0) return c;
            c = ColliderId(p.A).CompareTo(ColliderId(q.A));
            return c != 0 ? c : ColliderId(p.B).CompareTo(ColliderId(q.B));
        }
    }

    // The static side's box was taken when it entered the grid; boxes are compared directly,
    // anything with a sphere goes the exact way.
    private static bool Touches(Collider m, in Obb mBox, Collider s) =>
        m is SphereCollider || s is SphereCollider ? m.Overlaps(s) : mBox.Intersects(s.gridBox);

    private void AddPair(Collider a, Collider b)
    {
        if (a.GameObject.Id > b.GameObject.Id || (a.GameObject.Id == b.GameObject.Id && ColliderId(a) > ColliderId(b)))
            (a, b) = (b, a);
        long key = PairKey(a, b);
        if (current.Add(key)) currentPairs[key] = (a, b);
    }

    private static long PairKey(Collider a, Collider b) =>
        ((long)(uint)ColliderId(a) << 32) | (uint)ColliderId(b);

    private static int ColliderId(Collider c) => c.colliderId;

    private void Send(Collider a, Collider b, bool enter)
    {
        Deliver(a.GameObject, b, enter);
        var ra = a.AttachedRigidbody?.GameObject;
        if (ra is not null && ra != a.GameObject) Deliver(ra, b, enter);
        Deliver(b.GameObject, a, enter);
        var rb = b.AttachedRigidbody?.GameObject;
        if (rb is not null && rb != b.GameObject) Deliver(rb, a, enter);
    }

    private void Deliver(GameObject target, Collider other, bool enter)
    {
        if (!target.IsAlive) return;
        var comps = target.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.hooks & Hooks.Trigger) == 0 || !b.IsAlive) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, b, enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit));
            }
        }
    }

    /// <summary>Adds to <paramref name="results"/> every live static collider whose bounds touch <paramref name="box"/>.</summary>
    public void QueryStatic(in Aabb box, List<Collider> results, bool solidOnly = false)
    {
        stamp++;
        CellRange(box, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var cell = cells.Get(x, z);
                if (cell is null) continue;
                for (int i = 0; i < cell.Count; i++)
                {
                    var s = cell[i];
                    if (s.queryStamp == stamp) continue;
                    s.queryStamp = stamp;
                    if (!s.IsLive || (solidOnly && s.IsTrigger) || !box.Intersects(s.gridBounds)) continue;
                    results.Add(s);
                }
            }
        }
        for (int i = 0; i < oversized.Count; i++)
        {
            var s = oversized[i];
            if (!s.IsLive || (solidOnly && s.IsTrigger) || !box.Intersects(s.gridBounds)) continue;
            results.Add(s);
        }
    }

    /// <summary>Adds every live collider under a rigid body other than <paramref name="except"/> whose bounds touch <paramref name="box"/>.</summary>
    public void QueryMoving(in Aabb box, List<Collider> results, Rigidbody? except = null, bool solidOnly = false)
    {
        // Indexed loops in the queries: vehicles ask several times every physics step.
        for (int i = 0; i < moving.Count; i++)
        {
            var m = moving[i];
            if (m.AttachedRigidbody == except || !m.IsLive || (solidOnly && m.IsTrigger)) continue;
            if (box.Intersects(m.WorldBounds)) results.Add(m);
        }
    }

    private void Insert(Collider c)
    {
        if (!c.IsAlive) return;
        Aabb b;
        if (c is SphereCollider) b = c.WorldBounds;
        else
        {
            c.gridBox = c.WorldBox;
            b = c.gridBox.Bounds;
        }
        c.gridBounds = b;
        CellRange(b, out int x0, out int z0, out int x1, out int z1);
        if ((long)x1 - x0 >= OversizedCells || (long)z1 - z0 >= OversizedCells)
        {
            c.oversized = true;
            oversized.Add(c);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var cell = cells.Get(x, z);
                if (cell is null)
                {
                    cell = cellPool.Count > 0 ? cellPool.Pop() : new List<Collider>(8);
                    cells.Set(x, z, cell);
                }
                cell.Add(c);
            }
        }
        c.inGrid = true;
    }

    private void RemoveFromGrid(Collider c)
    {
        CellRange(c.gridBounds, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var cell = cells.Get(x, z);
                if (cell is null) continue;
                cell.Remove(c);
                if (cell.Count == 0)
                {
                    cells.Set(x, z, null);
                    cellPool.Push(cell);
                }
            }
        }
        c.inGrid = false;
    }

    private static void CellRange(in Aabb b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(b.Min.X);
        z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X);
        z1 = Cell(b.Max.Z);
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    /// <summary>
    /// The grid's cells: an array over the farm and a little beyond, looked up by index on every
    /// query, and a dictionary for the rare cell outside it.
    /// </summary>
    private sealed class CellGrid
    {
        private const int Half = 64, Side = 2 * Half;
        private readonly List<Collider>?[] near = new List<Collider>?[Side * Side];
        private readonly Dictionary<long, List<Collider>> far = new();

        public List<Collider>? Get(int x, int z)
        {
            uint ix = (uint)(x + Half), iz = (uint)(z + Half);
            if (ix < Side && iz < Side) return near[ix * Side + iz];
            return far.GetValueOrDefault(Key(x, z));
        }

        public void Set(int x, int z, List<Collider>? cell)
        {
            uint ix = (uint)(x + Half), iz = (uint)(z + Half);
            if (ix < Side && iz < Side) near[ix * Side + iz] = cell;
            else if (cell is null) far.Remove(Key(x, z));
            else far[Key(x, z)] = cell;
        }

        private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
    }
}
