using Raylib_cs;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// The picture the 3D scene is drawn into when the quality tier draws it below the window's
/// resolution: a software renderer pays for every pixel, and a quarter of them still shows the
/// whole scene. It is then scaled up smoothly over the whole window, and the interface draws sharp
/// on top. Remade when the window or the scale changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly GpuShader copy = new("scene copy", Shaders.ScreenVertex, Shaders.CopyFragment);
    private readonly uint emptyVao = Rlgl.LoadVertexArray();
    private RenderTexture2D target;
    private int width;
    private int height;

    public SceneTarget() => Rlgl.DisableVertexArray();

    /// <summary>Draws to the reduced picture from now on; false (the window is drawn to) when it cannot be made.</summary>
    public bool Begin(float scale)
    {
        var w = Math.Max(1, (int)MathF.Round(WindowTarget.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(WindowTarget.Height * scale));
        if (w != width || h != height)
        {
            Unload();
            target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Rlgl.TextureParameters(target.Texture.Id, Gl.TextureMinFilter, Gl.Linear);
            Rlgl.TextureParameters(target.Texture.Id, Gl.TextureMagFilter, Gl.Linear);
            Rlgl.TextureParameters(target.Texture.Id, Gl.TextureWrapS, Gl.ClampToEdge);
            Rlgl.TextureParameters(target.Texture.Id, Gl.TextureWrapT, Gl.ClampToEdge);
            width = w;
            height = h;
        }
        if (target.Id == 0) return false;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, w, h);
        return true;
    }

    /// <summary>Goes back to the window and covers it with the scaled-up picture; answers the draw calls made.</summary>
    public int End()
    {
        Rlgl.DisableFramebuffer();
        WindowTarget.RestoreViewport();
        // Written over, not blended: see-through surfaces leave the picture's alpha below one.
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        copy.Use();
        copy.SetTexture("uTexture", 0, target.Texture.Id);
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableColorBlend();
        return 1;
    }

    private void Unload()
    {
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        target = default;
        width = height = 0;
    }

    public void Dispose()
    {
        Unload();
        Rlgl.UnloadVertexArray(emptyVao);
        copy.Dispose();
    }
}
