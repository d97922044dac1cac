using System.Collections;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Combat;

/// <summary>Scorch marks under an explosion: one to three of its decals, each turned at random, hidden and removed after a while.</summary>
public sealed class ExplosionGroundScorch : Behaviour
{
    private const float HideSeconds = 1.2f;

    /// <summary>Seconds before the scorch hides; 0 or less stays.</summary>
    public float lifeTime;
    public List<GameObject> decals = new();
    public Animator? anim;

    protected override void Start()
    {
        // A scorch without decals shows nothing but still goes in time.
        if (decals.Count > 0)
        {
            var shown = Rng.Range(1, 4);
            for (var i = 0; i < shown; i++) Show(decals[Rng.Range(0, decals.Count)]);
        }
        if (lifeTime > 0f) StartCoroutine(HideLater());
    }

    private static void Show(GameObject decal)
    {
        var euler = decal.Transform.LocalEulerAngles;
        decal.Transform.LocalEulerAngles = euler with { Z = Rng.Range(0f, 360f) };
        decal.SetActive(true);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(lifeTime);
        anim?.SetTrigger("hide");
        yield return new WaitForSeconds(HideSeconds);
        Destroy(GameObject);
    }
}
