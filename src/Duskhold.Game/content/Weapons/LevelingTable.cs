using System.Numerics;
using System.Reflection;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Shell;
using Duskhold.Game.Mission;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Content.Weapons;

/// <summary>
/// The weapon and artifact tables: data/Leveling/Weapons.json and Artifacts.json. Each entry is an item
/// with its levels; each level names a weapon kind and tunes it field by field ("values" on the weapon,
/// "projectile" on what it fires, "finder" on its target finder, "bonusStats" on what it lends the
/// holder). Every level becomes the template "item:NAME:LEVEL".
/// </summary>
public static class LevelingTable
{
    public const string WeaponsFile = "data/Leveling/Weapons.json";
    public const string ArtifactsFile = "data/Leveling/Artifacts.json";

    private static LevelingContents? loaded;

    /// <summary>The tables as shipped, read once (problems go to the log and safe values stand in).</summary>
    public static LevelingContents Contents
    {
        get
        {
            if (loaded is not null) return loaded;
            var problems = new ContentProblems();
            loaded = Load(problems, register: true);
            problems.LogAll();
            return loaded;
        }
    }

    public static string TemplateName(string item, int level) => $"item:{item}:{level}";

    /// <summary>Reading the tables registers every level's template.</summary>
    [ContentRegistration]
    private static void Register() => _ = Contents;

    [ContentCheck]
    private static void Check(ContentProblems problems) => Load(problems);

    /// <summary>
    /// Reads both tables; each problem names file, entry and field. Only the game's own read registers
    /// the levels' templates, so checking a broken copy never replaces the shipped ones.
    /// </summary>
    public static LevelingContents Load(ContentProblems problems, bool register = false)
    {
        var contents = new LevelingContents();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (file, weapons) in new[] { (WeaponsFile, true), (ArtifactsFile, false) })
        foreach (var entry in DesignerData.Open(file, problems).Entries)
        {
            if (!seen.Add(entry.Name))
            {
                entry.Problem("", "the name is used by another item (names ignore case)");
                continue;
            }
            var item = ReadItem(entry, weapons, register);
            (weapons ? contents.Weapons : contents.Artifacts).Add(item);
        }
        return contents;
    }

    private static CharacterItem ReadItem(DataEntry entry, bool weapons, bool register)
    {
        var item = new CharacterItem
        {
            Name = entry.Name,
            canDropped = entry.Flag("canDropped", true),
            OnlyMainDrop = entry.Flag("OnlyMainDrop", false),
            achievmentNeeded = entry.Text("achievmentNeeded", ""),
        };
        item.info = new CharacterItem_Info
        {
            id = entry.Name,
            ui_name = entry.Text("ui_name"),
            ui_description = entry.Text("ui_description"),
            icon = entry.Text("icon", ""),
            achievement_name = item.achievmentNeeded,
        };
        var levels = entry.List("levels");
        if (levels.Count == 0) entry.Problem("levels", "needs at least one level");
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var kindName = l.Text("template");
            if (!WeaponKinds.All.TryGetValue(kindName, out var kind))
            {
                l.Problem("template", $"\"{kindName}\" is not a weapon kind ({string.Join(", ", WeaponKinds.All.Keys)})");
                kind = WeaponKinds.All[weapons ? "BulletShooter" : "Artifact"];
            }
            var tuning = new LevelTuning(
                Fields(l.Child("values", required: false), kind.WeaponType),
                Fields(l.Child("projectile", required: false), typeof(GenericProjectile)),
                Fields(l.Child("finder", required: false), typeof(wep_TargetFinder)),
                Fields(l.Child("bonusStats", required: false), typeof(StatContainer)));
            var level = new ItemLevel
            {
                name = item.Name,
                ItemTemplateName = TemplateName(item.Name, i),
                ItemLevelSprite = item.info.icon,
                ItemLevelName = l.Text("name"),
                ItemLevelDescription = l.Text("description"),
                itsWeapon = weapons,
                Level = i,
                MaxLevel = levels.Count - 1,
                isMaxLevel = i == levels.Count - 1,
                price = l.Whole("price", 0, min: 0),
                lobbyPrice = l.Whole("lobbyPrice", 0, min: 0),
            };
            l.RejectUnknownFields();
            item.Levels.Add(level);
            var itemName = item.Name;
            if (register) TemplateLibrary.Register(level.ItemTemplateName, () => Build(kind, itemName, tuning));
        }
        entry.RejectUnknownFields();
        return item;
    }

    /// <summary>The fields a level sets on one part, read and checked against that part's type.</summary>
    private static List<(FieldInfo Field, object Value)> Fields(DataEntry? entry, Type type)
    {
        var set = new List<(FieldInfo, object)>();
        if (entry is null) return set;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsDefined(typeof(NonSerializedAttribute)) || !entry.Has(f.Name)) continue;
            object? value = f.FieldType switch
            {
                var t when t == typeof(float) => entry.Number(f.Name),
                var t when t == typeof(int) => entry.Whole(f.Name),
                var t when t == typeof(bool) => entry.Flag(f.Name),
                var t when t == typeof(string) => entry.Text(f.Name),
                var t when t == typeof(Vector2) => Pair(entry, f.Name),
                var t when t == typeof(AnimationCurve) => Curve(entry, f.Name),
                _ => null,
            };
            if (value is null) entry.Problem(f.Name, "cannot be set from data");
            else set.Add((f, value));
        }
        entry.RejectUnknownFields();
        return set;
    }

    private static Vector2 Pair(DataEntry entry, string field)
    {
        var n = entry.Numbers(field);
        if (n.Count == 2) return new Vector2(n[0], n[1]);
        entry.Problem(field, "should be a list of two numbers [min, max]");
        return Vector2.Zero;
    }

    /// <summary>A curve as a list of keys {"t", "v", "in", "out"} (tangents default to 0).</summary>
    private static AnimationCurve Curve(DataEntry entry, string field)
    {
        var keys = entry.List(field).Select(k =>
        {
            var key = new Keyframe(k.Number("t"), k.Number("v"), k.Number("in", 0f), k.Number("out", 0f));
            k.RejectUnknownFields();
            return key;
        }).ToArray();
        if (keys.Length == 0) entry.Problem(field, "needs at least one key");
        return new AnimationCurve(keys);
    }

    private sealed record LevelTuning(
        List<(FieldInfo Field, object Value)> Weapon,
        List<(FieldInfo Field, object Value)> Projectile,
        List<(FieldInfo Field, object Value)> Finder,
        List<(FieldInfo Field, object Value)> Bonus);

    private static GameObject Build(WeaponKind kind, string item, LevelTuning tuning)
    {
        var built = kind.Build(item);
        built.Weapon.InternalWeaponName = item;
        foreach (var (f, v) in tuning.Weapon) f.SetValue(built.Weapon, v);
        if (built.Projectile is not null) foreach (var (f, v) in tuning.Projectile) f.SetValue(built.Projectile, v);
        if (built.Finder is not null) foreach (var (f, v) in tuning.Finder) f.SetValue(built.Finder, v);
        foreach (var (f, v) in tuning.Bonus) f.SetValue(built.Weapon.bonusStats, v);
        return built.Root;
    }

    /// <summary>
    /// Gives the hero the weapon or artifact <paramref name="item"/> at <paramref name="level"/>: a copy of
    /// that level's template under the hero. Null when the tables have no such level.
    /// </summary>
    public static WeaponBase? Equip(CharComponentController hero, string item, int level = 0)
    {
        var entry = Contents.Weapon(item) ?? Contents.Artifact(item);
        if (entry is null || level < 0 || level >= entry.Levels.Count || entry.Levels[level].ItemTemplate is not { } template) return null;
        var copy = EngineObject.Instantiate(template, hero.Transform);
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        return copy.GetComponent<WeaponBase>();
    }
}
