using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>
/// Scenery that bursts into loose debris when the hero or a flail knocks it. The debris is handed to
/// the level's debris ring once: later knocks find it already loose.
/// </summary>
public sealed class DestructablePiece : Behaviour
{
    public GameObject? physics;
    public GameObject? visual;

    private bool handedOver;

    protected override void Start()
    {
        if (physics?.GetComponent<Rigidbody>() is { } body) body.Sleep();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (handedOver || collision.GameObject is not { } other || (other.Tag != "Player" && other.Tag != "Flail")) return;
        handedOver = true;
        visual?.SetActive(false);
        physics?.SetActive(true);
        if (LevelQualitySettings.Instance is { DebrisPool: { } pool } quality) pool.AddToPool(physics, quality.DebrisLifetime);
    }
}
