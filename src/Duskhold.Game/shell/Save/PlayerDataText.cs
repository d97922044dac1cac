using System.Text.Json;
using System.Text.Json.Nodes;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Shell;

/// <summary>
/// Reads a stored save text into a fresh document: members by name in any order, missing ones
/// keep their fresh values, unknown ones are ignored. Anything that cannot be read throws
/// <see cref="JsonMappingException"/>, so the caller can keep the text before replacing it.
/// </summary>
internal static class PlayerDataText
{
    private const string EquippedMember = "equippedItems";

    private static readonly HashSet<string> KnownMembers =
        JsonNode.Parse(JsonMapping.ToJson(new PlayerData()))!.AsObject().Select(m => m.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>The document, or null when the text is the JSON literal null.</summary>
    public static PlayerData? Read(string text)
    {
        var root = Parse(text);
        if (root is null) return null;
        if (root is not JsonObject members)
            throw new JsonMappingException($"Expected a JSON object for the save document but found {root.GetValueKind()}.");
        // Something else's JSON (or an empty object) would silently read as a fresh document and be
        // saved over, so a text must name at least one member of the document to count as one.
        if (!members.Any(m => KnownMembers.Contains(m.Key)))
            throw new JsonMappingException("None of the text's members belongs to a save document.");

        // The slots are merged one by one below instead of replacing the whole map, so a text
        // from an older build that names fewer slots keeps the rest empty.
        members.Remove(EquippedMember, out var equipped);
        var document = new PlayerData();
        JsonMapping.PopulateInto(members.ToJsonString(), document);
        MergeEquipped(document, equipped);
        Tidy(document);
        return document;
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            var node = JsonNode.Parse(text);
            // Duplicate member names only surface once the object is enumerated.
            if (node is JsonObject obj) _ = obj.Count;
            return node;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new JsonMappingException($"Malformed JSON for the save document: {e.Message}", e);
        }
    }

    private static void MergeEquipped(PlayerData document, JsonNode? equipped)
    {
        if (equipped is null) return;
        if (equipped is not JsonObject slots)
            throw new JsonMappingException($"Cannot read the save document: \"{EquippedMember}\" is {equipped.GetValueKind()}, not an object.");

        foreach (var (name, value) in slots)
        {
            // Names only: Enum.TryParse would also take numbers and comma lists.
            if (!Array.Exists(Enum.GetNames<ItemSlotName>(), n => n == name))
            {
                Log.Info($"Save document names an unknown equipment slot '{name}'; ignored.");
                continue;
            }
            var slot = Enum.Parse<ItemSlotName>(name);
            if (value is null) continue;
            if (value is not JsonObject)
                throw new JsonMappingException($"Cannot read the save document: \"{EquippedMember}.{name}\" is {value.GetValueKind()}, not an item.");
            try
            {
                document.equippedItems[slot] = JsonMapping.FromJson<ItemInfoRec>(value.ToJsonString());
            }
            catch (JsonMappingException e)
            {
                throw new JsonMappingException($"Cannot read the save document at \"{EquippedMember}.{name}\": {e.Message}", e);
            }
        }
    }

    /// <summary>Nulls, impossible moments and out-of-range values from a hand-edited or damaged text, made harmless.</summary>
    private static void Tidy(PlayerData d)
    {
        // Energy is only ever spent down to 0; below that the lobby would show "-35/100".
        d.EnergyCount = Math.Max(0, d.EnergyCount);
        d.SoundVol = Math.Clamp(d.SoundVol, 0f, 1f);
        // Coins are only ever spent down to 0, and items start at level 1 (the upgrade price grows from it).
        d.Coins = Math.Max(0f, d.Coins);
        d.achievmentsList = KeepPresent(d.achievmentsList);
        d.achievementsNotCollected = KeepPresent(d.achievementsNotCollected);
        d.itemInventory = KeepPresent(d.itemInventory);
        d.CompletedLevels = KeepPresent(d.CompletedLevels);
        d.OpenedLevels = KeepPresent(d.OpenedLevels);
        foreach (var level in d.OpenedLevels) level.completedAchievements = KeepPresent(level.completedAchievements);
        d.timeRecordsOnMissions ??= new Dictionary<string, float>(StringComparer.Ordinal);
        d.lastSaveTimeTicks = WithinDateRange(d.lastSaveTimeTicks);
        d.nextRestoreTimeInTicks = WithinDateRange(d.nextRestoreTimeInTicks);
        foreach (var record in d.equippedItems.Values) record.KeyName ??= "";
        foreach (var record in d.itemInventory.Concat(d.equippedItems.Values)) record.level = Math.Max(1, record.level);
    }

    // The text may hold null for a list or for its entries, whatever the declared types say.
    private static List<T> KeepPresent<T>(List<T>? list) where T : class
    {
        var kept = new List<T>();
        if (list is null) return kept;
        foreach (T? e in list)
            if (e is not null) kept.Add(e);
        return kept;
    }

    /// <summary>Tick counts no date can have count as "not set".</summary>
    private static long WithinDateRange(long ticks) => ticks is >= 0 and <= 3155378975999999999L ? ticks : 0;
}
