using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Mission;

/// <summary>Something that pulls gems in: every gem that comes within its radius flies to it.</summary>
public interface IGemMagnet
{
    Vector3 MagnetPosition { get; }
    float MagnetRadius { get; }
    float MagnetSpeed { get; }
}

/// <summary>
/// The gems lying on the ground: one slot each, their experience, gold, spawn delay and size in
/// parallel arrays. Each fixed step counts spawn delays down, lets magnets catch and pull gems, and
/// hands the gems within the collector's reach to <see cref="Collected"/>. Nothing here allocates.
/// </summary>
public sealed class GemSystem : CrowdSystem
{
    public const float CellSize = 2f;
    private const int NoMagnet = -1;

    private readonly List<IGemMagnet> magnets = [];
    private readonly int[] found;

    /// <summary>The most gems any mission can keep on the ground; a pool's ring uses at most this many.</summary>
    public const int MaxGems = 4096;

    private GemSystem(int capacity, Engine engine)
        : base(capacity, CellSize, engine)
    {
        Exp = new float[capacity];
        Coins = new int[capacity];
        SpawnTime = new float[capacity];
        Scale = new float[capacity];
        Tier = new int[capacity];
        PulledBy = new int[capacity];
        found = new int[capacity];
    }

    /// <summary>The gem system of the engine, made on first use; it empties itself when a scene unloads.</summary>
    public static GemSystem For(Engine engine) => engine.GetService(engine, static e => new GemSystem(MaxGems, e));

    public readonly float[] Exp;
    public readonly int[] Coins;
    public readonly float[] SpawnTime;
    public readonly float[] Scale;
    public readonly int[] Tier;

    /// <summary>Index of the magnet that caught the gem, or −1; a caught gem follows it until collected.</summary>
    public readonly int[] PulledBy;

    /// <summary>Where the collector stands and how near a gem must come, asked once a step; null while nobody collects.</summary>
    public Func<(Vector3 Position, float Reach)?>? Collector { get; set; }

    /// <summary>A gem reached the collector; its slot is released right after.</summary>
    public Action<int>? Collected { get; set; }

    public IReadOnlyList<IGemMagnet> Magnets => magnets;

    public void AddMagnet(IGemMagnet magnet)
    {
        if (!magnets.Contains(magnet)) magnets.Add(magnet);
    }

    /// <summary>Gems caught by the magnet stay where they are once it is gone.</summary>
    public void RemoveMagnet(IGemMagnet magnet)
    {
        var index = magnets.IndexOf(magnet);
        if (index < 0) return;
        var last = magnets.Count - 1;
        magnets[index] = magnets[last];
        magnets.RemoveAt(last);
        foreach (var slot in Store.ActiveSlots)
        {
            if (PulledBy[slot] == index) PulledBy[slot] = NoMagnet;
            else if (PulledBy[slot] == last) PulledBy[slot] = index;
        }
    }

    /// <summary>A fresh slot with no trace of the gem that had it before; −1 when every slot is taken.</summary>
    public int Spawn(Vector3 position, float exp, int coins, float spawnDelay)
    {
        var slot = Store.Allocate();
        if (slot < 0) return -1;
        Store.Position[slot] = position;
        Store.Radius[slot] = 0.2f;
        Exp[slot] = exp;
        Coins[slot] = coins;
        SpawnTime[slot] = spawnDelay;
        Scale[slot] = GemXP.ScaleFor(exp, 1f);
        Tier[slot] = GemXP.TierFor(exp);
        PulledBy[slot] = NoMagnet;
        return slot;
    }

    /// <summary>Gives the gem in <paramref name="slot"/> a new amount and the look that goes with it.</summary>
    public void SetExp(int slot, float exp)
    {
        Exp[slot] = exp;
        Scale[slot] = GemXP.ScaleFor(exp, Scale[slot]);
        Tier[slot] = GemXP.TierFor(exp);
    }

    protected override void Step(float dt)
    {
        var slots = Store.ActiveSlots;
        for (var i = 0; i < slots.Length; i++) SpawnTime[slots[i]] -= dt;
        CatchAndPull(dt);
        Collect(dt);
    }

    private void CatchAndPull(float dt)
    {
        for (var m = 0; m < magnets.Count; m++)
        {
            var magnet = magnets[m];
            var n = Grid.Query(magnet.MagnetPosition, magnet.MagnetRadius, found);
            for (var i = 0; i < n; i++)
                if (PulledBy[found[i]] == NoMagnet) PulledBy[found[i]] = m;
        }
        if (magnets.Count == 0) return;
        var slots = Store.ActiveSlots;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var m = PulledBy[slot];
            if (m == NoMagnet) continue;
            var target = magnets[m].MagnetPosition;
            Store.Position[slot] = Vec.MoveTowards(Store.Position[slot], target.WithY(Store.Position[slot].Y), magnets[m].MagnetSpeed * dt);
        }
    }

    private void Collect(float dt)
    {
        if (Collector?.Invoke() is not { } collector) return;
        // The grid was built before magnets moved gems this step, so look wide enough to catch a pulled gem.
        var n = Grid.Query(collector.Position, collector.Reach + MaxPullThisStep(dt), found);
        for (var i = 0; i < n; i++)
        {
            var slot = found[i];
            if (!Store.IsActive(slot) || SpawnTime[slot] > 0f) continue;
            var d = Store.Position[slot] - collector.Position;
            if (d.X * d.X + d.Z * d.Z > collector.Reach * collector.Reach) continue;
            Collected?.Invoke(slot);
            Store.Release(slot);
        }
    }

    private float MaxPullThisStep(float dt)
    {
        var fastest = 0f;
        for (var m = 0; m < magnets.Count; m++) fastest = MathF.Max(fastest, magnets[m].MagnetSpeed);
        return fastest * dt;
    }

    protected override void OnCleared()
    {
        magnets.Clear();
        Collector = null;
        Collected = null;
    }
}
