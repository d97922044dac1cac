using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>Flat rings lying just over the ground: the tower's reach, the boss's arena, its mark and its targets.</summary>
internal static class GroundRing
{
    public static Mesh Build(string name, float inner, float outer, int segments, float height, Color color)
    {
        var mesh = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var b = MathF.Tau * (i + 1) / segments;
            mesh.FlatQuad(At(a, inner, height), At(b, inner, height), At(b, outer, height), At(a, outer, height), color);
        }
        return mesh.ToMesh(name);
    }

    public static Vector3 At(float angle, float radius, float height) => new(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
}
