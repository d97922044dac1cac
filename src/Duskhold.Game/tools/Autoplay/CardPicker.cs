using Duskhold.Game.Mission;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// How the scripted player chooses among level-up cards: with a player's sense (weapons before trinkets,
/// upgrades of what already fights, health when hurt, small rewards last) and with leanings of its own,
/// drawn from the run's seed once, so that across many runs every weapon gets its turn as a favourite.
/// </summary>
internal sealed class CardPicker
{
    private const float NewWeapon = 1.0f;
    private const float WeaponUpgrade = 1.15f;
    private const float NewArtifact = 0.55f;
    private const float ArtifactUpgrade = 0.5f;
    private const float SmallReward = 0.1f;
    private const float Whim = 0.15f;

    private readonly Random random;
    private readonly Dictionary<string, float> leanings = new(StringComparer.OrdinalIgnoreCase);

    public CardPicker(Random random) => this.random = random;

    /// <summary>The run's liking for an item, between about a third and three times the plain value, the same for the whole run.</summary>
    public float Leaning(string item)
    {
        if (leanings.TryGetValue(item, out var leaning)) return leaning;
        // Log-normal: most items sit near 1, a few become the run's favourites or its dislikes.
        var normal = MathF.Sqrt(-2f * MathF.Log(1f - random.NextSingle())) * MathF.Cos(2f * MathF.PI * random.NextSingle());
        leaning = MathF.Exp(0.55f * normal);
        leanings[item] = leaning;
        return leaning;
    }

    /// <summary>The card (index into <paramref name="cards"/>) to take; an empty card is never taken while another is shown.</summary>
    public int Pick(IReadOnlyList<ItemLevel?> cards, float healthShare)
    {
        var best = 0;
        var bestScore = float.MinValue;
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i] is not { } card) continue;
            var score = Value(card, healthShare) * (1f + Whim * (random.NextSingle() - 0.5f));
            if (score <= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    private float Value(ItemLevel card, float healthShare)
    {
        if (card.Level < 0)
        {
            // Gold or a heal: a hurt hero wants the heal card as much as a new weapon.
            var heal = LevelingManager.Instance is { } manager && card == manager.HealthDropLevel;
            return SmallReward + (heal && healthShare < 0.5f ? 1.5f * (1f - healthShare) : 0f);
        }
        var plain = card.itsWeapon ? (card.Level == 0 ? NewWeapon : WeaponUpgrade) : card.Level == 0 ? NewArtifact : ArtifactUpgrade;
        if (string.Equals(card.name, "Armor", StringComparison.OrdinalIgnoreCase) && healthShare < 0.6f) plain += 0.4f;
        return plain * Leaning(card.name);
    }
}
