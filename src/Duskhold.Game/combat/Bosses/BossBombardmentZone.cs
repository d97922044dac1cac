/*
 * Launches a whole bombardment in one SetTargetPos call, which spawns the rockets and then sets
 * generated so that Update starts watching them. Update destroys the zone's object once no rocket
 * is both alive and active. A call that spawns nothing, for want of a template or muzzles, still
 * sets the flag, so the zone goes at its next Update.
 */
using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A rocket bombardment: rockets from the muzzles in turn, scattered over a square round the target; the zone goes once all have landed.</summary>
public sealed class BossBombardmentZone : BossWeaponFire
{
    public GameObject? RocketTemplate;
    public int RocketCount = 6;
    public float Radius = 4f;
    public Vector3 StartPos;
    public Vector3 EndPos;
    public GameObject? TargetingRing;
    [NonSerialized] public bool generated;
    public List<Transform> MuzzleObjects = new();
    [NonSerialized] public int mzzl;
    [NonSerialized] public List<BossRocket> Rockets = new();

    public override void SetTargetPos(Vector3 Pos, List<Transform> Starts)
    {
        StartPos = Transform.Position;
        EndPos = Pos;
        TargetingRing?.Transform.SetPositionAndRotation(Pos, Quaternion.Identity);
        if (RocketTemplate is not null && Starts.Count > 0)
            for (var i = 0; i < RocketCount; i++)
            {
                // The index moves on before it is used: with three muzzles a new zone fires from
                // 1, 2, 0, and with one it stays at 0.
                mzzl = (mzzl + 1) % Starts.Count;
                var muzzle = Starts[mzzl];
                Flash(muzzle);
                // Under the zone, so the rockets go with it.
                var rocket = Instantiate(RocketTemplate, muzzle.Position, Quaternion.Identity, Transform).GetComponent<BossRocket>();
                if (rocket is null) continue;
                rocket.RocketSpeed *= Rng.Range(0.9f, 1.1f);
                // The axes are drawn separately, so a corner aim point lies up to Radius × √2 from
                // Pos, about 5.7 for a radius of 4.
                rocket.SetTargetPos(Pos + new Vector3(Rng.Range(-1f, 1f) * Radius, 0f, Rng.Range(-1f, 1f) * Radius));
                Rockets.Add(rocket);
            }
        generated = true;
    }

    protected override void Update()
    {
        if (!generated) return;
        foreach (var rocket in Rockets)
            if (EngineObject.Alive(rocket) && rocket.GameObject.ActiveSelf) return;
        Destroy(GameObject);
    }
}
