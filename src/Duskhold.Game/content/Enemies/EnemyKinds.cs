/*
 * Turns the designers' enemy data into immutable EnemyKind records and checks that what they refer
 * to exists. Load opens the data file and Read converts it entry by entry, reporting bad fields to
 * the shared problem list as it goes. The content check takes the same path and then looks up
 * models, clips, sounds, drops and splits, which Load alone does not do.
 */
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Enemies;

/// <summary>
/// Read picks a member from the text of the field "behaviour", so renaming one can change which
/// words the data may use.
/// </summary>
public enum EnemyBehaviourKind { melee, ranged }

/// <summary>One share of a kind's loot: its relative weight and the template it leaves ("nothing" for none).</summary>
public sealed record EnemyDrop(float Weight, string Item);

/// <summary>What a kind bursts into when it dies: <paramref name="Count"/> enemies of the kind <paramref name="Kind"/>.</summary>
public sealed record EnemySplit(string Kind, int Count);

/// <summary>One zombie kind as the designers wrote it: its look and sounds, its fight and its growth.</summary>
public sealed record EnemyKind(
    string Name, EnemyBehaviourKind Behaviour,
    string Model, string WalkClip, float WalkClipSeconds, Color Tint, float Scale, float Radius, Color Skin, Color Cloth,
    float Health, float Speed, float Acceleration, float Damage,
    float AttackDistance, float AttackInterval, float AttackLength, float AttackDelay, float StaggerChance,
    float HealthPerMinute, float SpeedPerMinute, float DamagePerMinute, float Xp, float XpPerMinute, float ShotSpeed,
    string HitSound, string DeathSound, IReadOnlyList<EnemyDrop> Drops, EnemySplit? Split = null)
{
    /// <summary>The name of the kind's template in the template library.</summary>
    public string TemplateName => TemplateNameOf(Name);

    /// <summary>
    /// Static, so code that holds only a kind's name, such as the one in a split, can find the
    /// template: "walker" gives "Enemy_walker".
    /// </summary>
    public static string TemplateNameOf(string kind) => "Enemy_" + kind;
}

/// <summary>Reads the zombie kinds from data/Enemies/kinds.json; a faulty field is reported and played with a safe value.</summary>
public static class EnemyKinds
{
    public const string File = "data/Enemies/kinds.json";
    /// <summary>
    /// Stands for an empty drop, and CheckReferences accepts it in place of a template name; the
    /// spelling must match exactly.
    /// </summary>
    public const string NoDrop = "nothing";

    public static IReadOnlyList<EnemyKind> Load(ContentProblems problems) => Read(DesignerData.Open(File, problems));

    public static IReadOnlyList<EnemyKind> Read(DataFile data)
    {
        var kinds = new List<EnemyKind>();
        foreach (var e in data.Entries)
        {
            var drops = e.List("drops").Select(d =>
            {
                var drop = new EnemyDrop(d.Number("weight", min: 0f, max: 10000f), d.Text("item"));
                // Called only after the entry's fields have been read, since it is given no list
                // of known names. A new field must be read above this call.
                d.RejectUnknownFields();
                return drop;
            }).ToList();
            // The arguments go by position, and many neighbours are floats. Two swapped ones would
            // still compile and quietly mix up the values, so keep this order equal to the
            // record's.
            kinds.Add(new EnemyKind(
                e.Name, e.Choice<EnemyBehaviourKind>("behaviour"),
                e.Text("model"), e.Text("walkClip"), e.Number("walkClipSeconds", min: 0.1f, max: 10f), Colour(e, "tint"), e.Number("scale", min: 0.2f, max: 5f),
                e.Number("radius", min: 0.1f, max: 3f), Colour(e, "skin"), Colour(e, "cloth"),
                e.Number("health", min: 1f), e.Number("speed", min: 0f, max: 30f), e.Number("acceleration", min: 0f), e.Number("damage", min: 0f),
                e.Number("attackDistance", min: 0.1f, max: 50f), e.Number("attackInterval", min: 0.05f), e.Number("attackLength", min: 0f), e.Number("attackDelay", min: 0f),
                e.Number("staggerChance", min: 0f, max: 1f),
                e.Number("healthPerMinute", min: 0f), e.Number("speedPerMinute", min: 0f), e.Number("damagePerMinute", min: 0f),
                e.Number("xp", min: 0f), e.Number("xpPerMinute", min: 0f), e.Number("shotSpeed", fallback: 9f, min: 0.1f, max: 100f),
                SoundId(e, "hitSound"), SoundId(e, "deathSound"), drops, ReadSplit(e)));
            // Must stay below the constructor call, whose arguments read the remaining fields, the
            // split last of all.
            e.RejectUnknownFields();
        }
        return kinds;
    }

    /// <summary>The shipped kinds, and that each names a model, clips, sounds and drops that exist.</summary>
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        // Registration comes first, because the checks below look names up in the libraries and
        // would otherwise report content that is merely not registered yet.
        GameContent.Register();
        var data = DesignerData.Open(File, problems);
        var kinds = Read(data);
        // A split target must be a known kind without a split of its own, so a death leads to one
        // further generation at most. An unknown name fails the same test.
        foreach (var kind in kinds)
        {
            CheckReferences(kind, problems);
            // A split into its own kind, or into one that splits again, would never end.
            if (kind.Split is { } split && !kinds.Any(k => k.Name == split.Kind && k.Split is null))
                problems.Add(File, kind.Name + ".split", "kind", $"'{split.Kind}' is no kind that stays whole when it dies");
        }
        // With no entries the loop above has nothing to complain about, so an empty file needs its
        // own report.
        if (data.Entries.Count == 0) problems.Add(File, "", "", "names no enemy kind");
    }

    internal static void CheckReferences(EnemyKind kind, ContentProblems problems)
    {
        if (!ModelLibrary.Contains(kind.Model))
        {
            problems.Add(File, kind.Name, "model", $"'{kind.Model}' is no model of the model library");
            // Clips can only be looked up on a model that exists, so the check stops here. The
            // kind's sounds and drops go unchecked until the model name is right.
            return;
        }
        if (PoseTable.For(ModelLibrary.Get(kind.Model)).ClipIndex(kind.WalkClip) < 0)
            problems.Add(File, kind.Name, "walkClip", $"model '{kind.Model}' has no clip '{kind.WalkClip}'");
        foreach (var (field, id) in new[] { ("hitSound", kind.HitSound), ("deathSound", kind.DeathSound) })
            if (!SoundBank.TryGet(id, out _)) problems.Add(File, kind.Name, field, $"'{id}' is no sound bank");
        for (var i = 0; i < kind.Drops.Count; i++)
        {
            var item = kind.Drops[i].Item;
            // The word for no drop is tested first, as it need not be a template. The index in the
            // report counts from 0, so the second drop shows as drops[1].
            if (item != NoDrop && !TemplateLibrary.Contains(item))
                problems.Add(File, $"{kind.Name}.drops[{i}]", "item", $"'{item}' is neither '{NoDrop}' nor a template");
        }
    }

    private static EnemySplit? ReadSplit(DataEntry e)
    {
        // A kind without this field stays whole when it dies; the null is also what the content
        // check looks for in a split's target.
        if (e.Child("split", required: false) is not { } split) return null;
        var result = new EnemySplit(split.Text("kind"), split.Whole("count", min: 1, max: 8));
        split.RejectUnknownFields();
        return result;
    }

    private static Color Colour(DataEntry e, string field)
    {
        var text = e.Text(field, "#FFFFFF");
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            // Malformed text is reported and played as white, so one bad colour doesn't stop the
            // other kinds from loading. Only FormatException is caught here.
            e.Problem(field, $"'{text}' is not a colour of the form #RRGGBB");
            return Color.White;
        }
    }

    private static string SoundId(DataEntry e, string field)
    {
        var id = e.Text(field);
        // Asks for exactly two parts of at least two characters each: "zombie:walkerHit" passes,
        // while "zombie", "zombie:" and "a:b" are reported. Only the form is tested here,
        // CheckReferences looks for the bank itself, and the text is returned either way.
        if (id.Split(':') is not [{ Length: > 1 }, { Length: > 1 }]) e.Problem(field, $"'{id}' should be a sound id of the form group:bank");
        return id;
    }
}
