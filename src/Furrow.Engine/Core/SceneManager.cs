namespace Furrow.Engine;

/// <summary>
/// Scenes by build index. A builder function makes a scene's objects; loading destroys every
/// object not marked to survive, builds the new scene and wakes it, at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<int, (string Name, Action<Runtime> Build)> builders = new();
    private int pending = -1;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>Build index of the loaded scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Raised when a load begins, before the old scene goes: the scene about to be built, with
    /// the outgoing scene still whole (a run recorder closes its run on it).
    /// </summary>
    public event Action<int>? Loading;

    public void Register(int index, string name, Action<Runtime> build) => builders[index] = (name, build);

    /// <summary>Loads the scene at the end of this frame. An unknown index logs an error and loads nothing.</summary>
    public void LoadScene(int index)
    {
        if (!builders.ContainsKey(index))
        {
            runtime.Log.Error($"Scene with build index {index} couldn't be loaded because it is not registered.");
            return;
        }
        pending = index;
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void ReloadActive() => LoadScene(ActiveIndex);

    /// <summary>Loads a scene at once; for hosts starting the game and for tests.</summary>
    public void LoadNow(int index)
    {
        if (!builders.TryGetValue(index, out var entry))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this build index.");
        pending = -1;
        Loading?.Invoke(index);
        runtime.UnloadScene();
        ActiveIndex = index;
        runtime.Environment = new SceneEnvironment();
        runtime.BeginBuild();
        try
        {
            entry.Build(runtime);
        }
        catch (Exception e)
        {
            runtime.ReportException(e, null, $"building scene {index} ({entry.Name})");
        }
        finally
        {
            LoadCount++;
            runtime.EndBuild();
        }
    }

    internal void ApplyPendingLoad()
    {
        if (pending < 0) return;
        LoadNow(pending);
    }
}
