using System.Runtime.ExceptionServices;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

/// <summary>
/// The merged scenery meshes of both scenes: the farm's ground, fences, woods, meadow and props,
/// and the menu's backdrop. A session owns one and hands it to every scene build; each mesh is
/// made the first time a build asks for it, and every later build (a restart, a return to the
/// menu) gets the very same mesh back. So a build places the same objects every time, and the host,
/// which uploads each mesh once, never sees a second copy.
/// </summary>
public sealed class SharedScenery
{
    private readonly Dictionary<string, Piece> made = new(StringComparer.Ordinal);

    /// <summary>How many named pieces have been made so far (or are being made in the background).</summary>
    public int Count
    {
        get { lock (made) return made.Count; }
    }

    /// <summary>
    /// The piece called <paramref name="name"/>: made by <paramref name="make"/> the first time,
    /// the same object ever after. Safe to call from several threads (tests build scenes side by
    /// side); a caller asking for a piece another thread is making waits for it, and only for it.
    /// </summary>
    public T Get<T>(string name, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        Piece piece;
        lock (made)
        {
            if (!made.TryGetValue(name, out piece!)) made.Add(name, piece = new Piece(make));
        }
        var kept = piece.Value;
        return kept as T ?? throw new InvalidOperationException($"Scenery '{name}' is a {kept.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Starts making the piece called <paramref name="name"/> on a worker thread, unless it is made
    /// or under way already, so the build that asks for it later finds it ready or nearly so.
    /// <paramref name="make"/> must touch nothing but its own data and shared read-only meshes:
    /// what it makes must be the same whichever thread makes it.
    /// </summary>
    public void Prepare<T>(string name, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        Piece piece;
        lock (made)
        {
            if (made.ContainsKey(name)) return;
            made.Add(name, piece = new Piece(make));
        }
        ThreadPool.UnsafeQueueUserWorkItem(static p => p.Make(), piece, preferLocal: false);
    }

    /// <summary>
    /// The mesh called <paramref name="name"/>, built from <paramref name="builder"/> the first
    /// time; later builds fill their builder the same way (it places colliders as it goes), but
    /// the builder is then left unused.
    /// </summary>
    public Mesh Mesh(string name, MeshBuilder builder) => Get(name, () => builder.Build(name));

    /// <summary>One named piece: made once, by whichever thread gets to it first; the others wait.</summary>
    private sealed class Piece(Func<object> make)
    {
        private Func<object>? make = make;
        private object? value;
        private ExceptionDispatchInfo? failure;

        public object Value
        {
            get
            {
                Make();
                failure?.Throw();
                return value!;
            }
        }

        public void Make()
        {
            lock (this)
            {
                if (make is null) return;
                try { value = make(); }
                catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
                make = null;
            }
        }
    }
}
