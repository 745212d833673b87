using System.Collections;

namespace Furrow.Engine.Tests;

/// <summary>What happened, in order, across every probe of one runtime.</summary>
internal sealed class Journal
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    public int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>Writes "object.Hook" to the runtime's journal for every hook it receives.</summary>
internal class Probe : Behaviour
{
    protected Journal J => Runtime.Service<Journal>();

    protected void Note(string hook) => J.Add(GameObject.Name + "." + hook);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("Enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("Exit:" + other.Name);
}

/// <summary>A probe that also notes its fixed steps.</summary>
internal class FixedProbe : Probe
{
    protected internal override void FixedUpdate() => Note("FixedUpdate");
}

/// <summary>Records only trigger hooks.</summary>
internal sealed class TriggerProbe : Behaviour
{
    private Journal J => Runtime.Service<Journal>();

    protected internal override void OnTriggerEnter(Collider other) => J.Add(GameObject.Name + " enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => J.Add(GameObject.Name + " exit " + other.Name);
}

/// <summary>A behaviour that runs whatever coroutine the test gives it.</summary>
internal sealed class Runner : Behaviour
{
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}

internal static class Rt
{
    public const float Frame = 1f / 60f;

    public static Runtime New(ulong seed = 1) => new(new RuntimeOptions { Seed = seed });

    public static Journal Journal(this Runtime rt) => rt.Service<Journal>();

    /// <summary>Runs one scene builder as scene 0, so the scene wakes as a loaded one does.</summary>
    public static void Load(this Runtime rt, Action<Runtime> build)
    {
        rt.Scenes.Register(0, "test", build);
        rt.Scenes.LoadNow(0);
    }
}
