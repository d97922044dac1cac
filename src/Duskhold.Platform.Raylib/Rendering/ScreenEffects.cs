/*
 * Draws a bloom pass and a vignette with full-screen triangles made in the vertex shader. Between
 * BeginGlow and EndGlow, whatever the caller draws lands in glowA; EndGlow then blurs it through
 * glowB and back, and adds the result over the window. Call EndGlow only after BeginGlow has
 * returned true, because it relies on the pictures, viewport and depth state set there.
 * DrawVignette stands apart and blends over whatever target is bound.
 */
using Raylib_cs;
using Duskhold.Platform.Rendering;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Color = Duskhold.Platform.Rendering.Color;
using Texture = Duskhold.Platform.Rendering.Texture;
using BlendMode = Duskhold.Platform.Rendering.BlendMode;
using RlBlend = Raylib_cs.BlendMode;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// Full-screen effects over the finished scene: the glow (drawn into a quarter-size picture,
/// blurred both ways, added back) and the vignette.
/// </summary>
internal sealed class ScreenEffects : IDisposable
{
    private const int GlowDivisor = 4;

    private readonly GpuShader vignette = new("vignette", Shaders.ScreenVertex, Shaders.VignetteFragment);
    private readonly GpuShader blur = new("blur", Shaders.ScreenVertex, Shaders.BlurFragment);
    private readonly GpuShader composite = new("glow composite", Shaders.ScreenVertex, Shaders.CompositeFragment);
    /// <summary>
    /// Holds no attributes; a core OpenGL profile still needs some vertex array bound for a draw
    /// call.
    /// </summary>
    private readonly uint emptyVao = Rlgl.LoadVertexArray();
    private RenderTexture2D glowA;
    private RenderTexture2D glowB;
    private int glowWidth;
    private int glowHeight;

    public ScreenEffects() => Rlgl.DisableVertexArray();

    /// <summary>Binds and clears the small glow picture; false when it cannot be made.</summary>
    public bool BeginGlow()
    {
        // Whole-number division: a 1920 by 1080 window gives 480 by 270, and the floor of 1 keeps
        // a tiny window from asking for an empty picture.
        var w = Math.Max(1, WindowTarget.Width / GlowDivisor);
        var h = Math.Max(1, WindowTarget.Height / GlowDivisor);
        if (w != glowWidth || h != glowHeight)
        {
            UnloadGlow();
            glowA = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            glowB = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            // Linear filtering serves the blur's reads between texels and the enlargement;
            // clamping stops the blur pulling in light from the opposite edge.
            foreach (var t in new[] { glowA.Texture.Id, glowB.Texture.Id })
            {
                Rlgl.TextureParameters(t, Gl.TextureMinFilter, Gl.Linear);
                Rlgl.TextureParameters(t, Gl.TextureMagFilter, Gl.Linear);
                Rlgl.TextureParameters(t, Gl.TextureWrapS, Gl.ClampToEdge);
                Rlgl.TextureParameters(t, Gl.TextureWrapT, Gl.ClampToEdge);
            }
            // Recorded even when loading failed, so a failed size is not tried again until the
            // window's size changes.
            glowWidth = w;
            glowHeight = h;
        }
        if (glowA.Id == 0 || glowB.Id == 0) return false;
        Rlgl.EnableFramebuffer(glowA.Id);
        Rlgl.Viewport(0, 0, w, h);
        // Black adds nothing in the final additive step, so untouched pixels leave the scene as it
        // was.
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        return true;
    }

    /// <summary>Blurs the glow picture and adds it over the screen; answers the draw calls made.</summary>
    public int EndGlow(Bloom bloom)
    {
        // The blur passes must overwrite: glowB is not cleared beforehand, and glowA still holds
        // the unblurred picture.
        Rlgl.DisableColorBlend();
        blur.Use();
        // A picture cannot be read while it is drawn to, so the sideways pass goes from A to B and
        // the upright pass from B to A.
        Rlgl.EnableFramebuffer(glowB.Id);
        blur.SetTexture("uTexture", 0, glowA.Texture.Id);
        blur.Set("uStep", new System.Numerics.Vector2(1f / glowWidth, 0f));
        FullScreen();
        Rlgl.EnableFramebuffer(glowA.Id);
        blur.SetTexture("uTexture", 0, glowB.Texture.Id);
        blur.Set("uStep", new System.Numerics.Vector2(0f, 1f / glowHeight));
        FullScreen();
        Rlgl.DisableFramebuffer();
        // The viewport still has the small picture's size here; without this the glow would fill
        // only a corner of the window.
        WindowTarget.RestoreViewport();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Additive);
        composite.Use();
        composite.SetTexture("uTexture", 0, glowA.Texture.Id);
        composite.Set("uIntensity", bloom.Intensity * 2f);
        FullScreen();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        return 3;
    }

    public int DrawVignette(Vignette v, float aspect)
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        vignette.Use();
        vignette.Set("uColor", v.Color.ToVector4());
        vignette.Set("uIntensity", MathX.Clamp01(v.Intensity));
        vignette.Set("uSmoothness", MathX.Clamp01(v.Smoothness));
        vignette.Set("uAspect", aspect);
        FullScreen();
        return 1;
    }

    /// <summary>
    /// Three vertices without a buffer; ScreenVertex works out their corners from the vertex id.
    /// The caller must already have set the program, target and blending.
    /// </summary>
    private void FullScreen()
    {
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
    }

    private void UnloadGlow()
    {
        if (glowA.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(glowA);
        if (glowB.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(glowB);
        glowA = default;
        glowB = default;
    }

    public void Dispose()
    {
        UnloadGlow();
        Rlgl.UnloadVertexArray(emptyVao);
        vignette.Dispose();
        blur.Dispose();
        composite.Dispose();
    }
}
