/*
 * Plays the figure's part in a staged scene through two independent paths. Mission events
 * crossfade the animator at nightfall and switch the spawn effects on with enemy spawns and off at
 * daybreak. Update separately drives the optional fireball through frblstate: 0 waits to start, 1
 * waits for the throw, 2 flies to the tower and 3 is finished. Both waits share the timer _frblDl.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Combat;

/// <summary>A scripted boss figure for staged scenes: it answers the nights, and may throw one fireball that brings the tower down.</summary>
public sealed class Brinel_BossPromo : Behaviour
{
    private const float HitDistance = 1f;

    public Animator? Anmtr;
    public string State = "";
    public List<GameObject> SpawnFX = new();
    public bool Fireball;
    public float FireballStartDelay = 5f;
    public string FireballAnimationState = "";
    public float FireballThrowDelay = 0.5f;
    public DestructableTower? FireballTarget;
    public Transform? FireballObject;
    public float FireballSpeed = 12f;
    [NonSerialized] public float _frblDl;
    [NonSerialized] public int frblstate;
    [NonSerialized] private bool subscribed;

    protected override void Start()
    {
        LevelManager.OnDayBreak += DayBreak;
        LevelManager.OnNightFall += NightFall;
        LevelManager.OnEnemySpawn += EnemySpawn;
        // Lets OnDestroy skip the unsubscribing when Start never ran. The events are static, so a
        // handler left on them would keep this figure referenced after its end.
        subscribed = true;
        _frblDl = FireballStartDelay;
    }

    protected override void OnDestroy()
    {
        // Once thrown the fireball no longer hangs under the figure: it goes with it rather than stay in the air.
        if (frblstate >= 2 && Alive(FireballObject)) Destroy(FireballObject.GameObject);
        if (!subscribed) return;
        LevelManager.OnDayBreak -= DayBreak;
        LevelManager.OnNightFall -= NightFall;
        LevelManager.OnEnemySpawn -= EnemySpawn;
    }

    private void NightFall()
    {
        if (State.Length > 0) Anmtr?.CrossFade(State, 0.1f);
    }

    private void EnemySpawn() => ShowSpawnFx(true);

    private void DayBreak() => ShowSpawnFx(false);

    private void ShowSpawnFx(bool shown)
    {
        foreach (var fx in SpawnFX)
            if (Alive(fx)) fx.SetActive(shown);
    }

    protected override void Update()
    {
        // Checked in every state, so the sequence simply stops if the fireball object is destroyed
        // midway.
        if (!Fireball || !Alive(FireballObject)) return;
        var dt = Time.DeltaTime;
        switch (frblstate)
        {
            case 0:
                _frblDl -= dt;
                if (_frblDl > 0f) return;
                // The same timer now counts the throw delay, with the fireball already visible on
                // the figure.
                _frblDl = FireballThrowDelay;
                FireballObject.GameObject.SetActive(true);
                if (FireballAnimationState.Length > 0) Anmtr?.CrossFade(FireballAnimationState, 0.01f);
                frblstate = 1;
                return;
            case 1:
                _frblDl -= dt;
                if (_frblDl > 0f) return;
                // Detached in place, so the figure's movement no longer carries it. From state 2
                // on, OnDestroy must remove it, as it is no longer a child.
                FireballObject.SetParent(null, worldPositionStays: true);
                frblstate = 2;
                return;
            case 2:
                if (!Alive(FireballTarget))
                {
                    // Nothing left to hit (never set, or already gone): the fireball goes out instead of hanging in the air.
                    frblstate = 3;
                    FireballObject.GameObject.SetActive(false);
                    return;
                }
                var target = FireballTarget.Transform.Position;
                // The target is read anew each frame, so a moving tower is followed. A negative
                // speed counts as 0 and leaves the fireball where it is.
                FireballObject.Position = Vec.MoveTowards(FireballObject.Position, target, MathF.Max(0f, FireballSpeed) * dt);
                if (Vector3.Distance(FireballObject.Position, target) >= HitDistance) return;
                // State 3 has no case in the switch, and it is set before the tower calls, so the
                // hit happens only once.
                frblstate = 3;
                LevelManager.Instance?.ExitTower();
                FireballTarget.DestroyTower();
                FireballObject.GameObject.SetActive(false);
                return;
        }
    }
}
