/*
 * Provides two behaviours shared by the engine tests: Recorder shows which callbacks ran and in
 * what order, Counter how often, and its Every routine gives a coroutine that stamps a clock after
 * each wait.
 */
using System.Collections;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal, tagged with its label.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    /// <summary>
    /// Read at each Note, so a new label marks only the entries written after it is set.
    /// </summary>
    public string Label = "r";

    protected void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Counts frames and fixed steps and runs routines on demand.</summary>
public class Counter : Behaviour
{
    public int Updates, FixedUpdates;
    public List<float> FixedDeltas = new();
    public int Ticks;

    protected internal override void Update() => Updates++;

    protected internal override void FixedUpdate()
    {
        FixedUpdates++;
        FixedDeltas.Add(Time.deltaTime);
    }

    public void Tick() => Ticks++;

    public IEnumerator Every(object wait, List<float> stamps, Func<float> clock)
    {
        while (true)
        {
            // Waits before stamping, so starting the routine adds no stamp. The loop has no end of
            // its own and runs until something stops it.
            yield return wait;
            stamps.Add(clock());
        }
    }
}
