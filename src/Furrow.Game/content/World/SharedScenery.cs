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
    private readonly Dictionary<string, object> made = new(StringComparer.Ordinal);

    /// <summary>How many named pieces have been made so far.</summary>
    public int Count
    {
        get { lock (made) return made.Count; }
    }

    /// <summary>
    /// The piece called <paramref name="name"/>: made by <paramref name="make"/> the first time,
    /// the same object ever after. Safe to call from several threads (tests build scenes side by side).
    /// </summary>
    public T Get<T>(string name, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (made)
        {
            if (made.TryGetValue(name, out var kept))
                return kept as T ?? throw new InvalidOperationException($"Scenery '{name}' is a {kept.GetType().Name}, not a {typeof(T).Name}.");
            var piece = make();
            made.Add(name, piece);
            return piece;
        }
    }

    /// <summary>
    /// The mesh called <paramref name="name"/>, built from <paramref name="builder"/> the first
    /// time; later builds fill their builder the same way (it places colliders as it goes), but
    /// the builder is then left unused.
    /// </summary>
    public Mesh Mesh(string name, MeshBuilder builder) => Get(name, () => builder.Build(name));
}
