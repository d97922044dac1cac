using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Content.Scenery;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Showcase;

/// <summary>
/// The maps' props in rows, one row per map, each row opened by the hero, a meadow pine and a rock so
/// sizes can be judged against what the player knows. DUSKHOLD_SHOWCASE_ROW=N shows only row N (0 the first)
/// close up, DUSKHOLD_SHOWCASE_ROW=NAME only that model beside the hero; otherwise the camera looks over all rows. N toggles day and night, as in the render showcase.
/// </summary>
public static class PropShowcase
{
    public const string SceneName = "PropShowcase";

    private const float RowSpacing = 14f;
    private const float Gap = 1.2f;

    private static readonly string[] Yardsticks = ["Hero", "TreePine", "Rock"];

    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var lights = OutdoorLights.Build(48f, -35f);
        var lighting = new GameObject("Lighting").AddComponent<ShowcaseLighting>();
        lighting.night = RenderShowcase.Night;
        lighting.sun = lights.Sun;
        lighting.effects = lights.Effects;
        new GameObject("Ground").AddComponent<MeshRenderer>().Also(r =>
        {
            r.Mesh = new FacetedGround(new Random(5)).Field(60f, 2.5f, static _ => 0f).ToMesh("PropShowcaseGround");
            r.SharedMaterial = ModelLibrary.Standard;
            r.CastShadows = false;
        });

        var rows = MapProps.Models(ModelLibrary.Standard, []).GroupBy(static p => p.Map, static p => p.Name).ToList();
        var wanted = Environment.GetEnvironmentVariable("DUSKHOLD_SHOWCASE_ROW") ?? "";
        if (int.TryParse(wanted, out var n) && n >= 0 && n < rows.Count)
        {
            PlaceCamera(35f, PlaceRow(Yardsticks.Concat(rows[n]), 0f));
            return;
        }
        if (ModelLibrary.Contains(wanted))
        {
            PlaceCamera(35f, MathF.Max(PlaceRow(["Hero", wanted], 0f) + 2f, ModelLibrary.Get(wanted).RestBounds.Size.Y * 1.6f));
            return;
        }
        for (var row = 0; row < rows.Count; row++) PlaceRow(Yardsticks.Concat(rows[row]), RowZ(row, rows.Count));
        PlaceCamera(65f, rows.Count * RowSpacing * 0.8f);
    }

    private static float RowZ(int row, int rows) => (rows / 2 - row) * RowSpacing;

    /// <summary>Sets the models out left to right along one row, each by its own width; answers the row's width.</summary>
    private static float PlaceRow(IEnumerable<string> names, float z)
    {
        var turn = Quat.Euler(0f, 200f, 0f);
        var placed = new List<(GameObject Model, float Width)>();
        foreach (var name in names)
        {
            var model = ModelLibrary.Build(name);
            model.Transform.Rotation = turn;
            var width = ModelLibrary.Get(name).RestBounds.Transformed(Matrix4x4.CreateFromQuaternion(turn)).Size.X;
            placed.Add((model, MathF.Max(width, 0.5f)));
        }
        var total = placed.Sum(static p => p.Width) + Gap * (placed.Count - 1);
        var x = -total * 0.5f;
        foreach (var (model, width) in placed)
        {
            model.Transform.Position = new Vector3(x + width * 0.5f, 0f, z);
            x += width + Gap;
        }
        return total;
    }

    /// <summary>A camera pitched down by <paramref name="pitch"/> onto the middle, far enough back to see <paramref name="width"/> across.</summary>
    private static void PlaceCamera(float pitch, float width)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 200f;
        cam.AddComponent<CameraBrain>();
        var view = new GameObject("Prop camera").AddComponent<VirtualCamera>();
        view.ConfigureTopDown(pitch, width * 0.85f);
        view.FieldOfView = 42f;
        var target = new GameObject("Camera focus");
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        view.SetFollowTarget(target.Transform);
    }

    private static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
