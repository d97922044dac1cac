using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Scenery;

/// <summary>
/// Builds a faceted meadow: grass triangles in patchy shades, then trodden dirt (plazas, rings and
/// roads) laid just above it. Every facet gets its own small shade change, which is what makes the
/// flat ground read as low-poly terrain under the sun.
/// </summary>
internal sealed class MeadowGround
{
    private static readonly Vector3 BandLift = new(0f, 0.02f, 0f);
    private static readonly Vector3 RoadLift = new(0f, 0.021f, 0f);

    private readonly MeshBuilder mesh = new();
    private readonly Random random;

    public MeadowGround(Random random) => this.random = random;

    /// <summary>
    /// Grass over the square of half-width <paramref name="halfSize"/> round the origin, in cells of
    /// <paramref name="cell"/> units; each corner rises by a random share of <paramref name="rise"/>
    /// at its place (0 keeps it flat, for ground that things walk on).
    /// </summary>
    public MeadowGround Grass(float halfSize, float cell, Func<Vector3, float> rise)
    {
        var half = (int)MathF.Round(halfSize / cell);
        var heights = new float[half * 2 + 1, half * 2 + 1];
        for (var i = 0; i <= half * 2; i++)
        for (var j = 0; j <= half * 2; j++)
        {
            var most = rise(new Vector3((i - half) * cell, 0f, (j - half) * cell));
            heights[i, j] = most > 0f ? random.NextSingle() * most : 0f;
        }
        for (var i = 0; i < half * 2; i++)
        for (var j = 0; j < half * 2; j++)
        {
            Vector3 P(int a, int c) => new((a - half) * cell, heights[a, c], (c - half) * cell);
            var p00 = P(i, j);
            var p10 = P(i + 1, j);
            var p01 = P(i, j + 1);
            var p11 = P(i + 1, j + 1);
            mesh.FlatTriangle(p00, p01, p11, GrassShade((p00 + p01 + p11) / 3f));
            mesh.FlatTriangle(p00, p11, p10, GrassShade((p00 + p11 + p10) / 3f));
        }
        return this;
    }

    /// <summary>
    /// A flat dirt band between two radii (a disc when the inner radius is 0), its rims a little
    /// uneven; <paramref name="rings"/> splits it into concentric rows so a wide disc is not a fan of long slivers.
    /// </summary>
    public MeadowGround DirtBand(Vector3 center, float inner, float outer, int segments, int rings = 1)
    {
        var jitter = new float[segments];
        for (var i = 0; i < segments; i++) jitter[i] = (random.NextSingle() - 0.5f) * 0.5f;
        Vector3 At(int k, float r) => center + BandLift + new Vector3(MathF.Cos(MathF.Tau * k / segments), 0f, MathF.Sin(MathF.Tau * k / segments)) * r;
        float Radius(int ring, int k)
        {
            var r = MathX.Lerp(inner, outer, ring / (float)rings);
            if (ring == rings) return r + jitter[k];
            return ring == 0 && inner > 0f ? r - jitter[k] : r;
        }
        for (var ring = 0; ring < rings; ring++)
        for (var i = 0; i < segments; i++)
        {
            var n = (i + 1) % segments;
            var o0 = At(i, Radius(ring + 1, i));
            var o1 = At(n, Radius(ring + 1, n));
            if (ring == 0 && inner <= 0f)
            {
                mesh.FlatTriangle(center + BandLift, o1, o0, DirtShade());
                continue;
            }
            mesh.FlatQuad(At(i, Radius(ring, i)), At(n, Radius(ring, n)), o1, o0, DirtShade());
        }
        return this;
    }

    /// <summary>A dirt road of about <paramref name="width"/> units, in steps of 1.5 units that weave a little sideways.</summary>
    public MeadowGround DirtRoad(Vector3 from, Vector3 to, float width)
    {
        var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 1.5f);
        var side = Vector3.Normalize(Vector3.Cross(Vec.Up, to - from)) * (width * 0.5f);
        var previousL = from + RoadLift - side;
        var previousR = from + RoadLift + side;
        for (var i = 1; i <= steps; i++)
        {
            var c = Vector3.Lerp(from, to, i / (float)steps) + RoadLift;
            var wobble = side * ((random.NextSingle() - 0.5f) * 0.25f);
            var l = c - side + wobble;
            var r = c + side + wobble;
            mesh.FlatQuad(previousR, previousL, l, r, DirtShade());
            previousL = l;
            previousR = r;
        }
        return this;
    }

    public Mesh ToMesh(string name) => mesh.ToMesh(name);

    /// <summary>Broad light and dark patches across the meadow, each facet a touch lighter or darker than its neighbours.</summary>
    private Color GrassShade(Vector3 p)
    {
        var patch = MathF.Sin(p.X * 0.15f + 1.3f) * MathF.Cos(p.Z * 0.12f) * 0.5f + 0.5f;
        return Color.Lerp(Palette.Grass, Palette.GrassLight, patch * 0.6f).Scaled(0.96f + random.NextSingle() * 0.08f);
    }

    private Color DirtShade() => Color.Lerp(Palette.Dirt, Palette.Sand, random.NextSingle() * 0.3f);
}
