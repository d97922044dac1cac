using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Mission;

/// <summary>Whatever turns collected experience into levels (the player's leveling character).</summary>
public interface IExperienceReceiver
{
    void GiveXP(float xp);
}

/// <summary>
/// The mission's experience gems: a ring of <see cref="GemsLimit"/> slots over the engine's
/// <see cref="GemSystem"/>. A new gem takes the next free slot after the last one used; when every
/// slot is on the ground the oldest is reused and its experience moves into another gem, so no
/// experience is lost while there is a gem to carry it.
/// </summary>
public sealed class XPOrbPool : Behaviour
{
    private static LiveReference<XPOrbPool> _instance;

    /// <summary>Slot used by the previous gem (ring index).</summary>
    public static int lastSlot;

    public int GemsLimit = 300;
    public GemXP XPGemTemplate = new();

    /// <summary>Meshes for the three looks (filled by the level's content); without them gems are not drawn.</summary>
    [NonSerialized] public Mesh?[] tierMeshes = new Mesh?[3];
    [NonSerialized] public Material? gemMaterial;

    private CrowdHandle[] ring = [];
    private GemSystem? gems;
    private InstanceStream? stream;
    private readonly int[] tierKinds = [-1, -1, -1];
    private float spin;
    private int soundFrame = -1;

    public static XPOrbPool? Instance => _instance.GetOrFind();

    /// <summary>Ring size actually used: at least one slot, at most what the gem system holds.</summary>
    public int Size => ring.Length;

    public GemSystem? Gems => gems;

    /// <summary>Drops a gem carrying <paramref name="xp"/> at <paramref name="position"/>; nothing without a pool in the scene.</summary>
    public static void GenerateXPGem(float xp, Vector3 position) => Instance?.Place(xp, position);

    /// <summary>The store slot of ring entry <paramref name="index"/>, or −1 while it holds no gem on the ground.</summary>
    public int SlotAt(int index) => gems is { } g && g.Store.IsLive(ring[index]) ? ring[index].Slot : -1;

    protected override void Awake()
    {
        var size = GemsLimit;
        if (size < 1 || size > GemSystem.MaxGems)
        {
            size = Math.Clamp(size, 1, GemSystem.MaxGems);
            Log.Error($"XPOrbPool: GemsLimit {GemsLimit} is outside 1..{GemSystem.MaxGems}; using {size}.");
        }
        ring = new CrowdHandle[size];
        Array.Fill(ring, CrowdHandle.None);
        lastSlot = 0;
        gems = GemSystem.For(Engine.Require());
        gems.Collector = CollectorReach;
        gems.Collected = OnCollected;
    }

    protected override void OnDestroy()
    {
        // A later mission's pool may already have taken the gem system over.
        if (gems is not null && gems.Collected?.Target == this)
        {
            gems.Collector = null;
            gems.Collected = null;
        }
        if (stream is not null) RenderWorld.Current.RemoveStream(stream);
    }

    private void Place(float xp, Vector3 position)
    {
        if (gems is null || ring.Length == 0) return;
        var size = ring.Length;
        var chosen = (lastSlot + 1) % size;
        for (var i = 1; i < size; i++)
        {
            var s = (lastSlot + i) % size;
            if (!gems.Store.IsLive(ring[s]))
            {
                chosen = s;
                break;
            }
        }
        lastSlot = chosen;

        if (!gems.Store.IsLive(ring[chosen]))
        {
            var slot = gems.Spawn(position, xp, XPGemTemplate.CoinsCount, XPGemTemplate.spawn_time);
            ring[chosen] = slot < 0 ? CrowdHandle.None : gems.Store.HandleOf(slot);
            return;
        }

        // The ring is full: the oldest gem comes back here, and what it carried goes to another gem.
        var reused = ring[chosen].Slot;
        var r = size <= 3 ? 2 : Rng.Range(2, size - 1);
        for (var k = 1; k < size; k++)
        {
            var other = (r + k) % size;
            if (other == chosen || !gems.Store.IsLive(ring[other])) continue;
            var heir = ring[other].Slot;
            gems.SetExp(heir, gems.Exp[heir] + gems.Exp[reused]);
            break;
        }
        gems.SetExp(reused, xp);
        gems.Store.Position[reused] = position;
        gems.PulledBy[reused] = -1;
    }

    private (Vector3 Position, float Reach)? CollectorReach()
    {
        if (PlayerCharController.Instance is not { } player) return null;
        return (player.Transform.Position, XPGemTemplate.pickupRadius);
    }

    private void OnCollected(int slot)
    {
        var exp = gems!.Exp[slot];
        var coins = gems.Coins[slot];
        var player = PlayerCharController.Instance;
        if (player is not null) (player.MyLevelingChar as IExperienceReceiver ?? player.GetComponent<IExperienceReceiver>())?.GiveXP(exp);
        // A magnet brings gems in by the dozen; one chime a frame sounds the same and costs one emitter, not dozens.
        if (Time.FrameCount != soundFrame && (coins > 0 || exp > 0f))
        {
            soundFrame = Time.FrameCount;
            if (coins > 0) SoundsManager.CreateSoundOnCamera("fx:coin", 1f, true);
            if (exp > 0f) SoundsManager.CreateSoundOnCamera("fx:xp", 1f, true);
        }
        if (coins > 0 && StatisticsListener.Instance is { } stats) stats.Gold += coins;
        if (XPGemTemplate.droppedItem is { } carried && player is not null) TakeCarriedItem(carried, player.Transform);
    }

    /// <summary>Gems are slots, not objects, so the pick-up a gem carries takes effect as a copy of its own.</summary>
    private static void TakeCarriedItem(DroppedItem carried, Transform player)
    {
        var copy = Instantiate(carried.GameObject, player.Position, Quaternion.Identity);
        copy.GetComponent<DroppedItem>()?.TakeBy(player);
    }

    protected override void LateUpdate()
    {
        if (gems is null || !EnsureStream()) return;
        stream!.Clear();
        spin += Time.DeltaTime * 90f;
        var turn = Matrix4x4.CreateRotationY(spin * MathF.PI / 180f);
        var store = gems.Store;
        foreach (var slot in store.ActiveSlots)
        {
            var kind = tierKinds[gems.Tier[slot]];
            if (kind < 0) continue;
            var world = Matrix4x4.CreateScale(gems.Scale[slot]) * turn * Matrix4x4.CreateTranslation(store.Position[slot]);
            stream.Add(kind, world, Color.White, PoseRef.None);
        }
    }

    private bool EnsureStream()
    {
        if (stream is not null) return true;
        if (gemMaterial is null) return false;
        stream = new InstanceStream("gems", 512) { CastShadows = false };
        for (var t = 0; t < 3; t++)
            if (tierMeshes[t] is { } mesh) tierKinds[t] = stream.DefineKind(mesh, gemMaterial);
        RenderWorld.Current.AddStream(stream);
        return true;
    }
}
