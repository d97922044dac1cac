using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>
/// The floating card above a build zone: one slot per requirement of the next stage ("3/10") on a
/// background that grows with the slots, and a gauge that fills towards the delivered share.
/// </summary>
public sealed class UI_TriggerZone_Widget : Behaviour
{
    /// <summary>Gauge speed: a full gauge takes two seconds to fill.</summary>
    private const float FillPerSecond = 0.5f;

    public Animator? animator;
    public UI_ProductSlot? slot_template;
    public Transform? slots_parent;
    public Image? fill_progress;

    /// <summary>The background behind the slots; its height follows the number of slots.</summary>
    public RectTransform? sprite_renderer;
    public float base_sprite_height = 3f;
    public float base_sprite_height_offset = 0.2f;

    /// <summary>How far apart the slots stand, in the widget's own units.</summary>
    public float slot_spacing = 3f;
    public float fill_target_percent;

    private Routine? slider_fill_routine;
    private readonly List<GameObject> slots = new();

    protected override void OnDisable()
    {
        StopAllCoroutines();
        slider_fill_routine = null;
    }

    /// <summary>Rebuilds the slots for a requirement list and points the gauge at the delivered share.</summary>
    public void Init(List<Fill_Product_Data> products_list)
    {
        foreach (var slot in slots)
            if (Alive(slot)) Destroy(slot);
        slots.Clear();
        float delivered = 0f, needed = 0f;
        for (var i = 0; i < products_list.Count; i++)
        {
            var record = products_list[i];
            delivered += record.current_count;
            needed += record.max_count;
            if (slot_template is null || slots_parent is null) continue;
            var slot = Instantiate(slot_template.GameObject, slots_parent);
            slot.SetActive(true);
            slot.Transform.LocalPosition = new Vector3(0f, slot_spacing * i, 0f);
            slot.GetComponent<UI_ProductSlot>()!.Show(record.product?.icon ?? "",
                record.current_count.ToString(CultureInfo.InvariantCulture) + "/" + record.max_count.ToString(CultureInfo.InvariantCulture));
            slots.Add(slot);
        }
        fill_target_percent = needed > 0f ? delivered / needed : 1f;
        if (slider_fill_routine is not null) StopCoroutine(slider_fill_routine);
        slider_fill_routine = GameObject.ActiveInHierarchy ? StartCoroutine(Fill()) : null;
        var count = products_list.Count;
        UpdateSprite(count);
        LevelManager.Instance?.StartTimerForEndOfFrame(() =>
        {
            if (Alive(this)) UpdateSprite(count);
        });
    }

    /// <summary>The slot labels as they read now (what a player sees on the card).</summary>
    public IEnumerable<string> SlotTexts()
    {
        foreach (var slot in slots)
            if (Alive(slot) && slot.GetComponent<UI_ProductSlot>()?.label_tmp is { } label) yield return label.text;
    }

    public void UpdateSprite(int count)
    {
        if (sprite_renderer is null) return;
        sprite_renderer.sizeDelta = new Vector2(sprite_renderer.sizeDelta.X, base_sprite_height * count + base_sprite_height_offset);
    }

    public void PlayAnimation_Off() => animator?.SetTrigger("final_pulse");

    private IEnumerator Fill()
    {
        if (fill_progress is null) yield break;
        while (fill_progress.fillAmount < fill_target_percent)
        {
            // Rising from the next frame on, so rebuilding the card for every arriving unit never speeds the gauge up.
            yield return null;
            fill_progress.fillAmount = MathF.Min(fill_target_percent, fill_progress.fillAmount + FillPerSecond * Time.DeltaTime);
        }
        // A lower target (a new stage) shows at once.
        fill_progress.fillAmount = fill_target_percent;
        slider_fill_routine = null;
    }
}
