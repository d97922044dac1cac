using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Models;

/// <summary>
/// The scenery of the seven maps, by the names the map layouts place them with. Every prop stands with
/// its origin on the ground at the middle of its footprint; the ones that sway loop "Sway".
/// </summary>
internal static partial class MapProps
{
    /// <summary>Every map's props with the name of the map they dress, for the model library and the prop showcase.</summary>
    public static IEnumerable<(string Map, string Name, Func<ModelBlueprint> Make)> Models(Material m, IReadOnlyList<PoseClip> clips)
    {
        foreach (var (map, props) in new[]
                 {
                     ("Pine Forest", Forest(m, clips)), ("Quarry", Quarry(m, clips)), ("Marsh", Marsh(m, clips)), ("Snowfield", Snowfield(m, clips)),
                     ("Ruined Village", Village(m, clips)), ("Dusty Canyon", Canyon(m, clips)), ("Meadow", Meadow(m, clips)),
                 })
        foreach (var (name, make) in props)
            yield return (map, name, make);
    }

    /// <summary>Light that shows at night: a lit window, embers still glowing in the ashes.</summary>
    private static readonly Material WindowLight = ModelLibrary.Glowing("MapWindowLight", Palette.FireHot, 1.1f);
    private static readonly Material EmberGlow = ModelLibrary.Glowing("MapEmbers", Palette.Fire, 1.3f);

    private static Mesh Make(string name, Action<MeshBuilder> build) => Props.Make(name, build);

    /// <summary>A part that glows by itself and throws no shadow.</summary>
    private static ModelPart Glow(string name, Material light, Action<MeshBuilder> build) => new(name, Make(name, build)) { Material = light, CastShadows = false };

    /// <summary>A model whose only node is "Body", so the shared prop clips (sway, shake) move all of it.</summary>
    private static ModelBlueprint Simple(string name, Action<MeshBuilder> build, Material m, IReadOnlyList<PoseClip> clips, float blob = 0f)
    {
        var root = new ModelPart(name).Add(new ModelPart("Body", Make(name, build)));
        return new ModelBlueprint(name, root, m, blob) { Clips = clips };
    }

    /// <summary>A point on a circle of <paramref name="radius"/> round the y axis, at height <paramref name="y"/>.</summary>
    private static Vector3 Around(float angle, float radius, float y = 0f) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>Yaw in degrees that turns local +x towards <paramref name="angle"/> (radians, as <see cref="Around"/> measures it).</summary>
    private static float YawTowards(float angle) => -angle * (180f / MathF.PI);
}
