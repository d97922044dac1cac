using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// Lets an effect visual fade out gracefully: when it is switched off its parts are lifted out to keep
/// showing while they fade and are put back at the end of the frame; when it is destroyed they fade for
/// their own time and then go. The put-back runs on the mission, since this object is switched off.
/// </summary>
public sealed class VisualEffectControl : Behaviour
{
    public List<VisualEffectControlTarget> control_objects = new();

    // Bumped to cancel a put-back already scheduled on the mission.
    private int restoreTicket;

    protected override void OnDisable()
    {
        LiftOutAndFade();
        var ticket = ++restoreTicket;
        LevelManager.Instance?.StartTimerForEndOfFrame(() =>
        {
            if (ticket == restoreTicket) PutAllBack();
        });
    }

    protected override void OnEnable()
    {
        restoreTicket++;
        PutAllBack();
    }

    protected override void OnDestroy()
    {
        restoreTicket++;
        LiftOutAndFade();
        foreach (var target in control_objects)
            if (EngineObject.Alive(target)) Destroy(target.GameObject, target.fadeTime);
    }

    private void LiftOutAndFade()
    {
        foreach (var found in GetComponentsInChildren<VisualEffectControlTarget>(includeInactive: true))
            if (!control_objects.Contains(found)) control_objects.Add(found);
        var holder = Transform.Parent;
        foreach (var target in control_objects)
        {
            if (!EngineObject.Alive(target)) continue;
            if (target.Transform.IsChildOf(Transform)) target.LiftOut(holder);
            target.Fade();
        }
    }

    private void PutAllBack()
    {
        foreach (var target in control_objects)
            if (EngineObject.Alive(target)) target.PutBack();
    }
}
