using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>On a striking object: a resource whose trigger it touches shows a hit (particles and shake) without counting a strike.</summary>
public sealed class ResourcesHitEffectInTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<NaturalResource_Base>() is { } resource) resource.HitEffect();
    }
}
