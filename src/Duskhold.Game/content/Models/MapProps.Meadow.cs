using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Meadow: a windmill whose sails can turn, and haystacks.</summary>
internal static partial class MapProps
{
    /// <summary>Height of the sails' hub above the ground; the sails turn about their node's local z.</summary>
    private const float HubHeight = 4.6f;

    private static IEnumerable<(string, Func<ModelBlueprint>)> Meadow(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("Windmill", () => Windmill(m));
        yield return ("Haystack", () => Simple("Haystack", Haystack, m, clips, 0.9f));
    }

    /// <summary>
    /// A whitewashed tower with a red cap and four sails facing +z on a child node "Sails". It carries no
    /// clip, so a spinner set on "Sails" turns them without a pose fighting it.
    /// </summary>
    private static ModelBlueprint Windmill(Material m)
    {
        var tower = Make("Windmill", b =>
        {
            b.Cylinder(Vector3.Zero, 1.75f, 1.7f, 0.5f, 8, Palette.StoneDark, Palette.Stone, twistDegrees: 22.5f);
            b.Cylinder(new Vector3(0, 0.5f, 0), 1.6f, 1.15f, 4.3f, 8, Palette.Plaster, twistDegrees: 22.5f);
            b.Cylinder(new Vector3(0, 4.8f, 0), 1.35f, 0f, 1.5f, 8, Palette.Roof, Palette.RoofDark, twistDegrees: 22.5f);
            b.Box(new Vector3(0, 1.05f, 1.5f), new Vector3(0.8f, 1.1f, 0.16f), Palette.WoodDark);
            b.Box(new Vector3(0, 2.9f, 1.3f), new Vector3(0.45f, 0.5f, 0.12f), Palette.WoodDark);
            Rod(b, new Vector3(0, HubHeight, 0.9f), new Vector3(0, HubHeight, 1.5f), 0.14f, 0.14f, 6, Palette.WoodDark);
        });
        var sails = Make("Windmill.Sails", b =>
        {
            b.With(MeshBuilder.Place(Vector3.Zero, new Vector3(90f, 0, 0)), x => x.Cylinder(new Vector3(0, -0.1f, 0), 0.25f, 0.2f, 0.3f, 6, Palette.Wood));
            for (var i = 0; i < 4; i++)
                b.With(MeshBuilder.Place(Vector3.Zero, new Vector3(0, 0, i * 90f)), x =>
                {
                    x.Box(new Vector3(0, 1.45f, 0.05f), new Vector3(0.12f, 2.7f, 0.08f), Palette.WoodDark);
                    x.Box(new Vector3(0.36f, 1.75f, 0.05f), new Vector3(0.56f, 2.0f, 0.03f), Palette.Plaster.Scaled(0.92f));
                    for (var k = 0; k < 3; k++)
                        x.Box(new Vector3(0.36f, 0.95f + k * 0.8f, 0.08f), new Vector3(0.62f, 0.05f, 0.03f), Palette.WoodDark);
                });
        });
        // Panes sit just proud of the wall's faces, which meet the eight-sided tower's middle at these angles.
        var windows = Glow("Windmill.Windows", WindowLight, b =>
        {
            b.Box(new Vector3(0, 2.9f, 1.37f), new Vector3(0.32f, 0.36f, 0.04f), Palette.FireHot);
            foreach (var a in new[] { MathF.PI / 4f, MathF.PI * 3f / 4f })
                b.With(MeshBuilder.Place(Around(a, 1.33f, 2.2f), new Vector3(0, 90f + YawTowards(a), 0)),
                    x => x.Box(Vector3.Zero, new Vector3(0.28f, 0.34f, 0.08f), Palette.FireHot));
        });
        var root = new ModelPart("Windmill", tower).Add(windows, new ModelPart("Sails", sails, new Vector3(0, HubHeight, 1.62f)));
        return new ModelBlueprint("Windmill", root, m, 1.9f);
    }

    /// <summary>A round stack of straw narrowing to a peak, bound by a darker band, a few wisps at its foot.</summary>
    private static void Haystack(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.85f, 0.82f, 0.8f, 8, Palette.Straw, Palette.StrawDark);
        b.Cylinder(new Vector3(0, 0.8f, 0), 0.82f, 0.5f, 0.5f, 8, Palette.StrawDark, Palette.StrawDark, twistDegrees: 10f, bottomCap: false);
        b.Cylinder(new Vector3(0, 1.3f, 0), 0.5f, 0f, 0.45f, 8, Palette.Straw, twistDegrees: 20f);
        b.Tube(new Vector3(0, 0.5f, 0), 0.855f, 0.85f, 0.08f, 8, Palette.Rope);
        for (var i = 0; i < 3; i++)
        {
            var a = MathF.Tau * i / 3f + 0.5f;
            Rod(b, Around(a, 0.85f), Around(a + 0.15f, 1.0f, 0.25f), 0.05f, 0f, 3, Palette.Straw);
        }
    }
}
