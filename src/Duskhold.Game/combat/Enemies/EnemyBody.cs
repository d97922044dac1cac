using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// An enemy's place in the <see cref="EnemyCrowd"/> and its look there: held while the object is
/// switched on (the freezer switches the enemy behaviour off, never this), so a frozen or dead enemy
/// keeps being drawn and its corpse keeps ageing. While it holds a slot, the enemy counts in
/// <see cref="EnemyBehaviour.enemies"/>; switched off, nothing can kill or count it.
/// </summary>
public sealed class EnemyBody : CrowdMember
{
    /// <summary>The model drawn for this enemy (a name in the model library).</summary>
    public string Model = "ZombieWalker";
    /// <summary>The clip of its walk and how long one loop of it takes at <see cref="EnemyBehaviour.Speed"/>.</summary>
    public string WalkClip = "ZombieWalk";
    public float WalkClipSeconds = 1.2f;
    public Color Tint = Color.White;
    public float Scale = 1f;

    [NonSerialized] private EnemyBehaviour? enemy;

    public EnemyBehaviour? Enemy => enemy ??= GetComponent<EnemyBehaviour>();

    protected override CrowdSystem FindSystem() => EnemyCrowd.For(Engine.Require());

    protected override void OnJoined(CrowdSystem crowd, int slot)
    {
        if (Enemy is not { } owner) return;
        ((EnemyCrowd)crowd).Attach(slot, this, owner);
        if (owner.CountTowardsEnemies && owner.HC is not null) EnemyBehaviour.enemies.Add(owner, owner.HC);
        if (Trace.Enabled) Trace.Write("enemy", "spawn kind=" + owner.Kind);
    }

    protected override void OnLeaving(CrowdSystem crowd, int slot)
    {
        if (Enemy is { } owner) EnemyBehaviour.enemies.Remove(owner);
    }
}
