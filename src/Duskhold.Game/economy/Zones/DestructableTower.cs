using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>The tower model that a boss can blow apart into its pieces and that stands again when restored.</summary>
public sealed class DestructableTower : Behaviour
{
    private const float ExplosionRadius = 40f;

    public Animator? Anmtr;
    public string RestoreAnimState = "";
    public List<Rigidbody> Bodies = new();
    public Transform? ExplosionOrigin;
    public float ExplosionForce;
    public List<GameObject> DisableOnDestroyed = new();
    public List<GameObject> EnableOnDestroyed = new();
    public List<GameObject> DisableOnRestored = new();
    public List<GameObject> EnableOnRestored = new();

    /// <summary>Stops the tower's animation and throws its pieces outwards from the explosion's origin.</summary>
    public void DestroyTower()
    {
        if (Anmtr is not null) Anmtr.Enabled = false;
        SetAll(DisableOnDestroyed, false);
        SetAll(EnableOnDestroyed, true);
        var origin = (ExplosionOrigin ?? Transform).Position;
        foreach (var body in Bodies)
        {
            if (!Alive(body)) continue;
            body.IsKinematic = false;
            body.AddExplosionForce(ExplosionForce, origin, ExplosionRadius);
        }
    }

    /// <summary>Holds the pieces still again and resets the tower's animation to its standing state.</summary>
    public void RestoreTower()
    {
        foreach (var body in Bodies)
            if (Alive(body)) body.IsKinematic = true;
        SetAll(DisableOnRestored, false);
        SetAll(EnableOnRestored, true);
        if (Anmtr is null) return;
        Anmtr.GameObject.SetActive(false);
        Anmtr.GameObject.SetActive(true);
        Anmtr.Enabled = true;
        if (RestoreAnimState.Length > 0) Anmtr.CrossFade(RestoreAnimState, 0f);
    }

    private static void SetAll(List<GameObject> objects, bool active)
    {
        foreach (var go in objects)
            if (Alive(go)) go.SetActive(active);
    }
}

/// <summary>Stands its tower up at the start of the scene.</summary>
public sealed class RestoreTowerObj : Behaviour
{
    public DestructableTower? DT;

    protected override void Start() => DT?.RestoreTower();
}
