/*
 * Gives tests a behaviour whose lifecycle calls can be checked as an ordered list of "label:hook"
 * strings, with public fields of several kinds for tests to fill.
 */
using System.Collections;
using Duskhold.Platform;

namespace Duskhold.Platform.Tests.Core;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so entries of several probes interleave in call order. Nothing in this class clears
    /// it, so earlier entries stay until a caller removes them.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";
    public Probe? partner;
    public GameObject? target;
    public List<int> numbers = new();
    public Stats stats = new();
    public Action<Probe>? onStart;

    protected internal override void Awake() => Journal.Add($"{label}:awake");
    protected internal override void OnEnable() => Journal.Add($"{label}:enable");
    protected internal override void OnDisable() => Journal.Add($"{label}:disable");
    protected internal override void Start()
    {
        Journal.Add($"{label}:start");
        // Invoked after the start entry is written, so entries the callback adds follow it.
        onStart?.Invoke(this);
    }
    protected internal override void Update() => Journal.Add($"{label}:update");
    protected internal override void OnDestroy() => Journal.Add($"{label}:destroy");

    public IEnumerator Run(IEnumerator body) => body;

    [Serializable]
    public sealed class Stats
    {
        public int hp = 10;
    }
}
