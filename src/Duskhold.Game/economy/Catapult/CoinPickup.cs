using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>A coin lying on the map: the hero walking over it adds its gold to the run.</summary>
public sealed class CoinPickup : Behaviour
{
    public float Amount;

    // Kept with the coin for the fly-to-hero look it was tuned with; the pickup itself uses none of them.
    public float Delay;
    public float _dl;
    public Transform? Trg;
    public System.Numerics.Vector3 Vel;
    public float Acceleration;
    public float PickRadius = 0.8f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        Enabled = false;
        GameObject.SetActive(false);
        if (StatisticsListener.Instance is { } run) run.Gold += Amount;
    }
}
