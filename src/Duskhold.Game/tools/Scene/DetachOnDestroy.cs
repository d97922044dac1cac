using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Moves <see cref="Objects"/> to the scene root when its object is destroyed, so they outlive their former parent (smoke that drifts on after a wreck is gone).</summary>
public sealed class DetachOnDestroy : Behaviour
{
    public List<GameObject> Objects = new();

    // A destroy switches the whole tree off before any destroy hook runs, and children are destroyed
    // before their parent's hook: by then it is too late to save them. The switch-off of a destroy is the
    // last moment they are still whole, and what leaves the tree then is neither switched off nor destroyed.
    protected override void OnDisable()
    {
        if (!IsBeingDestroyed) return;
        foreach (var obj in Objects)
            if (Alive(obj) && !obj.IsDestroyRequested) obj.Transform.SetParent(null, worldPositionStays: true);
    }
}
