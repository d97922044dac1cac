using System.Numerics;
using Duskhold.Game.Tools;
using Duskhold.Platform.Rendering.Models;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Day;

/// <summary>A product kind: its id, the picture on cards and cells, the model that flies and rides on the back, and how it moves.</summary>
internal sealed record ProductKind(string Id, string Icon, string Model, float Speed, float JumpForce);

/// <summary>A kind of tree or rock: what it yields, how it looks, how many strikes it takes and how long it needs to grow back (0 = never).</summary>
internal sealed record ResourceKind(string Name, string Product, IReadOnlyList<string> Models, int Strikes, int Yield, float Spread, float Regrow);

/// <summary>What a build place turns into.</summary>
internal enum ZoneKind { Palisade, Turret, Lamps, Healing }

/// <summary>
/// One build place of a level: what it becomes and what each stage after the bare plot needs; where
/// it stands is the map's place of that name unless the level gives a place of its own.
/// </summary>
internal sealed record ZonePlan(string Name, ZoneKind Kind, Vector2? Place, string Weapon, IReadOnlyList<IReadOnlyDictionary<string, int>> Stages);

/// <summary>The designer tables of the day: data/Economy/products.json, resources.json and build_zones.json.</summary>
internal static class DayData
{
    public const string ProductsFile = "data/Economy/products.json";
    public const string ResourcesFile = "data/Economy/resources.json";
    public const string ZonesFile = "data/Economy/build_zones.json";

    public static IReadOnlyList<ProductKind> Products(ContentProblems problems)
    {
        var list = new List<ProductKind>();
        foreach (var e in DesignerData.Open(ProductsFile, problems).Entries)
        {
            var kind = new ProductKind(e.Name, e.Text("icon"), e.Text("model"), e.Number("speed", 8f, 0.1f, 100f), e.Number("jump_force", 10f, 0f, 2000f));
            e.RejectUnknownFields();
            if (HasAtlas && !SpriteAtlas.Default.TryGet(kind.Icon, out _)) e.Problem("icon", $"no picture named \"{kind.Icon}\"");
            if (!IsModel(kind.Model)) e.Problem("model", $"no model named \"{kind.Model}\"");
            list.Add(kind);
        }
        return list;
    }

    public static IReadOnlyList<ResourceKind> Resources(ContentProblems problems, IReadOnlyList<ProductKind> products)
    {
        var list = new List<ResourceKind>();
        foreach (var e in DesignerData.Open(ResourcesFile, problems).Entries)
        {
            var kind = new ResourceKind(e.Name, e.Text("product"), e.Texts("models"), e.Whole("strikes", 3, 1, 100), e.Whole("yield", 3, 0, 50),
                e.Number("spread", 2f, 0f, 10f), e.Number("regrow", 0f, 0f, 3600f));
            e.RejectUnknownFields();
            if (products.All(p => p.Id != kind.Product)) e.Problem("product", $"no product named \"{kind.Product}\" in {ProductsFile}");
            if (kind.Models.Count == 0) e.Problem("models", "needs at least one model");
            foreach (var model in kind.Models)
                if (!IsModel(model)) e.Problem("models", $"no model named \"{model}\"");
            list.Add(kind);
        }
        return list;
    }

    /// <summary>The build plans of every level, by level scene name.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<ZonePlan>> Zones(ContentProblems problems, IReadOnlyList<ProductKind> products)
    {
        var levels = new Dictionary<string, IReadOnlyList<ZonePlan>>(StringComparer.Ordinal);
        foreach (var level in DesignerData.Open(ZonesFile, problems).Entries)
        {
            var plans = new List<ZonePlan>();
            foreach (var z in level.List("zones"))
            {
                var place = z.Numbers("place", required: false);
                var stages = new List<IReadOnlyDictionary<string, int>>();
                foreach (var s in z.List("stages"))
                {
                    var needs = new Dictionary<string, int>(StringComparer.Ordinal);
                    foreach (var product in products)
                        if (s.Whole(product.Id, 0, 0, 1000) is var n and > 0) needs[product.Id] = n;
                    s.RejectUnknownFields();
                    if (needs.Count == 0) s.Problem("", "needs at least one product, or nothing would ever be delivered to it");
                    stages.Add(needs);
                }
                var plan = new ZonePlan(z.Text("name"), z.Choice<ZoneKind>("kind"), place.Count == 2 ? new Vector2(place[0], place[1]) : null,
                    z.Text("weapon", ""), stages);
                if (place.Count is not (0 or 2)) z.Problem("place", "should be [x, z]");
                if (plan.Place is null && !Maps.MapTable.PlaceNames.Contains(plan.Name))
                    z.Problem("name", $"\"{plan.Name}\" is none of the places a map gives ({string.Join(", ", Maps.MapTable.PlaceNames)}), so it needs a place of its own");
                if (stages.Count < 3) z.Problem("stages", $"has {stages.Count} stages; a build place needs at least 3");
                if (plan.Kind == ZoneKind.Turret && !IsWeapon(plan.Weapon)) z.Problem("weapon", $"\"{plan.Weapon}\" names no weapon level (item:NAME:LEVEL of {Weapons.LevelingTable.WeaponsFile})");
                z.RejectUnknownFields();
                plans.Add(plan);
            }
            level.RejectUnknownFields();
            levels[level.Name] = plans;
        }
        return levels;
    }

    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        var products = Products(problems);
        Resources(problems, products);
        var zones = Zones(problems, products);
        foreach (var mission in Shell.ShellCatalogue.Missions())
        foreach (var level in mission.levels.Where(static l => l.IsPlayable))
        {
            if (!zones.TryGetValue(level.LoadSceneName, out var plans))
            {
                problems.Add(ZonesFile, level.LoadSceneName, "", "the level has no build places");
                continue;
            }
            if (plans.Count != 4) problems.Add(ZonesFile, level.LoadSceneName, "zones", $"has {plans.Count} build places; the map has 4");
            foreach (var kind in Enum.GetValues<ZoneKind>())
                if (plans.All(p => p.Kind != kind)) problems.Add(ZonesFile, level.LoadSceneName, "zones", $"has no {kind.ToString().ToLowerInvariant()} place");
        }
    }

    /// <summary>A weapon level of the weapon table, named as its template is: "item:Turret:0".</summary>
    private static bool IsWeapon(string name)
    {
        var parts = name.Split(':');
        if (parts.Length != 3 || parts[0] != "item" || !int.TryParse(parts[2], out var level)) return false;
        var weapon = Weapons.LevelingTable.Load(new ContentProblems()).Weapon(parts[1]);
        return weapon is not null && level >= 0 && level < weapon.Levels.Count;
    }

    /// <summary>Pictures and models are checked once the game has put them in place; a bare check run skips them rather than report them all.</summary>
    private static bool HasAtlas => SpriteAtlas.Default.Names.Any();

    private static bool IsModel(string name) => ModelLibrary.Names.Count == 0 || ModelLibrary.Contains(name);
}
