using System.Numerics;
using Duskhold.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib.UI;

/// <summary>
/// Draws the interface over the 3D scene: the frame's draw list as atlas triangles and glyph
/// quads, with scissor rectangles and the alpha-mask shader for clipped branches. Upright text is
/// drawn from a font rasterised at its exact pixel size on whole pixels, so it stays sharp.
/// </summary>
public sealed class InterfacePass : IRenderPass
{
    private readonly InterfaceDrawList list = new();
    private readonly FontCache fonts = new();
    private SpriteAtlas? atlas;
    private Texture2D atlasTexture;
    private MaskShader? mask;

    public int Order => 100;

    public void Initialize(Engine engine)
    {
        atlas = SpriteAtlas.Default;
        atlasTexture = AtlasUpload.Upload(atlas);
        mask = new MaskShader();
    }

    public void Draw(Engine engine)
    {
        if (atlas is null || mask is null || engine.GetSystem<EventSystem>() is not { } system) return;
        InterfaceRenderer.Build(system, list, atlas);
        fonts.NextFrame();
        if (list.Commands.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clip = UiClip.None;
        foreach (var command in list.Commands)
        {
            if (!command.Clip.Equals(clip))
            {
                EndClip(clip);
                clip = command.Clip;
                BeginClip(clip);
            }
            if (command.Kind == UiDrawKind.Atlas) DrawTriangles(command);
            else DrawGlyphs(command);
        }
        EndClip(clip);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void BeginClip(UiClip clip)
    {
        if (clip.Scissor is { } r)
        {
            var x0 = (int)MathF.Floor(r.X);
            var y0 = (int)MathF.Floor(r.Y);
            RL.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x0), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y0));
        }
        if (clip.Mask is { } m) mask!.Begin(m, atlasTexture, RL.GetRenderHeight());
    }

    private void EndClip(UiClip clip)
    {
        if (clip.Mask is not null) mask!.End();
        if (clip.Scissor is not null) RL.EndScissorMode();
    }

    // rlgl keeps one texture per run of same-mode vertices and resets it when the mode changes, so
    // triangles go out as quads with the last corner repeated, the way raylib draws its own.
    private void DrawTriangles(UiDrawCommand command)
    {
        const int chunk = 3 * 256;
        for (var start = command.First; start < command.First + command.Count; start += chunk)
        {
            var end = Math.Min(start + chunk, command.First + command.Count);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(atlasTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i += 3)
            {
                Corner(list.Vertices[i]);
                Corner(list.Vertices[i + 1]);
                Corner(list.Vertices[i + 2]);
                Corner(list.Vertices[i + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(UiVertex v)
    {
        Color(v.Rgba);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private unsafe void DrawGlyphs(UiDrawCommand command)
    {
        var i = command.First;
        var end = command.First + command.Count;
        while (i < end)
        {
            var face = list.Glyphs[i].Face;
            var size = list.Glyphs[i].PixelSize;
            var font = fonts.Get(face, size);
            if (!font.HasGlyphs)
            {
                // Not even raylib's built-in font loaded: the run of this face and size draws nothing.
                while (i < end && list.Glyphs[i].Face == face && list.Glyphs[i].PixelSize == size) i++;
                continue;
            }
            var texture = font.Font.Texture;
            var scale = font.Scale;
            Rlgl.CheckRenderBatchLimit(4 * Math.Min(256, end - i));
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            var drawn = 0;
            for (; i < end && drawn < 256; i++, drawn++)
            {
                var g = list.Glyphs[i];
                if (g.Face != face || g.PixelSize != size) break;
                var index = font.IndexOf(g.Codepoint);
                var rec = font.Font.Recs[index];
                var info = font.Font.Glyphs[index];
                float pad = font.Font.GlyphPadding;
                var src = new Vector4(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var offset = new Vector2(info.OffsetX - pad, info.OffsetY - pad) * scale;
                Vector2 p0, ax, ay;
                if (g.IsUpright)
                {
                    p0 = new Vector2(MathF.Round(g.Origin.X + offset.X), MathF.Round(g.Origin.Y + offset.Y));
                    ax = new Vector2(src.Z * scale, 0);
                    ay = new Vector2(0, src.W * scale);
                }
                else
                {
                    p0 = g.Origin + g.AxisX * offset.X + g.AxisY * offset.Y;
                    ax = g.AxisX * (src.Z * scale);
                    ay = g.AxisY * (src.W * scale);
                }
                float u0 = src.X / texture.Width, v0 = src.Y / texture.Height;
                float u1 = (src.X + src.Z) / texture.Width, v1 = (src.Y + src.W) / texture.Height;
                Color(g.Rgba);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p0.X, p0.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p0.X + ay.X, p0.Y + ay.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p0.X + ax.X + ay.X, p0.Y + ax.Y + ay.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p0.X + ax.X, p0.Y + ax.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Color(uint rgba) => Rlgl.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));

    public void Dispose()
    {
        fonts.Dispose();
        mask?.Dispose();
        mask = null;
        if (atlasTexture.Id != 0) RL.UnloadTexture(atlasTexture);
        atlasTexture = default;
    }
}

/// <summary>Puts the sprite atlas's pixels on the graphics card once.</summary>
internal static class AtlasUpload
{
    public static unsafe Texture2D Upload(SpriteAtlas atlas)
    {
        fixed (byte* pixels = atlas.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}

/// <summary>
/// The shipped fonts rasterised at each pixel size the interface asks for, with a quick character
/// look-up. Without the font files (a broken install) raylib's small built-in font stands in,
/// scaled to the size, so the text still shows where the approximate metrics put it.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] codepoints = BuildCodepoints();
    private readonly Dictionary<(FontFace, int), SizedFont> fonts = new();

    private const int KeptSizes = 48;
    private int frame;

    /// <summary>Called once per drawn frame: when many sizes piled up (a window being resized), those unused for a while go.</summary>
    public void NextFrame()
    {
        frame++;
        if (fonts.Count <= KeptSizes) return;
        foreach (var (key, f) in fonts.Where(p => frame - p.Value.LastUsed > 120).ToList())
        {
            Unload(f);
            fonts.Remove(key);
        }
    }

    public SizedFont Get(FontFace face, int pixelSize)
    {
        if (!fonts.TryGetValue((face, pixelSize), out var f))
        {
            var path = FontLibrary.PathOf(face);
            if (File.Exists(path))
            {
                // Accented capitals reach above the em box; raylib warns about each at every size, harmlessly.
                RL.SetTraceLogLevel(TraceLogLevel.Error);
                var font = RL.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
                RL.SetTraceLogLevel(TraceLogLevel.Warning);
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                f = new SizedFont(font, 1f, shared: false);
            }
            else
            {
                FontLibrary.Metrics(face); // says once in the log that the file is missing
                var builtIn = RL.GetFontDefault();
                f = new SizedFont(builtIn, builtIn.BaseSize > 0 ? pixelSize / (float)builtIn.BaseSize : 1f, shared: true);
            }
            fonts[(face, pixelSize)] = f;
        }
        f.LastUsed = frame;
        return f;
    }

    // Latin with its supplements and extended-A, general punctuation and currency signs, Cyrillic.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        for (var c = 0x400; c < 0x460; c++) list.Add(c);
        for (var c = 0x2010; c < 0x2040; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2713, 0xFFFD });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) Unload(f);
        fonts.Clear();
    }

    /// <summary>raylib's built-in font belongs to raylib and lives as long as the window.</summary>
    private static void Unload(SizedFont f)
    {
        if (!f.Shared) RL.UnloadFont(f.Font);
    }
}

internal sealed class SizedFont
{
    private readonly Dictionary<int, int> indices = new();
    private readonly int fallback;

    public unsafe SizedFont(Font font, float scale, bool shared)
    {
        Font = font;
        Scale = scale;
        Shared = shared;
        HasGlyphs = font.GlyphCount > 0 && font.Glyphs is not null && font.Recs is not null;
        if (HasGlyphs)
            for (var i = 0; i < font.GlyphCount; i++) indices[font.Glyphs[i].Value] = i;
        fallback = indices.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }

    /// <summary>Screen pixels per pixel of the font's texture: 1 for a font rasterised at its size.</summary>
    public float Scale { get; }

    /// <summary>raylib's built-in font, never unloaded by the cache.</summary>
    public bool Shared { get; }

    /// <summary>False for a font that failed to load: drawing it would read missing glyph tables.</summary>
    public bool HasGlyphs { get; }

    /// <summary>The cache's frame count when this size was last drawn.</summary>
    public int LastUsed { get; set; }

    public int IndexOf(int codepoint) => indices.TryGetValue(codepoint, out var i) ? i : fallback;
}

/// <summary>
/// The alpha-mask clip: a fragment survives where the mask sprite, mapped over the mask's
/// rectangle on screen, is more opaque than the cut-off.
/// </summary>
internal sealed class MaskShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec3 mapX;
        uniform vec3 mapY;
        uniform vec3 mapW;
        uniform vec4 maskUv;
        uniform float cutoff;
        uniform float screenHeight;
        out vec4 finalColor;
        void main() {
            vec3 p = vec3(gl_FragCoord.x, screenHeight - gl_FragCoord.y, 1.0);
            vec2 n = vec2(dot(p, mapX), dot(p, mapY)) / dot(p, mapW);
            if (n.x < 0.0 || n.y < 0.0 || n.x > 1.0 || n.y > 1.0) discard;
            if (texture(maskTexture, maskUv.xy + n * maskUv.zw).a <= cutoff) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly int locX, locY, locW, locUv, locCutoff, locHeight, locMask;

    public MaskShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        locX = RL.GetShaderLocation(shader, "mapX");
        locY = RL.GetShaderLocation(shader, "mapY");
        locW = RL.GetShaderLocation(shader, "mapW");
        locUv = RL.GetShaderLocation(shader, "maskUv");
        locCutoff = RL.GetShaderLocation(shader, "cutoff");
        locHeight = RL.GetShaderLocation(shader, "screenHeight");
        locMask = RL.GetShaderLocation(shader, "maskTexture");
    }

    public void Begin(UiAlphaMask m, Texture2D atlas, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(shader);
        var (x, y, w) = m.ScreenToSprite.Columns;
        RL.SetShaderValue(shader, locX, x, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locY, y, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, locW, w, ShaderUniformDataType.Vec3);
        // Kept half a texel inside the sprite, so filtering never blends in the atlas's empty padding at the edges.
        var halfTexel = new Vector2(0.5f / m.Sprite.Atlas.Width, 0.5f / m.Sprite.Atlas.Height);
        var uv0 = m.Sprite.Uv(Vector2.Zero) + halfTexel;
        var uv1 = m.Sprite.Uv(Vector2.One) - halfTexel;
        RL.SetShaderValue(shader, locUv, new Vector4(uv0, uv1.X - uv0.X, uv1.Y - uv0.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, locCutoff, m.Cutoff, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, locHeight, (float)screenHeight, ShaderUniformDataType.Float);
        RL.SetShaderValueTexture(shader, locMask, atlas);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
    }

    public void Dispose() => RL.UnloadShader(shader);
}
