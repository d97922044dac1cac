using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// Accumulates vertices (position, normal, two texture sets, colour) and triangles per sub-mesh,
/// then makes a <see cref="Mesh"/>. The shape helpers build flat-shaded low-poly solids: every face
/// gets its own vertices, so lighting shows facets. Shapes go through <see cref="Transform"/>,
/// so parts can be placed, turned and scaled before they are added.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Vector2> uvs2 = [];
    private readonly List<Color> colors = [];
    private readonly List<List<int>> subMeshes = [[]];

    /// <summary>Applied to every position (and normal) the shape helpers add.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;
    public int SubMeshCount => subMeshes.Count;
    public int TriangleCount(int subMesh = 0) => subMesh < subMeshes.Count ? subMeshes[subMesh].Count / 3 : 0;

    /// <summary>Adds one vertex as given (no transform) and answers its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color, Vector2 uv2 = default)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        uvs2.Add(uv2);
        colors.Add(color);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c, int subMesh = 0)
    {
        var list = SubMesh(subMesh);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Makes sure the sub-mesh exists, even if it stays empty.</summary>
    public List<int> SubMesh(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (subMeshes.Count <= index) subMeshes.Add([]);
        return subMeshes[index];
    }

    /// <summary>A quad of four given points, split into (p0, p1, p3) and (p1, p2, p3).</summary>
    public void InsertRect(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> quadNormals, ReadOnlySpan<Vector2> quadUvs, int subMesh = 0, Color? color = null)
    {
        var c = color ?? Color.White;
        var first = VertexCount;
        for (var i = 0; i < 4; i++) AddVertex(points[i], quadNormals[i], quadUvs[i], c);
        AddTriangle(first, first + 1, first + 3, subMesh);
        AddTriangle(first + 1, first + 2, first + 3, subMesh);
    }

    /// <summary>A triangle of three given points.</summary>
    public void InsertTri(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> triNormals, ReadOnlySpan<Vector2> triUvs, int subMesh = 0, Color? color = null)
    {
        var c = color ?? Color.White;
        var first = VertexCount;
        for (var i = 0; i < 3; i++) AddVertex(points[i], triNormals[i], triUvs[i], c);
        AddTriangle(first, first + 1, first + 2, subMesh);
    }

    // ---- flat-shaded shapes (through Transform) -------------------------------------------

    /// <summary>One flat face; corners clockwise seen from the front.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, int subMesh = 0)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a).Normalized();
        var first = VertexCount;
        AddVertex(a, n, PlanarUv(a, n), color);
        AddVertex(b, n, PlanarUv(b, n), color);
        AddVertex(c, n, PlanarUv(c, n), color);
        AddTriangle(first, first + 1, first + 2, subMesh);
    }

    /// <summary>One flat four-cornered face; corners clockwise seen from the front.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, int subMesh = 0)
    {
        FlatTriangle(a, b, c, color, subMesh);
        FlatTriangle(a, c, d, color, subMesh);
    }

    /// <summary>A box centred on <paramref name="center"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, int subMesh = 0)
        => Box(center, size, color, color, subMesh);

    /// <summary>A box whose top face has its own colour (grass on earth, snow on stone).</summary>
    public void Box(Vector3 center, Vector3 size, Color sides, Color top, int subMesh = 0)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // corners: bit0 = +x, bit1 = +y, bit2 = +z
        FlatQuad(p[2], p[6], p[7], p[3], top, subMesh);      // top (+y)
        FlatQuad(p[0], p[1], p[5], p[4], sides, subMesh);    // bottom (-y)
        FlatQuad(p[0], p[2], p[3], p[1], sides, subMesh);    // back (-z)
        FlatQuad(p[5], p[7], p[6], p[4], sides, subMesh);    // front (+z)
        FlatQuad(p[4], p[6], p[2], p[0], sides, subMesh);    // left (-x)
        FlatQuad(p[1], p[3], p[7], p[5], sides, subMesh);    // right (+x)
    }

    /// <summary>
    /// A prism or frustum standing on <paramref name="baseCenter"/> along +y: <paramref name="sides"/>
    /// faces, radii at the bottom and top (top 0 makes a cone). Caps are closed.
    /// </summary>
    public void Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, Color color, int subMesh = 0, float twistDegrees = 0f)
        => Cylinder(baseCenter, radiusBottom, radiusTop, height, sides, color, color, subMesh, twistDegrees);

    public void Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, Color color, Color capColor, int subMesh = 0, float twistDegrees = 0f,
        bool bottomCap = true, bool topCap = true)
    {
        sides = Math.Max(3, sides);
        var top = baseCenter + new Vector3(0, height, 0);
        var twist = twistDegrees * MathX.Deg2Rad;
        for (var i = 0; i < sides; i++)
        {
            var a0 = twist + MathF.PI * 2f * i / sides;
            var a1 = twist + MathF.PI * 2f * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * radiusBottom;
            var b1 = baseCenter + d1 * radiusBottom;
            var t0 = top + d0 * radiusTop;
            var t1 = top + d1 * radiusTop;
            if (radiusTop > 1e-5f)
            {
                FlatQuad(b0, t0, t1, b1, color, subMesh);
                if (topCap) FlatTriangle(top, t1, t0, capColor, subMesh);
            }
            else
            {
                FlatTriangle(b0, top, b1, color, subMesh);
            }
            if (bottomCap && radiusBottom > 1e-5f) FlatTriangle(baseCenter, b0, b1, capColor, subMesh);
        }
    }

    /// <summary>An open cylinder or frustum (no caps), for limbs whose ends are hidden inside other parts.</summary>
    public void Tube(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides, Color color, float twistDegrees = 0f, int subMesh = 0)
        => Cylinder(baseCenter, radiusBottom, radiusTop, height, sides, color, color, subMesh, twistDegrees, bottomCap: false, topCap: false);

    /// <summary>A flat rectangle facing +z (or -z when <paramref name="facingBack"/>): eyes, rips, signs on a surface.</summary>
    public void Patch(Vector3 center, Vector2 size, Color color, bool facingBack = false, int subMesh = 0)
    {
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        var s = facingBack ? -1f : 1f;
        FlatQuad(center + new Vector3(hx * s, hy, 0), center + new Vector3(-hx * s, hy, 0), center + new Vector3(-hx * s, -hy, 0), center + new Vector3(hx * s, -hy, 0), color, subMesh);
    }

    /// <summary>
    /// A faceted ball: a subdivided octahedron (detail 0: 8 faces, 1: 32, 2: 128), each vertex pushed
    /// in or out by up to <paramref name="jitter"/> (a share of the radius) from a repeatable seed,
    /// which makes rocks and bushes look hand-made.
    /// </summary>
    public void Ball(Vector3 center, Vector3 radii, int detail, Color color, float jitter = 0f, int seed = 1, int subMesh = 0)
    {
        var random = new Random(seed);
        var cache = new Dictionary<Vector3, Vector3>();
        Vector3 Surface(Vector3 unit)
        {
            var key = new Vector3(MathF.Round(unit.X, 4), MathF.Round(unit.Y, 4), MathF.Round(unit.Z, 4));
            if (!cache.TryGetValue(key, out var p))
            {
                var k = 1f + (jitter > 0 ? (random.NextSingle() * 2f - 1f) * jitter : 0f);
                p = center + unit * radii * k;
                cache[key] = p;
            }
            return p;
        }

        void Face(Vector3 a, Vector3 b, Vector3 c, int depth)
        {
            if (depth == 0)
            {
                FlatTriangle(Surface(a), Surface(b), Surface(c), color, subMesh);
                return;
            }
            var ab = Vector3.Normalize(a + b);
            var bc = Vector3.Normalize(b + c);
            var ca = Vector3.Normalize(c + a);
            Face(a, ab, ca, depth - 1);
            Face(ab, b, bc, depth - 1);
            Face(ca, bc, c, depth - 1);
            Face(ab, bc, ca, depth - 1);
        }

        Vector3 px = Vec.Right, nx = Vec.Left, py = Vec.Up, ny = Vec.Down, pz = Vec.Forward, nz = Vec.Back;
        Face(py, pz, px, detail);
        Face(py, px, nz, detail);
        Face(py, nz, nx, detail);
        Face(py, nx, pz, detail);
        Face(ny, px, pz, detail);
        Face(ny, nz, px, detail);
        Face(ny, nx, nz, detail);
        Face(ny, pz, nx, detail);
    }

    /// <summary>
    /// The fewest faces that close a solid: four, their corners on four corners of the box of
    /// <paramref name="radii"/> scaled by <paramref name="reach"/>, for things drawn in hundreds at a few pixels each.
    /// </summary>
    public void Tetrahedron(Vector3 center, Vector3 radii, Color color, float reach = 1f, int subMesh = 0)
    {
        var r = radii * reach;
        Vector3 a = center + new Vector3(r.X, r.Y, r.Z), b = center + new Vector3(r.X, -r.Y, -r.Z);
        Vector3 c = center + new Vector3(-r.X, r.Y, -r.Z), d = center + new Vector3(-r.X, -r.Y, r.Z);
        FlatTriangle(a, b, c, color, subMesh);
        FlatTriangle(a, d, b, color, subMesh);
        FlatTriangle(a, c, d, color, subMesh);
        FlatTriangle(b, d, c, color, subMesh);
    }

    /// <summary>Adds all of another builder's geometry through this builder's transform.</summary>
    public void Append(MeshBuilder other, int subMeshOffset = 0)
    {
        var first = VertexCount;
        for (var i = 0; i < other.positions.Count; i++)
            AddVertex(Vector3.Transform(other.positions[i], Transform), Vector3.TransformNormal(other.normals[i], Transform).Normalized(),
                other.uvs[i], other.colors[i], other.uvs2[i]);
        for (var s = 0; s < other.subMeshes.Count; s++)
        {
            var target = SubMesh(s + subMeshOffset);
            foreach (var i in other.subMeshes[s]) target.Add(first + i);
        }
    }

    /// <summary>Runs <paramref name="add"/> with <paramref name="local"/> applied before the current transform.</summary>
    public void With(Matrix4x4 local, Action<MeshBuilder> add)
    {
        var saved = Transform;
        Transform = local * saved;
        try
        {
            add(this);
        }
        finally
        {
            Transform = saved;
        }
    }

    /// <summary>Translation, rotation (Euler degrees) and scale as one placement matrix.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Quat.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Uv2 = uvs2.ToArray(),
            Colors = colors.ToArray(),
        };
        for (var s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s].ToArray(), s);
        return mesh;
    }

    /// <summary>Texture coordinates projected along the face's main axis, one unit per world unit.</summary>
    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }
}
