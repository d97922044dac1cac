/*
 * Wraps a linked vertex and fragment program so that callers set uniforms by name. The constructor
 * hands both sources to rlgl, and Location then asks the driver for each uniform once and
 * remembers the answer for all the Set overloads. Use has to come before Set or SetTexture,
 * because OpenGL writes uniforms to whichever program is bound, not to the one that Id names.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>OpenGL enumerations rlgl passes through unchanged.</summary>
internal static class Gl
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    public const int CullFront = 0;
    public const int CullBack = 1;
}

/// <summary>A compiled GLSL program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class GpuShader : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public GpuShader(string name, string vertex, string fragment)
    {
        Name = name;
        // The native side reads up to a zero byte, which Utf8 appends; fixed keeps the garbage
        // collector from moving the arrays during the call.
        fixed (byte* vs = Utf8(vertex))
        fixed (byte* fs = Utf8(fragment))
            Id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        if (Id == 0) throw new InvalidOperationException($"The {name} shader did not compile (see the raylib warnings above).");
    }

    public string Name { get; }
    public uint Id { get; }

    public void Use() => Rlgl.EnableShader(Id);

    public int Location(string uniform)
    {
        if (locations.TryGetValue(uniform, out var loc)) return loc;
        fixed (byte* p = Utf8(uniform)) loc = Rlgl.GetLocationUniform(Id, (sbyte*)p);
        // A name the program lacks gives -1, which is remembered too. OpenGL ignores writes to
        // location -1, so one set of uniforms can be sent to variants that lack some of them.
        locations[uniform] = loc;
        return loc;
    }

    public void Set(string uniform, float v) => Rlgl.SetUniform(Location(uniform), &v, (int)ShaderUniformDataType.Float, 1);
    public void Set(string uniform, int v) => Rlgl.SetUniform(Location(uniform), &v, (int)ShaderUniformDataType.Int, 1);
    public void Set(string uniform, Vector2 v) => Rlgl.SetUniform(Location(uniform), &v, (int)ShaderUniformDataType.Vec2, 1);
    public void Set(string uniform, Vector3 v) => Rlgl.SetUniform(Location(uniform), &v, (int)ShaderUniformDataType.Vec3, 1);
    public void Set(string uniform, Vector4 v) => Rlgl.SetUniform(Location(uniform), &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Set(string uniform, ReadOnlySpan<Vector4> values)
    {
        // An empty span pins to a null pointer, so it is skipped and the uniform keeps its earlier
        // values; callers pass the valid length separately.
        if (values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(Location(uniform), p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Sets a matrix written for row vectors (System.Numerics) as GLSL expects it.</summary>
    public void Set(string uniform, in Matrix4x4 m) => Rlgl.SetUniformMatrix(Location(uniform), Matrix4x4.Transpose(m));

    /// <summary>Binds <paramref name="textureId"/> to texture unit <paramref name="unit"/> for a sampler uniform.</summary>
    public void SetTexture(string uniform, int unit, uint textureId)
    {
        // The unit must be active before the bind, and it stays active afterwards. The sampler
        // uniform receives the unit number, not the texture id.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Set(uniform, unit);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s + "\0");

    public void Dispose() => Rlgl.UnloadShaderProgram(Id);
}
