using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>A part of an effect visual that fades on its own (particles stop, animator told to fade) instead of vanishing.</summary>
public sealed class VisualEffectControlTarget : Behaviour
{
    public bool usePS = true;
    public ParticleSystem? mainPS;
    public bool useAnimator = true;
    public Animator? animator;
    public string fadeTriggerKey = "fade";
    public float fadeTime = 2f;
    [NonSerialized] public Vector3 saveLocalPosition;
    [NonSerialized] public Transform? saveParent;

    /// <summary>Stops emitting and sets the fade trigger; particles already out live on.</summary>
    public void Fade()
    {
        if (usePS)
        {
            var main = mainPS ?? GetComponent<ParticleSystem>();
            if (main is not null) main.Stop(withChildren: true);
            else foreach (var particles in GetComponentsInChildren<ParticleSystem>(includeInactive: true)) particles.Stop();
        }
        if (useAnimator && (animator ?? GetComponent<Animator>()) is { } fader) fader.SetTrigger(fadeTriggerKey);
    }

    /// <summary>Remembers where the part belongs, then lifts it out under <paramref name="holder"/> so it stays in view.</summary>
    public void LiftOut(Transform? holder)
    {
        saveLocalPosition = Transform.LocalPosition;
        saveParent = Transform.Parent;
        Transform.SetParent(holder, worldPositionStays: true);
    }

    /// <summary>Puts the part back where it was lifted from.</summary>
    public void PutBack()
    {
        if (saveParent is null || !EngineObject.Alive(saveParent)) return;
        Transform.SetParent(saveParent, worldPositionStays: false);
        Transform.LocalPosition = saveLocalPosition;
    }
}
