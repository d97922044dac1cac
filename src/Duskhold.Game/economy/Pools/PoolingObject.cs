using System.Collections;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>
/// Marks a pooled copy. It is free whenever it is disabled, however that happened; the timer
/// releases also put it back under its pool's holder.
/// </summary>
public sealed class PoolingObject : Behaviour
{
    private const float EmissionFadeSeconds = 0.5f;

    public bool free;
    public Transform? poolParent;

    protected override void OnDisable() => free = true;

    /// <summary>
    /// Takes <paramref name="thing"/> out of play: a pooled copy goes back to its pool by switching off (destroyed,
    /// it would leave a dead entry in the pool and make the next drop build a new copy), any other is destroyed.
    /// </summary>
    public static void PutAway(GameObject thing)
    {
        if (thing.GetComponent<PoolingObject>() is not null) thing.SetActive(false);
        else Destroy(thing);
    }

    /// <summary>Releases now (0) or after <paramref name="time"/> seconds; an emitter on the copy stops then and its particles get half a second to fade.</summary>
    public void OffByTimer(float time)
    {
        if (time == 0f) Release();
        else StartCoroutine(Off_Routine(time));
    }

    /// <summary>Releases now (0) or after exactly <paramref name="time"/> seconds.</summary>
    public void OffByTimerEffect(float time)
    {
        if (time == 0f) Release();
        else StartCoroutine(OffEffect_Routine(time));
    }

    /// <summary>
    /// Activates now (0) or after <paramref name="time"/> seconds. An inactive copy cannot run its own
    /// routine, so its wait runs on the pooler instead.
    /// </summary>
    public void OnByTimer(float time)
    {
        if (time == 0f)
        {
            GameObject.SetActive(true);
            return;
        }
        var host = GameObject.ActiveInHierarchy ? (Behaviour)this : Pooler.Instance;
        if (host is null)
        {
            Log.Error($"{Name}: no active host to time its activation.");
            return;
        }
        host.StartCoroutine(On_Routine(time));
    }

    private IEnumerator Off_Routine(float time)
    {
        yield return new WaitForSeconds(time);
        GetComponent<ParticleSystem>()?.Stop();
        yield return new WaitForSeconds(EmissionFadeSeconds);
        Release();
    }

    private IEnumerator OffEffect_Routine(float time)
    {
        yield return new WaitForSeconds(time);
        Release();
    }

    private IEnumerator On_Routine(float time)
    {
        yield return new WaitForSeconds(time);
        if (Alive(this)) GameObject.SetActive(true);
    }

    private void Release()
    {
        GameObject.SetActive(false);
        if (Alive(poolParent)) Transform.SetParent(poolParent);
    }
}
