using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// A bounded set of short-lived leftovers (blood, debris, bodies): a fixed ring of slots, each with its
/// own expiry time, so the number on the ground stays bounded. A newcomer takes a free slot, or evicts
/// the one after the last insertion when all are busy. A slot holds either an object, destroyed when it
/// goes, or a decal drawn with the crowd, which costs no object at all.
/// </summary>
public sealed class ObjectLimitPool : Behaviour
{
    public int Capacity = 64;
    /// <summary>Slots checked for expiry per frame; 0 or less never expires anything (only eviction frees slots).</summary>
    public int ElementsPerUpdate = 8;

    [NonSerialized] public PoolElement[] Pool = [];
    [NonSerialized] public int freeElements;
    [NonSerialized] public int currPointer;
    [NonSerialized] public int currUpdPointer;
    /// <summary>What decals are drawn with; a plain unlit see-through material when empty.</summary>
    public Material? DecalMaterial;

    [NonSerialized] private InstanceStream? stream;
    [NonSerialized] private readonly Dictionary<Mesh, int> decalKinds = new(ReferenceEqualityComparer.Instance);

    /// <summary>One slot: busy until <see cref="ExpiresAt"/>; holds an object or a decal.</summary>
    public struct PoolElement
    {
        public bool Busy;
        public float ExpiresAt;
        public GameObject? GO;
        public Decal Decal;
    }

    /// <summary>A flat mark on the ground, drawn through the pool's instance stream.</summary>
    public readonly record struct Decal(Mesh? Mesh, Matrix4x4 World, Color Tint);

    /// <summary>Slots currently in use.</summary>
    public int Used => Pool.Length - freeElements;

    protected override void Awake() => EnsureSlots();

    /// <summary>Hands an object over; it is destroyed once <paramref name="lifetime"/> seconds have passed or its slot is needed.</summary>
    public void AddToPool(GameObject? obj, float lifetime)
    {
        if (obj is null) return;
        EnsureSlots();
        if (Pool.Length == 0)
        {
            // Nothing may stay on the ground at all.
            Destroy(obj);
            return;
        }
        ref var slot = ref Take(lifetime);
        slot.GO = obj;
    }

    /// <summary>Puts a decal on the ground for <paramref name="lifetime"/> seconds (or until its slot is needed).</summary>
    public void AddDecal(in Decal decal, float lifetime)
    {
        EnsureSlots();
        if (Pool.Length == 0) return;
        ref var slot = ref Take(lifetime);
        slot.Decal = decal;
        if (stream is null && IsActiveAndEnabled)
        {
            stream = new InstanceStream(GameObject.Name + "Decals", Pool.Length) { CastShadows = false };
            RenderWorld.Current.AddStream(stream);
        }
    }

    /// <summary>The decals on the ground, drawn once a frame.</summary>
    public InstanceStream? Stream => stream;

    protected override void LateUpdate()
    {
        if (stream is null) return;
        stream.Clear();
        for (var i = 0; i < Pool.Length; i++)
        {
            ref var slot = ref Pool[i];
            if (!slot.Busy || slot.Decal.Mesh is not { } mesh) continue;
            stream.Add(KindOf(mesh), slot.Decal.World, slot.Decal.Tint, PoseRef.None);
        }
    }

    protected override void OnDisable()
    {
        if (stream is not null) RenderWorld.Current.RemoveStream(stream);
        stream = null;
        decalKinds.Clear();
    }

    private int KindOf(Mesh mesh)
    {
        if (decalKinds.TryGetValue(mesh, out var kind)) return kind;
        DecalMaterial ??= new Material("Decal", Color.White, BlendMode.Transparent) { Unlit = true, CastShadows = false };
        kind = stream!.DefineKind(mesh, DecalMaterial);
        decalKinds[mesh] = kind;
        return kind;
    }

    protected override void Update()
    {
        if (ElementsPerUpdate <= 0 || Pool.Length == 0) return;
        var now = Time.TimeSinceStart;
        var visits = Math.Min(ElementsPerUpdate, Pool.Length);
        for (var i = 0; i < visits; i++)
        {
            ref var slot = ref Pool[currUpdPointer];
            if (slot.Busy && now >= slot.ExpiresAt)
            {
                Clear(ref slot);
                freeElements++;
            }
            currUpdPointer = (currUpdPointer + 1) % Pool.Length;
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < Pool.Length; i++) Clear(ref Pool[i]);
    }

    private ref PoolElement Take(float lifetime)
    {
        var index = freeElements > 0 ? FreeSlotFrom(currPointer) : -1;
        if (index < 0) index = (currPointer + 1) % Pool.Length;
        ref var slot = ref Pool[index];
        if (slot.Busy) Clear(ref slot);
        else freeElements--;
        slot.Busy = true;
        slot.ExpiresAt = Time.TimeSinceStart + lifetime;
        currPointer = index;
        return ref slot;
    }

    private int FreeSlotFrom(int start)
    {
        for (var step = 0; step < Pool.Length; step++)
        {
            var i = (start + step) % Pool.Length;
            if (!Pool[i].Busy) return i;
        }
        return -1;
    }

    private static void Clear(ref PoolElement slot)
    {
        if (slot.GO is not null) Destroy(slot.GO);
        slot = default;
    }

    private void EnsureSlots()
    {
        var size = Math.Max(0, Capacity);
        if (Pool.Length == size) return;
        for (var i = 0; i < Pool.Length; i++) Clear(ref Pool[i]);
        Pool = new PoolElement[size];
        freeElements = size;
        currPointer = 0;
        currUpdPointer = 0;
    }
}
