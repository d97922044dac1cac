using System.Numerics;
using Duskhold.Game.Content.Maps;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Scenery;

/// <summary>
/// Builds faceted ground: field triangles in patchy shades, then trodden paths (plazas, rings and
/// roads) and water laid just above it. Every facet gets its own small shade change, which is what
/// makes the flat ground read as low-poly terrain under the sun. The look gives the colours: a
/// meadow's grass and dirt, a snowfield's snow and packed tracks.
/// </summary>
internal sealed class FacetedGround
{
    private static readonly Vector3 BandLift = new(0f, 0.02f, 0f);
    private static readonly Vector3 RoadLift = new(0f, 0.021f, 0f);
    private static readonly Vector3 WaterLift = new(0f, 0.015f, 0f);

    private readonly MeshBuilder mesh = new();
    private readonly Random random;
    private readonly GroundLook look;
    private float rimFrom = float.PositiveInfinity;

    public FacetedGround(Random random, GroundLook? look = null)
    {
        this.random = random;
        this.look = look ?? GroundLook.Meadow;
    }

    /// <summary>Beyond this half-width round the origin the field takes the rim's colour (the land past the map's edge).</summary>
    public FacetedGround RimBeyond(float half)
    {
        rimFrom = half;
        return this;
    }

    /// <summary>
    /// The field over the square of half-width <paramref name="halfSize"/> round the origin, in cells of
    /// <paramref name="cell"/> units; each corner rises by a random share of <paramref name="rise"/>
    /// at its place (0 keeps it flat, for ground that things walk on).
    /// </summary>
    public FacetedGround Field(float halfSize, float cell, Func<Vector3, float> rise)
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
            mesh.FlatTriangle(p00, p01, p11, FieldShade((p00 + p01 + p11) / 3f));
            mesh.FlatTriangle(p00, p11, p10, FieldShade((p00 + p11 + p10) / 3f));
        }
        return this;
    }

    /// <summary>
    /// A flat dirt band between two radii (a disc when the inner radius is 0), its rims a little
    /// uneven; <paramref name="rings"/> splits it into concentric rows so a wide disc is not a fan of long slivers.
    /// </summary>
    public FacetedGround DirtBand(Vector3 center, float inner, float outer, int segments, int rings = 1)
        => Band(center, inner, outer, segments, rings, BandLift, DirtShade);

    /// <summary>A pool of still water, a little uneven at its rim, lying just over the field.</summary>
    public FacetedGround Water(Vector3 center, float radius)
        => Band(center, 0f, radius, Math.Max(12, (int)(radius * 6f)), Math.Max(1, (int)(radius / 2f)), WaterLift, WaterShade);

    private FacetedGround Band(Vector3 center, float inner, float outer, int segments, int rings, Vector3 lift, Func<Color> shade)
    {
        var jitter = new float[segments];
        for (var i = 0; i < segments; i++) jitter[i] = (random.NextSingle() - 0.5f) * 0.5f;
        Vector3 At(int k, float r) => center + lift + new Vector3(MathF.Cos(MathF.Tau * k / segments), 0f, MathF.Sin(MathF.Tau * k / segments)) * r;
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
                mesh.FlatTriangle(center + lift, o1, o0, shade());
                continue;
            }
            mesh.FlatQuad(At(i, Radius(ring, i)), At(n, Radius(ring, n)), o1, o0, shade());
        }
        return this;
    }

    /// <summary>A dirt road of about <paramref name="width"/> units, in steps of 1.5 units that weave a little sideways.</summary>
    public FacetedGround DirtRoad(Vector3 from, Vector3 to, float width)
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

    /// <summary>
    /// Broad light and dark patches across the field, each facet a touch lighter or darker than its
    /// neighbours; past the map's edge the field fades into the rim's colour.
    /// </summary>
    private Color FieldShade(Vector3 p)
    {
        var patch = MathF.Sin(p.X * 0.15f + 1.3f) * MathF.Cos(p.Z * 0.12f) * 0.5f + 0.5f;
        var field = Color.Lerp(look.Field, look.FieldLight, patch * 0.6f);
        var outside = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) - rimFrom;
        if (outside > 0f) field = Color.Lerp(field, look.Rim, MathX.Clamp01(outside / 4f));
        return field.Scaled(0.96f + random.NextSingle() * 0.08f);
    }

    private Color DirtShade() => Color.Lerp(look.Path, look.PathLight, random.NextSingle() * 0.3f);

    private Color WaterShade() => look.Water.Scaled(0.9f + random.NextSingle() * 0.2f);
}
