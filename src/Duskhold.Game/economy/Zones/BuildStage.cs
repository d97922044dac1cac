using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>One stage of a build zone: what it takes to reach, and the objects and events it brings.</summary>
[Serializable]
public sealed class BuildStage
{
    public List<Fill_Product_Data> target_products = new();
    public List<GameObject> activate_objects = new();
    [NonSerialized] public List<Action?> activate_events = new();
    public ParticleSystem? activate_effect;
    public bool is_activate;
    public bool DisableOnUpgraded;

    /// <summary>Runs once, when the stage is first reached: its effect restarts and its events fire in order.</summary>
    public void Activate()
    {
        if (is_activate) return;
        is_activate = true;
        if (activate_effect is not null)
        {
            activate_effect.Stop();
            activate_effect.Play();
        }
        foreach (var e in activate_events) e?.Invoke();
    }

    public void Enable() => Show(true);

    public void Disable() => Show(false);

    private void Show(bool shown)
    {
        foreach (var go in activate_objects)
            if (EngineObject.Alive(go)) go.SetActive(shown);
    }
}
