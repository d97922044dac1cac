using System.Numerics;
using Raylib_cs;
using Duskhold.Platform.Rendering;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Color = Duskhold.Platform.Rendering.Color;
using Texture = Duskhold.Platform.Rendering.Texture;
using BlendMode = Duskhold.Platform.Rendering.BlendMode;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// A depth picture of the scene seen from the sun, over a square around the camera's focus.
/// The square is snapped to whole texels so shadow edges stay still while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        FramebufferId = Rlgl.LoadFramebuffer();
        DepthTextureId = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(FramebufferId, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(FramebufferId);
        Rlgl.TextureParameters(DepthTextureId, Gl.TextureWrapS, Gl.ClampToEdge);
        Rlgl.TextureParameters(DepthTextureId, Gl.TextureWrapT, Gl.ClampToEdge);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Texels along each side (the quality tier decides).</summary>
    public int Size { get; }
    public uint FramebufferId { get; }
    public uint DepthTextureId { get; }
    public bool Valid { get; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Where the sun looks from for a square of half-width <paramref name="halfSize"/> around <paramref name="focus"/>.</summary>
    public void Aim(Vector3 sunDirection, Vector3 focus, float halfSize)
    {
        var rotation = Quat.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vec.Forward : Vec.Up);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var texel = halfSize * 2f / Size;
        var f = Vector3.Transform(focus, toLight);
        f = new Vector3(MathF.Round(f.X / texel) * texel, MathF.Round(f.Y / texel) * texel, f.Z);
        const float depth = 120f;
        var view = toLight * Matrix4x4.CreateTranslation(-f.X, -f.Y, -(f.Z - depth * 0.5f));
        var proj = new Matrix4x4
        {
            M11 = 1f / halfSize,
            M22 = 1f / halfSize,
            M33 = 2f / depth,
            M43 = -1f,
            M44 = 1f,
        };
        ViewProjection = view * proj;
    }

    public void Dispose()
    {
        // rlgl deletes the attached depth texture with the framebuffer.
        Rlgl.UnloadFramebuffer(FramebufferId);
    }
}
