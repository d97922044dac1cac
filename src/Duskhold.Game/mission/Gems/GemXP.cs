namespace Duskhold.Game.Mission;

/// <summary>
/// What a gem is made of: the designer's template values. Gems on the ground are slots of the
/// <see cref="GemSystem"/>, not scene objects; a new gem starts from these values.
/// </summary>
[Serializable]
public sealed class GemXP
{
    /// <summary>Experience carried; every spawn sets it anew.</summary>
    public float ExpCount = 1f;

    /// <summary>Run gold carried (0 for ordinary gems).</summary>
    public int CoinsCount;

    /// <summary>Seconds before a new gem can be collected.</summary>
    public float spawn_time = 0.3f;

    /// <summary>A pick-up (on a template) whose effect also fires when a gem is collected; none for ordinary gems.</summary>
    public DroppedItem? droppedItem;

    /// <summary>How close the player's body must come to collect a gem.</summary>
    public float pickupRadius = 0.9f;

    // The three looks by size (up to 3, up to 8, above 8 experience) are the pool's tier meshes.
    public const float LowerTierBound = 3f;
    public const float UpperTierBound = 8f;

    /// <summary>The size of a gem carrying <paramref name="exp"/>; a gem of 0 keeps the size it had.</summary>
    public static float ScaleFor(float exp, float previous) => exp == 0f ? previous : Math.Clamp(0.125f * exp + 0.4f, 0.6f, 2f);

    /// <summary>0, 1 or 2: which of the three looks a gem of <paramref name="exp"/> shows.</summary>
    public static int TierFor(float exp) => exp > UpperTierBound ? 2 : exp > LowerTierBound ? 1 : 0;
}
