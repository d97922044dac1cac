/*
 * Renders one frame at a time from what the render world holds, on GL state that Draw switches
 * step by step, so its order of calls matters. Initialize builds the shader programs and has to
 * run before Draw. CollectMeshes culls, sorts objects into batches and uploads the instances; the
 * shadow, lit and glow passes then redraw those same buffers. BuildQuads does the same for the
 * quads, which are drawn in two layers around the transparent batches. The helpers share fields
 * rather than results: the batch lists, the per-frame counters and the lit program bound last.
 */
using System.Numerics;
using Raylib_cs;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Texture = Duskhold.Platform.Rendering.Texture;
using BlendMode = Duskhold.Platform.Rendering.BlendMode;
using Color = Duskhold.Platform.Rendering.Color;
using RlBlend = Raylib_cs.BlendMode;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>What the scene pass did in its last frame.</summary>
public readonly record struct FrameStats(int DrawCalls, int MeshBatches, int Instances, int CulledInstances, int QuadVertices, int MeshVertices);

/// <summary>One mesh batch of a frame as the benchmark lists it: the mesh, its instances and the vertices they make.</summary>
public readonly record struct BatchFigures(string Mesh, int Instances, int Vertices);

/// <summary>
/// Draws the 3D scene of the main camera: the sun's shadow map, the opaque surfaces of renderers
/// and instance streams (instanced, one call per mesh, picture and blending), blob shadows,
/// transparent surfaces back to front, then particles, sprites and lines from one shared buffer,
/// and last the screen effects, as far as the quality tier allows.
/// Draw calls grow with the number of distinct meshes, never with the number of objects or instances.
/// </summary>
public sealed class ScenePass : IRenderPass
{
    /// <summary>How far outside the view something may stand and still throw a shadow into it.</summary>
    private const float ShadowCullMargin = 3f;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly BatchTable batches = new();
    private readonly StreamCollector streams = new();
    /// <summary>
    /// Both lists are rebuilt by CollectMeshes each frame and only refer to batches; the table owns
    /// and disposes them.
    /// </summary>
    private readonly List<InstanceBatch> opaque = [];
    private readonly List<InstanceBatch> transparent = [];
    private readonly QuadStream quads = new();
    /// <summary>
    /// These three arrays run in parallel: one slot holds one light's position with range, its
    /// colour, and its squared distance to the camera. Only the first slots, as many as
    /// PickPointLights answers, are valid in a frame.
    /// </summary>
    private readonly Vector4[] pointPositions = new Vector4[Shaders.MaxPointLights];
    private readonly Vector4[] pointColors = new Vector4[Shaders.MaxPointLights];
    private readonly float[] pointScores = new float[Shaders.MaxPointLights];
    private readonly Texture softDot = Texture.SoftCircle(64);
    // The lit programs: lit per pixel [with a sun shadow map or not, with the dissolve code or not], then lit per vertex [with the dissolve code or not].
    private readonly GpuShader[] litPrograms = new GpuShader[6];
    /// <summary>
    /// Index of the first per-vertex program. Below it, bit 0 of the index means shadowed and bit 1
    /// dissolving; from it on, bit 0 means dissolving.
    /// </summary>
    private const int PerVertexPrograms = 4;
    /// <summary>
    /// Both flags are settled once per frame, before the first lit batch, and steer UseLit's choice
    /// of program.
    /// </summary>
    private bool shadowMapOn;
    private bool litPerVertex;
    /// <summary>
    /// The lit program bound last, so batches in a row can skip the switch. Code that binds a
    /// program by any other way must set this to null before the next lit batch, or that batch
    /// would draw with the wrong program.
    /// </summary>
    private GpuShader? current;
    private GpuShader depth = null!;
    private GpuShader quad = null!;
    private ScreenEffects effects = null!;
    private SceneTarget sceneTarget = null!;
    private ShadowMap? shadowMap;
    /// <summary>
    /// Stays set after one failed attempt, so a GPU without support is not asked again every frame.
    /// </summary>
    private bool shadowMapUnavailable;
    /// <summary>
    /// Null until the first frame, which makes the first call apply its setting whatever it is.
    /// </summary>
    private bool? multisampling;
    private int frame;
    private Vector3 quadLight = Vector3.One;
    private int drawCalls;
    private int instanceCount;
    private int culled;

    public int Order => 0;

    /// <summary>Figures of the most recent frame, for the benchmark.</summary>
    public static FrameStats LastFrame { get; private set; }

    /// <summary>When set, told every mesh batch of the next frame drawn, then cleared (the benchmark's breakdown).</summary>
    public static Action<BatchFigures>? NextFrameBatches { get; set; }

    /// <summary>
    /// Fills the fields declared with null!, so neither Draw nor Dispose may come before it.
    /// </summary>
    public void Initialize(Engine engine)
    {
        for (var i = 0; i < litPrograms.Length; i++)
        {
            // Decodes the index the way UseLit composes it. For example, 3 is per pixel, shadowed
            // and dissolving; 4 is plain per vertex; 5 is per vertex and dissolving.
            bool perVertex = i >= PerVertexPrograms, shadowed = !perVertex && (i & 1) != 0, dissolving = perVertex ? (i & 1) != 0 : (i & 2) != 0;
            string vertex = Shaders.LitVertex, fragment = Shaders.LitFragment;
            if (perVertex) (vertex, fragment) = (Shaders.LitPerVertex(vertex), Shaders.LitPerVertex(fragment));
            else if (!shadowed) (vertex, fragment) = (Shaders.WithoutShadowMap(vertex), Shaders.WithoutShadowMap(fragment));
            // Applied on top of whichever variant was chosen above, so the dissolve code combines
            // with each of the three lighting forms and gives six programs.
            if (dissolving) (vertex, fragment) = (Shaders.Dissolving(vertex), Shaders.Dissolving(fragment));
            litPrograms[i] = new GpuShader($"lit{(perVertex ? " per vertex" : "")}{(shadowed ? " shadowed" : "")}{(dissolving ? " dissolving" : "")}", vertex, fragment);
        }
        depth = new GpuShader("shadow depth", Shaders.DepthVertex, Shaders.DepthFragment);
        quad = new GpuShader("quad", Shaders.QuadVertex, Shaders.QuadFragment);
        effects = new ScreenEffects();
        sceneTarget = new SceneTarget();
    }

    /// <summary>The sun's shadow map at the tier's size (made again when the tier changes it); null when there is none.</summary>
    private ShadowMap? ShadowMapFor(QualityProfile profile)
    {
        // A size of zero or less means the tier wants no map; a map made earlier is kept for when
        // the tier changes back.
        if (shadowMapUnavailable || profile.ShadowMapSize <= 0) return null;
        if (shadowMap is { } known && known.Size == profile.ShadowMapSize) return known;
        // The old map is released before the new one is made, so the two sizes never take up GPU
        // memory together.
        shadowMap?.Dispose();
        shadowMap = new ShadowMap(profile.ShadowMapSize);
        if (shadowMap.Valid) return shadowMap;
        shadowMap.Dispose();
        shadowMap = null;
        shadowMapUnavailable = true;
        Log.Info("Sun shadow map unavailable on this GPU; drawing blob shadows only.");
        return null;
    }

    /// <summary>Multisampling follows the tier (a window opened without samples has none to switch on).</summary>
    private void ApplyMultisampling(bool on)
    {
        // Comparing the nullable field with a bool is false while it is null, so the first call
        // gets through; later ones reach GL only on a change.
        if (multisampling == on) return;
        multisampling = on;
        GlNative.SetMultisample(on);
    }

    public void Draw(Engine engine)
    {
        // Flushes what raylib has queued so far; otherwise it would be drawn later, under the
        // state and over the picture set up here.
        Rlgl.DrawRenderBatchActive();
        frame++;
        drawCalls = 0;
        instanceCount = 0;
        culled = 0;
        var world = RenderWorld.For(engine);
        var settings = world.Settings;
        var profile = world.QualityProfile;
        ApplyMultisampling(profile.Msaa);
        var camera = Camera.Main;
        if (camera is null)
        {
            // Nothing 3D to show (menus): the window keeps the backend's own background.
            LastFrame = default;
            // Leaving here skips the restore, as no drawing state has been changed yet, and also
            // the sweep. A waiting NextFrameBatches listener stays set until a frame with a
            // camera.
            return;
        }

        var aspect = camera.Aspect;
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. Culling and shaders use this same matrix.
        var viewProj = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        var frustum = Frustum.From(viewProj);
        var cameraPos = camera.Transform.Position;

        var sun = FindSun(world);
        var shadows = profile.Shadows(settings.Shadows);
        // A sun without intensity gets no map. That covers a scene with no directional light too,
        // since FindSun then answers an intensity of zero.
        var map = shadows == ShadowQuality.ShadowMap && sun.Intensity > 0f ? ShadowMapFor(profile) : null;
        // Has to come before the shadow pass, which draws the opaque list filled here. Without a
        // map the margin is zero, because nothing outside the view can then affect the picture.
        CollectMeshes(world, frustum, cameraPos, map is null ? 0f : ShadowCullMargin, profile.LowDetail);
        // Runs before the reduced target is begun, because it ends by unbinding its framebuffer
        // and restoring the window's viewport, which would take the scene off that target.
        if (map is not null) DrawShadowMap(map, sun.Direction, Focus(camera), settings.ShadowDistance);

        // Begin is called only for a scale below 1, and its answer decides whether End is called
        // later; when it declines, the scene is drawn at full size.
        var reduced = profile.SceneScale < 1f && sceneTarget.Begin(profile.SceneScale);
        ClearTo(settings.Fog ? settings.FogColor : camera.BackgroundColor);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The lit pass drops the faces GL counts as front while DrawShadowMap drops the back ones,
        // so each pass has to set this for itself.
        Rlgl.SetCullFace(Gl.CullFront);
        Rlgl.DisableColorBlend();
        // The cheapest tier draws no sun shadow map, which only the per-pixel programs read.
        litPerVertex = profile.LowDetail && map is null;
        // Comes after the shadow pass, since the map's matrix is only right once the map has been
        // aimed.
        SetupLit(world, settings, sun, viewProj, cameraPos, map);
        foreach (var b in opaque) DrawLitBatch(b);

        Rlgl.EnableColorBlend();
        BuildQuads(world, camera, shadows);
        // Must follow the last quad added and precede the first layer drawn: it also assigns each
        // group's start in the shared buffer.
        quads.Upload();
        // From here on surfaces are still tested against the opaque depth but write none, so
        // see-through things do not cut holes into each other.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Quads get one flat light instead of the lit shader: ambient plus 0.6 of the sun, capped
        // at 1 per channel. Ambient 0.3 with a white sun of intensity 1 gives 0.9; with intensity
        // 2 it would be 1.5 and becomes 1.
        quadLight = Vector3.Min(Vector3.One, settings.AmbientColor.ToVector3() + sun.Color.ToVector3() * (sun.Intensity * 0.6f));
        // Ground marks go first so that transparent surfaces standing over them blend on top.
        DrawQuadLayer(viewProj, cameraPos, settings, layer: 0);

        // See-through surfaces show their far side too, so they are drawn without culling.
        current = null;
        // The list is ordered farthest first, so nearer batches blend over farther ones. The quad
        // layer bound its own program, which is why the remembered one was cleared.
        foreach (var b in transparent)
        {
            Rlgl.SetBlendMode(b.Key.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            DrawLitBatch(b);
        }
        DrawQuadLayer(viewProj, cameraPos, settings, layer: 1);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // The reduced picture is finished before glow and vignette, which are therefore added
        // after it and not scaled along with it.
        if (reduced) drawCalls += sceneTarget.End();
        var post = PostEffects.Active;
        // The pattern also fails when there are no post effects or no bloom settings, so neither
        // needs a null check of its own.
        if (profile.Glow && post is { Bloom: { Enabled: true, Intensity: > 0f } bloom }) DrawGlow(viewProj, cameraPos, bloom);
        if (post is { Vignette: { Enabled: true, Intensity: > 0f } vignette }) drawCalls += effects.DrawVignette(vignette, aspect);

        RestoreRaylibState();
        var quadVertices = 0;
        for (var i = 0; i < quads.GroupCount; i++) quadVertices += quads[i].Count;
        LastFrame = new FrameStats(drawCalls, opaque.Count + transparent.Count, instanceCount, culled, quadVertices, MeshVertices());
        SweepUnusedBatches();
    }

    /// <summary>Vertices of the lit pass's batches (and, for a listener, each batch's figures).</summary>
    private int MeshVertices()
    {
        // Taken and cleared before the first call, so a listener that sets the property again from
        // inside its callback is kept for the next frame.
        var listener = NextFrameBatches;
        NextFrameBatches = null;
        var total = 0;
        foreach (var list in (ReadOnlySpan<List<InstanceBatch>>)[opaque, transparent])
            foreach (var b in list)
            {
                // Counts a batch once, although the shadow and glow passes may draw it again.
                total += b.Vertices;
                listener?.Invoke(new BatchFigures(b.Mesh?.Source.Name ?? "?", b.Count, b.Vertices));
            }
        return total;
    }

    // ---- meshes ------------------------------------------------------------------------

    /// <summary>
    /// Fills the batches from renderers and streams; <paramref name="shadowMargin"/> keeps casters that far
    /// outside the view, and <paramref name="lowDetail"/> draws the coarse version of meshes that have one.
    /// </summary>
    private void CollectMeshes(RenderWorld world, in Frustum frustum, Vector3 cameraPos, float shadowMargin, bool lowDetail)
    {
        // Resets each batch's count and puts its sort distance at the largest float, which the
        // minimum taken below relies on.
        foreach (var b in batches.All) b.Clear();
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            // Swapped before bounds are read, so culling measures the mesh that will really be
            // drawn.
            if (lowDetail && mesh?.LowDetail is { } coarse) mesh = coarse;
            if (mesh is null || mesh.SubMeshCount == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, model);
            var scale = Vec.LargestScale(model);
            // Radius of a sphere around the bounds, whatever the rotation: half the diagonal times
            // the largest axis scale. Extents (1, 2, 2) have length 3; at scale 2 that gives 6,
            // and 9 for a caster with the shadow margin of 3.
            var radius = bounds.Extents.Length() * scale;
            if (!frustum.Intersects(center, radius + (r.CastShadows ? shadowMargin : 0f)))
            {
                culled++;
                continue;
            }
            // Asked for only after the cull, because this call uploads the mesh and marks it as
            // used in this frame; a mesh long out of view can so expire.
            var gpu = meshes.Get(mesh, frame);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = r.MaterialFor(s);
                if (material is null) continue;
                // Colour, emission and dissolve amount travel with each instance, so objects that
                // differ in these alone can share a batch as long as their keys are equal.
                var batch = batches.Get(BatchTable.KeyOf(mesh, s, material, r.CastShadows, material.Emission, material.DissolveAmount), material);
                // Set anew each time, since the cache makes a new upload when the mesh's version
                // changes; the batch notices the different object and rebuilds its vertex array.
                batch.Mesh = gpu;
                batch.Add(model, material.Color, material.Emission, material.DissolveAmount);
                // Keeps the squared distance of the nearest instance, measured to the bounds'
                // centre. Sorting works between batches; instances inside one are drawn in the
                // order they were added.
                if (material.Blend != BlendMode.Opaque)
                    batch.SortDistance = MathF.Min(batch.SortDistance, Vector3.DistanceSquared(center, cameraPos));
                instanceCount++;
            }
        }
        // Streams add to the same batches as the renderers, so this has to happen before the
        // batches are uploaded and split into lists.
        var (streamed, streamCulled) = streams.Collect(world, frustum, cameraPos, shadowMargin, lowDetail, meshes, batches, frame);
        instanceCount += streamed;
        culled += streamCulled;
        opaque.Clear();
        transparent.Clear();
        foreach (var b in batches.All)
        {
            if (b.Count == 0)
            {
                // An empty batch is kept with its buffer for a while; this count restarts as soon
                // as the batch is used again.
                b.FramesUnused++;
                continue;
            }
            b.FramesUnused = 0;
            // The one upload of the frame: an instance added after this point would not reach the
            // GPU.
            b.Upload();
            (b.Key.Blend == BlendMode.Opaque ? opaque : transparent).Add(b);
        }
        transparent.Sort(FarthestFirst);
        // Small things stand on big ones (props on the ground): drawn first, they let the depth test
        // skip the ground's hidden pixels, which a software renderer would otherwise shade in vain.
        opaque.Sort(SmallestFirst);
    }

    /// <summary>
    /// Draws the depth of casting opaque batches as seen from the sun; transparent ones throw no
    /// shadow here. The batches also hold casters outside the view that the cull margin let
    /// through.
    /// </summary>
    private void DrawShadowMap(ShadowMap map, Vector3 sunDirection, Vector3 focus, float halfSize)
    {
        // Works out the matrix read as ViewProjection below and again by SetupLit.
        map.Aim(sunDirection, focus, halfSize);
        Rlgl.EnableFramebuffer(map.FramebufferId);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullBack);
        depth.Use();
        depth.Set("uViewProj", map.ViewProjection);
        foreach (var b in opaque)
            if (b.Key.CastShadows) drawCalls += b.Draw();
        Rlgl.DisableFramebuffer();
        WindowTarget.RestoreViewport();
    }

    private void SetupLit(RenderWorld world, RenderSettings settings, SunLight sun, in Matrix4x4 viewProj, Vector3 cameraPos, ShadowMap? map)
    {
        var shadowsOn = map is not null;
        shadowMapOn = shadowsOn;
        var points = PickPointLights(world, cameraPos);
        // Uniforms belong to a program, and any of the six may be picked for a batch, so all of
        // them get the frame's values.
        foreach (var program in litPrograms)
        {
            program.Use();
            program.Set("uViewProj", viewProj);
            program.Set("uCameraPos", cameraPos);
            program.Set("uSunDir", sun.Direction);
            program.Set("uSunColor", sun.Color.ToVector3() * sun.Intensity);
            program.Set("uSkyAmbient", settings.AmbientColor.ToVector3());
            program.Set("uGroundAmbient", settings.GroundAmbientColor.ToVector3());
            program.Set("uFogColor", settings.FogColor.ToVector3());
            // Packed as start, end and a switch: a third component of 0 means no fog.
            program.Set("uFog", new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.Fog ? 1f : 0f));
            program.Set("uPointCount", points);
            program.Set("uPointPosRange", pointPositions.AsSpan(0, points));
            program.Set("uPointColor", pointColors.AsSpan(0, points));
            program.Set("uShadowOn", shadowsOn ? 1f : 0f);
            // The width of one shadow texel in texture coordinates, 1/1024 for a map of 1024.
            // Without a map the size counts as 1, which avoids dividing by zero.
            program.Set("uShadowTexel", 1f / (map?.Size ?? 1));
            program.Set("uGlowOnly", 0f);
            if (map is not null) program.Set("uShadowViewProj", map.ViewProjection);
            // Unit 1 is kept for the shadow map, unit 0 for each batch's picture. Without a map
            // the default texture stands in, so the sampler does not read whatever was bound there
            // before.
            program.SetTexture("uShadowMap", 1, map?.DepthTextureId ?? Rlgl.GetTextureIdDefault());
        }
        // The loop leaves the last program bound, not the one the first batch needs.
        current = null;
    }

    private void UseLit(InstanceBatch b)
    {
        // With a shadow map and a dissolving batch this gives 1 | 2 = 3; per vertex and dissolving
        // gives 4 + 1 = 5, matching the order in Initialize.
        var wanted = litPerVertex
            ? litPrograms[PerVertexPrograms + (b.Dissolving ? 1 : 0)]
            : litPrograms[(shadowMapOn ? 1 : 0) | (b.Dissolving ? 2 : 0)];
        if (ReferenceEquals(wanted, current)) return;
        wanted.Use();
        current = wanted;
    }

    private void DrawLitBatch(InstanceBatch b)
    {
        UseLit(b);
        // Everything set here is written for each batch, because a program keeps the values of the
        // batch before. A null texture binds the default one, and uTextured tells the shader so.
        current!.SetTexture("uTexture", 0, textures.Get(b.Texture));
        current.Set("uUnlit", b.Key.Unlit ? 1f : 0f);
        current.Set("uTextured", b.Texture is null ? 0f : 1f);
        current.Set("uDissolveEdge", b.DissolveEdge.ToVector3());
        drawCalls += b.Draw();
    }

    /// <summary>
    /// Glow: what gives off light (emission, burning dissolve edges, additive particles) is drawn again
    /// small, blurred, and added over the picture.
    /// </summary>
    private void DrawGlow(in Matrix4x4 viewProj, Vector3 cameraPos, Bloom bloom)
    {
        // When the effect cannot start, nothing has been changed yet and the picture stays without
        // glow.
        if (!effects.BeginGlow()) return;
        // Added up, so the dark instances of a glowing batch cannot blot out the glow drawn before them.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Additive);
        // Switches all lit programs and leaves the last one bound, hence the reset of the
        // remembered program after it.
        SetGlowOnly(1f);
        current = null;
        foreach (var b in opaque)
            if (b.Glows) DrawLitBatch(b);
        foreach (var b in transparent)
            if (b.Glows) DrawLitBatch(b);
        SetGlowOnly(0f);
        quad.Use();
        quad.Set("uViewProj", viewProj);
        quad.Set("uCameraPos", cameraPos);
        // A zero third component turns fog off for the glow. DrawQuadLayer sets the real values
        // again before its next use.
        quad.Set("uFog", Vector3.Zero);
        quad.Set("uAdditive", 1f);
        // Takes additive groups of either layer straight from the buffer uploaded earlier in the
        // frame.
        for (var i = 0; i < quads.GroupCount; i++)
        {
            var g = quads[i];
            if (g.Blend != BlendMode.Additive || g.Count == 0) continue;
            quad.SetTexture("uTexture", 0, g.TextureId);
            drawCalls += quads.Draw(g);
        }
        Rlgl.SetBlendMode(RlBlend.Alpha);
        drawCalls += effects.EndGlow(bloom);
    }

    /// <summary>
    /// Binds each program in turn to reach its uniform; a caller that goes on to draw lit batches
    /// must clear the remembered program.
    /// </summary>
    private void SetGlowOnly(float on)
    {
        foreach (var program in litPrograms)
        {
            program.Use();
            program.Set("uGlowOnly", on);
        }
    }

    /// <summary>Fills the point-light uniforms with the lights nearest the camera; answers how many.</summary>
    private int PickPointLights(RenderWorld world, Vector3 cameraPos)
    {
        var n = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Range <= 0f || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            var score = Vector3.DistanceSquared(p, cameraPos);
            int slot;
            if (n < pointPositions.Length)
            {
                slot = n++;
            }
            else
            {
                slot = 0;
                // All slots are full, so the farthest light kept is looked up and gives way only
                // to a nearer one. With kept scores 4, 25 and 9, a light at 16 replaces the 25,
                // while one at 30 is skipped; on a tie the earlier light stays.
                for (var k = 1; k < n; k++)
                    if (pointScores[k] > pointScores[slot]) slot = k;
                if (score >= pointScores[slot]) continue;
            }
            pointScores[slot] = score;
            pointPositions[slot] = new Vector4(p, l.Range);
            pointColors[slot] = new Vector4(l.Color.ToVector3() * l.Intensity, 1f);
        }
        return n;
    }

    /// <summary>
    /// The first directional light in the list wins, even one with zero intensity; others are
    /// ignored.
    /// </summary>
    private static SunLight FindSun(RenderWorld world)
    {
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional) return new SunLight(l.Transform.Forward.Normalized(), l.Color, l.Intensity);
        }
        // The direction is still a unit vector so the shaders get a usable value, while intensity
        // 0 makes the sun add no light.
        return new SunLight(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), Color.White, 0f);
    }

    /// <summary>Where the shadowed square is centred: the ground under the middle of the view.</summary>
    private static Vector3 Focus(Camera camera)
    {
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.45f, 0f));
        // A view towards the horizon meets the ground far away or not at all; past 80 units the
        // square would lie where nothing near is shadowed, so a point 20 units ahead is used.
        if (ray.IntersectHorizontalPlane(0f, out var hit) && Vector3.Distance(hit, ray.Origin) < 80f) return hit;
        return camera.Transform.Position + camera.Transform.Forward * 20f;
    }

    // ---- quads: blob shadows, sprites, particles, lines --------------------------------------

    private void BuildQuads(RenderWorld world, Camera camera, ShadowQuality shadows)
    {
        // Empties the groups but keeps them and their arrays, so a steady scene builds its quads
        // without new allocations.
        quads.Clear();
        var dot = textures.Get(softDot);
        var white = Rlgl.GetTextureIdDefault();
        var camRight = camera.Transform.Right;
        var camUp = camera.Transform.Up;
        var camPos = camera.Transform.Position;

        var blobs = world.BlobShadows;
        var streamed = streams.Blobs;
        if (shadows != ShadowQuality.None && blobs.Count + streamed.Count > 0)
        {
            var g = quads.Group(dot, BlendMode.Transparent, 0);
            // Under a shadow map the blobs only deepen the contact; alone they are the whole shadow.
            var shade = shadows == ShadowQuality.ShadowMap ? 0.6f : 1f;
            for (var i = 0; i < blobs.Count; i++)
            {
                var b = blobs[i];
                Blob(g, b.Transform.Position, b.Radius, b.Opacity * shade);
            }
            var streamedOpacity = BlobShadow.DefaultOpacity * shade;
            for (var i = 0; i < streamed.Count; i++) Blob(g, streamed[i].Position, streamed[i].Radius, streamedOpacity);
        }

        var sprites = world.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var t = s.Transform;
            var scale = t.LossyScale;
            var half = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y) * 0.5f;
            var right = s.Facing == SpriteFacing.Camera ? camRight : t.Right;
            var up = s.Facing == SpriteFacing.Camera ? camUp : t.Up;
            // Mirrors the picture by swapping its sides. This also turns the winding round, which
            // is harmless because quads are drawn without culling.
            if (s.FlipX) right = -right;
            var g = quads.Group(s.Sprite is null ? dot : textures.Get(s.Sprite), s.Blend, 1);
            g.Billboard(t.Position, right * half.X, up * half.Y, s.Color.ToPackedRgba());
        }

        var systems = world.Particles;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var parts = ps.Particles;
            if (parts.Length == 0) continue;
            var g = quads.Group(ps.Texture is null ? dot : textures.Get(ps.Texture), ps.Blend, 1);
            var local = ps.SimulationSpace == ParticleSpace.Local;
            var origin = ps.Transform.Position;
            var rotation = ps.Transform.Rotation;
            foreach (ref readonly var p in parts)
            {
                // Local particles follow the system's position and rotation, but not its scale.
                var pos = local ? origin + Vector3.Transform(p.Position, rotation) : p.Position;
                var half = ps.SizeOf(p) * 0.5f;
                var (sin, cos) = MathF.SinCos(p.Rotation * MathX.Deg2Rad);
                // Turns the camera's axes within the view plane. At 90 degrees the sine is 1 and
                // the cosine 0, so right becomes camera up and up becomes minus camera right.
                var r = (camRight * cos + camUp * sin) * half;
                var u = (camUp * cos - camRight * sin) * half;
                g.Billboard(pos, r, u, ps.ColorOf(p).ToPackedRgba());
            }
        }

        var lines = world.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var n = line.PositionCount;
            if (n < 2) continue;
            var g = quads.Group(white, line.Blend, 1);
            // Four points make three segments, or four when looped, the last one running from
            // point 3 back to point 0 through the modulo below.
            var segments = line.Loop ? n : n - 1;
            for (var k = 0; k < segments; k++)
            {
                var a = line.WorldPosition(k);
                var b = line.WorldPosition((k + 1) % n);
                // Fractions along the line at the segment's two ends, counted by segments and not
                // by length: the second of four runs from 0.25 to 0.5.
                var ta = segments == 0 ? 0f : k / (float)segments;
                var tb = (k + 1) / (float)segments;
                // Neighbouring segments compute the same sideways direction at their common point,
                // so the ribbon has no gaps at bends.
                var sa = Side(line, k, n, camPos) * MathX.LerpUnclamped(line.StartWidth, line.EndWidth, ta) * 0.5f;
                var sb = Side(line, (k + 1) % n, n, camPos) * MathX.LerpUnclamped(line.StartWidth, line.EndWidth, tb) * 0.5f;
                var ca = Color.Lerp(line.StartColor, line.EndColor, ta).ToPackedRgba();
                var cb = Color.Lerp(line.StartColor, line.EndColor, tb).ToPackedRgba();
                // Corners go start, end, end, start; Quad gives its first colour to the first and
                // last corner, so the colour runs along the line and not across it.
                g.Quad(a - sa, b - sb, b + sb, a + sa, ca, cb);
            }
        }
    }

    private static void Blob(QuadGroup g, Vector3 position, float radius, float opacity)
    {
        var c = Color.Black.WithAlpha(MathX.Clamp01(opacity)).ToPackedRgba();
        // Lies flat along world X and Z, lifted by 0.03 so that it does not flicker against ground
        // at the same height.
        g.Billboard(position + new Vector3(0f, 0.03f, 0f), new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), c);
    }

    /// <summary>The unit vector across the line at point <paramref name="k"/>, square to the line and to the view.</summary>
    private static Vector3 Side(LineRenderer line, int k, int n, Vector3 camPos)
    {
        var p = line.WorldPosition(k);
        // The direction at a point comes from its two neighbours. The ends of an open line use
        // themselves in place of the missing one, a loop wraps round.
        var prev = line.WorldPosition(k > 0 ? k - 1 : line.Loop ? n - 1 : k);
        var next = line.WorldPosition(k < n - 1 ? k + 1 : line.Loop ? 0 : k);
        var tangent = (next - prev).Normalized();
        var side = Vector3.Cross(tangent, camPos - p).Normalized();
        // No direction is left when the neighbours coincide or the line points straight at the
        // camera; a fixed one keeps the ribbon's width from collapsing.
        return side == Vector3.Zero ? Vec.Right : side;
    }

    private void DrawQuadLayer(in Matrix4x4 viewProj, Vector3 cameraPos, RenderSettings settings, int layer)
    {
        // Replaces the bound lit program without touching the remembered one; Draw clears that
        // before it goes on to lit batches.
        quad.Use();
        quad.Set("uViewProj", viewProj);
        quad.Set("uCameraPos", cameraPos);
        quad.Set("uFog", new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.Fog ? 1f : 0f));
        quad.Set("uFogColor", settings.FogColor.ToVector3());
        quad.Set("uLightTint", quadLight);
        for (var i = 0; i < quads.GroupCount; i++)
        {
            var g = quads[i];
            if (g.Layer != layer || g.Count == 0) continue;
            Rlgl.SetBlendMode(g.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            quad.Set("uAdditive", g.Blend == BlendMode.Additive ? 1f : 0f);
            quad.SetTexture("uTexture", 0, g.TextureId);
            drawCalls += quads.Draw(g);
        }
        Rlgl.SetBlendMode(RlBlend.Alpha);
    }

    // ---- state -----------------------------------------------------------------------------

    private static void ClearTo(Color c)
    {
        // Clamped first, as a value above 1 would not fit a byte: 0.5 becomes 128 and 1.7 becomes
        // 255.
        static byte B(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
        Rlgl.ClearColor(B(c.R), B(c.G), B(c.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Leaves GL as raylib's own drawing expects it (the interface pass draws next).</summary>
    private static void RestoreRaylibState()
    {
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.EnableColorBlend();
        // The next frame relies on this as well: a clear leaves depth untouched while depth writes
        // are off, and Draw clears before it turns them on.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(Gl.CullBack);
        Rlgl.EnableBackfaceCulling();
        // Unit 1 held the shadow map. Unit 0 comes last so that it stays the active one for later
        // texture binds.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        WindowTarget.RestoreViewport();
    }

    private void SweepUnusedBatches()
    {
        // With a sweep every 120 frames and a limit of 600, a mesh is freed between 601 and 720
        // frames after its last use, provided those sweep frames have a camera.
        if (frame % 120 != 0) return;
        meshes.Sweep(frame);
        batches.SweepUnused();
    }

    public void Dispose()
    {
        // Batches go before the meshes, as their vertex arrays refer to the mesh buffers.
        batches.Dispose();
        quads.Dispose();
        effects.Dispose();
        sceneTarget.Dispose();
        shadowMap?.Dispose();
        meshes.Dispose();
        textures.Dispose();
        foreach (var program in litPrograms) program.Dispose();
        depth.Dispose();
        quad.Dispose();
    }

    private readonly record struct SunLight(Vector3 Direction, Color Color, float Intensity);

    // Sorting through a comparer makes a new delegate on every call; these are made once.
    private static readonly Comparison<InstanceBatch> SmallestFirst = static (a, b) => a.Mesh!.Radius.CompareTo(b.Mesh!.Radius);
    /// <summary>
    /// The operands are swapped to sort in descending order; squared distances order the same way
    /// as real ones.
    /// </summary>
    private static readonly Comparison<InstanceBatch> FarthestFirst = static (a, b) => b.SortDistance.CompareTo(a.SortDistance);
}
