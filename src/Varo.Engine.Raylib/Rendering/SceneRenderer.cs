/*
 * Draws a world's cameras through raylib and rlgl. Render sweeps the caches, finds the first
 * camera that matters, fills the sun's shadow map, picks two lighting builds, runs DrawCamera per
 * camera and applies DrawPost if needed; FinishFrame must follow, to show a multisampled frame. In
 * DrawCamera, SetFrameUniforms has to run before objects are sorted into batches, because
 * ObjectLightMask reads the light arrays it fills. The material field is shared by the lit draws:
 * BuildFor and SetSurface rewrite it just before DrawMesh. Calls need the thread that owns the GL
 * context.
 */
using System.Numerics;
using Raylib_cs;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Mathematics;
using Varo.Engine.Rendering;
using Varo.Engine.Timing;
using Color = Varo.Engine.Mathematics.Color;
using EngineMaterial = Varo.Engine.Rendering.Material;
using Mesh = Varo.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Varo.Engine.Desktop.Rendering;

/// <summary>
/// Draws an engine's 3D world with raylib: every live camera in depth order (sky, opaque, transparent,
/// glows, flares, particles), sun shadows at high quality, and the camera's full-screen effects.
/// Steady-state frames allocate nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Half the side of the square the shadow map covers, in world units: 90 by 90, centred ahead
    /// of the camera.
    /// </summary>
    private const float ShadowRadius = 45f;
    // Builds of the lighting program by highlights, shadow filter (none, 4 or 9 taps) and point lights, each made when
    // a frame first needs it. The frame draws objects some light reaches with the first, all others with the second.
    private readonly LitShader?[] litBuilds = new LitShader?[12];
    /// <summary>
    /// Both are chosen again by UseLitBuild in each frame that has a camera, before anything reads
    /// them.
    /// </summary>
    private LitShader lit = null!;
    private LitShader litPlain = null!;
    private readonly Shader skyShader;
    private readonly Shader depthShader;
    private readonly Shader postShader;
    private readonly int skyViewPos, skyTop, skyHorizon, skyGround, skySunDir, skySunColor, skyFog;
    private readonly int postBlur, postTint, postScreen;
    private readonly MeshCache meshes = new();
    private readonly Mesh skyMesh = MeshFactory.Sphere(1f, 24);
    private readonly EngineMaterial fallbackMaterial = new(new Color(0.8f, 0.8f, 0.8f), "Default");
    private readonly Raylib_cs.Texture2D glowTexture;
    private readonly Raylib_cs.Texture2D particleTexture;
    private readonly BillboardBatch billboards = new();
    private readonly MultisampleTarget multisample = new();
    private readonly List<Camera> cameraOrder = new(4);
    /// <summary>
    /// Filled by SelectLights and cleared once its values are copied, so the renderer does not keep
    /// removed lights alive.
    /// </summary>
    private readonly Light[] chosenLights = new Light[ShaderSources.MaxLights];
    private readonly float[] chosenDistances = new float[ShaderSources.MaxLights];
    /// <summary>
    /// This array and the light arrays below share one index, the light's place in the camera's
    /// selection. Entries from frameLightCount upwards are left over from earlier selections.
    /// </summary>
    private readonly Vector4[] lightPosRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirSpot = new Vector4[ShaderSources.MaxLights];
    private readonly int[] lightMask = new int[ShaderSources.MaxLights];
    /// <summary>
    /// Positions in engine space, for tests against engine-space bounds. lightPosRange holds the
    /// same points with x mirrored for the shader.
    /// </summary>
    private readonly Vector3[] lightPositions = new Vector3[ShaderSources.MaxLights];
    // As many as the frame may have, so a batch can take the union of its members' lights.
    private readonly int[] objectLights = new int[ShaderSources.MaxLights];
    private int frameLightCount;
    /// <summary>
    /// Keys and items are parallel and sorted together; an item is an index into the world's
    /// renderer list. They double when full and are kept between frames.
    /// </summary>
    private float[] transparentKeys = new float[64];
    private int[] transparentItems = new int[64];
    private long[] opaqueKeys = new long[256];
    private int[] opaqueItems = new int[256];
    // World bounds of each visible renderer, by list index, worked out once at culling for the passes after it.
    private Bounds[] visibleBounds = new Bounds[256];
    private readonly DrawBatcher sceneBatches = new();
    private readonly DrawBatcher shadowBatches = new();
    private float[] batchKeys = new float[64];
    private int[] batchItems = new int[64];
    private int frameNumber;
    /// <summary>
    /// Shared by the lit draws, so its shader, colour and texture are those of the latest object.
    /// Map 1 carries the shadow map.
    /// </summary>
    private RlMaterial material;
    private RlMaterial skyMaterial;
    private RlMaterial depthMaterial;
    private RenderTexture2D postTarget;
    private RenderTexture2D shadowTarget;
    /// <summary>
    /// shadowReady is decided once per frame; shadowFailed is lasting, so a GPU that refuses the
    /// target is not asked again.
    /// </summary>
    private bool shadowReady;
    private bool shadowFailed;
    private int shadowMapSize;
    /// <summary>
    /// Written by RenderShadowMap and valid while shadowReady is true.
    /// </summary>
    private Matrix4x4 lightViewProjection;
    private uint whiteTextureId;
    private FrameProfile? profile;
    private bool disposed;

    /// <summary>
    /// Needs an open raylib window, since it compiles shaders and creates textures. Lighting builds
    /// are left until a frame asks for them.
    /// </summary>
    public SceneRenderer()
    {
        skyShader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        postShader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.PostFragment);
        skyViewPos = Raylib.GetShaderLocation(skyShader, "viewPos");
        skyTop = Raylib.GetShaderLocation(skyShader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(skyShader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(skyShader, "skyGround");
        skySunDir = Raylib.GetShaderLocation(skyShader, "sunDir");
        skySunColor = Raylib.GetShaderLocation(skyShader, "sunColor");
        skyFog = Raylib.GetShaderLocation(skyShader, "fogColor");
        postBlur = Raylib.GetShaderLocation(postShader, "blur");
        postTint = Raylib.GetShaderLocation(postShader, "tint");
        postScreen = Raylib.GetShaderLocation(postShader, "screen");
        // Three separate materials, so switching the lit material between builds does not disturb
        // the sky or depth shader.
        material = Raylib.LoadMaterialDefault();
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        // Sampling white leaves the material colour unchanged, so untextured objects need no
        // shader of their own.
        whiteTextureId = Rlgl.GetTextureIdDefault();
        glowTexture = GeneratedTextures.RadialFalloff(64, 0.6f);
        particleTexture = GeneratedTextures.RadialFalloff(32, 0.1f);
        Textures = new TextureCache();
    }

    /// <summary>Shared with the UI drawing so both upload a texture once.</summary>
    public TextureCache Textures { get; }

    /// <summary>Objects drawn in the last frame (after culling), for benchmarks and the overlay.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>Draw submissions of the last frame (meshes, shadow casters, the sky, billboard batches): the driver's cost grows with this.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Counts accepted builds of single meshes since construction; merged batches are not included.
    /// </summary>
    public int MeshUploads => meshes.UploadCount;

    /// <summary>Whether the levels that smooth edges draw through a multisampled target (the host's choice).</summary>
    public bool Multisample { get; set; } = true;

    /// <summary>Merge opaque meshes into batches (on by default); off draws every object with its own call, for comparisons.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>The GPU mesh the scene pass draws for <paramref name="mesh"/> (first part), for side-by-side benchmarks.</summary>
    public Raylib_cs.Mesh UploadForBenchmark(Mesh mesh) => meshes.Get(mesh)?.Parts[0] ?? default;

    /// <summary>The lighting material as the last frame left it, for side-by-side benchmarks.</summary>
    public Raylib_cs.Material LitMaterialForBenchmark => material;

    /// <summary>Set by a benchmark: the next frame's scene pass records what it draws here, then this goes back to null.</summary>
    public BenchmarkCapture? CaptureNextFrame { get; set; }

    /// <summary>Draws the world of <paramref name="engine"/> into the current target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Render(Engine engine, int width, int height)
    {
        if (disposed || width <= 0 || height <= 0)
        {
            return;
        }
        var world = RenderWorld.Of(engine);
        profile = FrameProfile.Of(engine);
        frameNumber = engine.Time.FrameCount;
        // Run before the early return below, so buffers of dead meshes are also freed while no
        // camera exists.
        meshes.Sweep();
        Textures.Sweep();
        DrawnObjects = 0;
        DrawCalls = 0;
        world.GetCamerasInDrawOrder(cameraOrder);
        if (cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        var start = 0;
        // Looks from the back for the last camera that clears the whole picture, since whatever
        // earlier cameras drew would be wiped. With skybox, other, solid colour, other, start
        // becomes 2. If none clears, start stays 0.
        for (var i = cameraOrder.Count - 1; i >= 0; i--)
        {
            if (cameraOrder[i].ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
            {
                start = i;
                break;
            }
        }
        // The first drawn camera alone decides the shadow area and the full-screen effects for the
        // whole frame.
        var first = cameraOrder[start];
        var quality = world.Quality;
        GlMultisample.Set(quality.Antialiasing);
        var sun = world.Sun;
        // Moonlight casts no shadow worth a second pass.
        profile.Enter(FrameSection.Shadows);
        // The cheap tests come first, so the shadow pass runs only when its result will be used.
        // This must precede UseLitBuild, which chooses the shadow filter from the outcome.
        shadowReady = quality.Shadows && sun is not null && SunStrength(sun, world.Settings) > 0.3f && RenderShadowMap(world, sun, first);
        UseLitBuild(quality.Specular, shadowReady ? (quality.ShadowFilterTaps >= 9 ? 9 : 4) : 0);

        var effects = PostEffectSettings.None;
        // The operands are ordered so that the offscreen target is created only for effects that
        // change the picture. If it cannot be made, the frame is drawn without effects.
        var post = first.ResolvePostEffects(ref effects) && !effects.IsIdentity && EnsurePostTarget(width, height);
        if (post)
        {
            // The two targets exclude each other: a frame with full-screen effects goes through
            // postTarget and is not multisampled.
            Raylib.BeginTextureMode(postTarget);
        }
        else if (quality.Antialiasing && Multisample)
        {
            // The interface is drawn into it too; FinishFrame shows it.
            multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        // Reached when no camera clears by itself; without it the previous frame would show
        // through.
        if (first.ClearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor))
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }
        for (var i = start; i < cameraOrder.Count; i++)
        {
            DrawCamera(world, cameraOrder[i], width, height);
        }
        if (post)
        {
            // Must end before DrawPost, which reads postTarget as a texture and writes to the
            // target that lies underneath.
            Raylib.EndTextureMode();
            profile.Enter(FrameSection.Post);
            DrawPost(effects, width, height);
        }
    }

    /// <summary>
    /// Records the visible objects one by one, as if nothing were batched. It reads opaqueItems
    /// after sorting but before batched entries are squeezed out; transparent items are still in
    /// list order at that point.
    /// </summary>
    private void Capture(BenchmarkCapture capture, IReadOnlyList<Renderer> renderers, Matrix4x4 projection, Matrix4x4 view, int opaqueCount, int transparentCount, Matrix4x4? sky)
    {
        capture.Draws.Clear();
        var white = new Raylib_cs.Texture2D { Id = whiteTextureId, Width = 1, Height = 1, Mipmaps = 1 };
        capture.Projection = projection;
        capture.View = view;
        for (var k = 0; k < opaqueCount + transparentCount; k++)
        {
            // The two lists are walked as one: with 10 opaque items, k = 12 reads
            // transparentItems[2].
            var index = k < opaqueCount ? opaqueItems[k] : transparentItems[k - opaqueCount];
            var renderer = (MeshRenderer)renderers[index];
            if (meshes.Get(renderer.Mesh!) is not { } gpu)
            {
                continue;
            }
            var mat = renderer.Material ?? fallbackMaterial;
            var texture = mat.Texture is { } t ? Textures.Get(t) : white;
            // Repeats the choice BuildFor makes, so each recorded draw names the shader the scene
            // pass would use for it.
            var lights = mat.Unlit ? 0 : ObjectLightMask(visibleBounds[index], 1 << renderer.GameObject.Layer);
            var model = GlMath.Model(renderer.Transform.LocalToWorldMatrix);
            for (var p = 0; p < gpu.Parts.Length; p++)
            {
                capture.Draws.Add(new BenchmarkDraw(gpu.Parts[p], model, ColorConvert.ToRl(mat.Color), texture, lights == 0 ? litPlain.Shader : lit.Shader));
            }
        }
        capture.EndsWithSky = false;
        if (sky is { } skyModel && meshes.Get(skyMesh) is { } skyGpu)
        {
            capture.EndsWithSky = true;
            capture.Draws.Add(new BenchmarkDraw(skyGpu.Parts[0], skyModel, new Raylib_cs.Color(255, 255, 255, 255), white, skyShader));
        }
        capture.Captured = true;
        // Makes the capture a one-shot; with several cameras, the first one drawn fills it.
        CaptureNextFrame = null;
    }

    /// <summary>Shows what was drawn since <see cref="Render"/> in the window, when it went through the multisampled target.</summary>
    public void FinishFrame() => multisample.Resolve();

    private LitShader LitBuild(bool specular, int shadowTaps, bool pointLights)
    {
        // Packs the three choices into 0 to 11. Highlights with 4 taps and point lights give 1 + 2
        // + 6 = 9. Any count from 1 to 8 shares the middle filter slot, so callers should pass 0,
        // 4 or 9 to get the build they expect.
        var index = (specular ? 1 : 0) + 2 * (shadowTaps >= 9 ? 2 : shadowTaps > 0 ? 1 : 0) + (pointLights ? 6 : 0);
        // Compiles on first use and keeps the build until Dispose, so changing quality back and
        // forth does not recompile.
        return litBuilds[index] ??= new LitShader(specular, shadowTaps, pointLights);
    }

    /// <summary>Draws with the builds of the lighting program that have just what this frame needs.</summary>
    private void UseLitBuild(bool specular, int shadowTaps)
    {
        // The two differ just in point light support, so switching between them per object leaves
        // sun, fog and shadows alike.
        lit = LitBuild(specular, shadowTaps, true);
        litPlain = LitBuild(specular, shadowTaps, false);
        material.Shader = litPlain.Shader;
    }

    /// <summary>The build for an object lit by the frame lights named in <paramref name="lightBits"/>, made current, its lights set.</summary>
    private LitShader BuildFor(int lightBits)
    {
        if (lightBits == 0)
        {
            material.Shader = litPlain.Shader;
            return litPlain;
        }
        material.Shader = lit.Shader;
        // Light indices go to the lit build, which is the one drawn with when any bit is set.
        ApplyObjectLights(lightBits);
        return lit;
    }

    /// <summary>
    /// The brightness of the sun as a weighted sum of its channels. The weights add up to 1, so a
    /// white sun at intensity 0.25 gives 0.25, which is below the 0.3 Render asks for, and no
    /// shadow pass runs.
    /// </summary>
    private static float SunStrength(Light sun, RenderSettingsState settings)
    {
        var c = sun.FinalColor;
        return (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * settings.SunIntensity;
    }

    /// <summary>
    /// Draws one camera's view: opaque batches, opaque singles, sky, transparent objects, glows,
    /// particles. The order matters, since the later stages test against the depth of the opaque
    /// ones but do not write their own.
    /// </summary>
    private void DrawCamera(RenderWorld world, Camera camera, int width, int height)
    {
        var settings = world.Settings;
        var quality = world.Quality;
        var t = camera.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var forward = Vector3.Transform(Vec3.Forward, rotation);
        var up = Vector3.Transform(Vec3.Up, rotation);
        var right = Vector3.Transform(Vec3.Right, rotation);
        var aspect = width / (float)height;
        var near = camera.NearClipPlane;
        var far = camera.FarClipPlane;
        // Culling and fog use this shortened distance, while the projection below keeps the full
        // far plane. Far 1000 at scale 0.6 gives 600; the maximum keeps at least one unit beyond
        // the near plane.
        var drawDistance = MathF.Max(near + 1f, far * quality.DrawDistanceScale);
        var frustum = Frustum.FromView(position, rotation, camera.DrawnFieldOfView, aspect, near, drawDistance);

        profile!.Enter(FrameSection.Opaque);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // Clears depth along with colour. The horizon colour stands wherever the sky mesh,
                // drawn later, leaves a pixel untouched.
                Raylib.ClearBackground(ColorConvert.ToRl(settings.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ColorConvert.ToRl(camera.BackgroundColor.WithAlpha(1f)));
                break;
        }

        // From here on, eye is the mirrored GL position and position the engine one. Shaders and
        // matrices take the former; culling and sorting take the latter.
        var eye = GlMath.Point(position);
        // Geometry queued under the old matrices must be drawn before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The matrices are set by hand so the camera's own clip planes apply. This push is undone
        // by EndMode3D at the end of the method, so an early return between the two would leave
        // the matrix stack unbalanced.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = Raymath.MatrixPerspective(camera.DrawnFieldOfView * MathF.PI / 180f, aspect, near, far);
        var pf = Raymath.MatrixToFloatV(projection);
        Rlgl.MultMatrixf(pf.v);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = Raymath.MatrixLookAt(eye, GlMath.Point(position + forward), GlMath.Point(up));
        var vf = Raymath.MatrixToFloatV(view);
        Rlgl.MultMatrixf(vf.v);
        Rlgl.EnableDepthTest();

        var sun = world.Sun;
        var sunDir = sun is not null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun is not null ? sun.FinalColor * settings.SunIntensity : Color.Black;

        SetFrameUniforms(world, settings, quality, position, eye, sunDir, sunColor, drawDistance);

        // Opaque surfaces, collecting transparent ones for a back-to-front pass.
        var transparentCount = 0;
        var opaqueCount = 0;
        var renderers = world.Renderers;
        var mask = camera.CullingMask;
        // Indexed by position in the renderer list, not by visible order. Entries of culled
        // renderers are stale, so read it only through indices kept in the opaque or transparent
        // lists.
        if (visibleBounds.Length < renderers.Count)
        {
            Array.Resize(ref visibleBounds, Math.Max(renderers.Count, visibleBounds.Length * 2));
        }
        sceneBatches.Begin(frameNumber);
        // Retired batches still own GPU meshes. They are freed before ClearRetired empties the
        // list that leads to them.
        FreeBatches(sceneBatches.Retired);
        sceneBatches.ClearRetired();
        for (var i = 0; i < renderers.Count; i++)
        {
            // A layer is one bit of the mask: layer 3 passes when the bit worth 8 is set.
            if (renderers[i] is not MeshRenderer renderer || (mask & (1 << renderer.GameObject.Layer)) == 0)
            {
                continue;
            }
            var mesh = renderer.Mesh;
            if (mesh is null)
            {
                continue;
            }
            var bounds = Bounds.Transform(mesh.Bounds, renderer.Transform.LocalToWorldMatrix);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }
            visibleBounds[i] = bounds;
            var mat = renderer.Material ?? fallbackMaterial;
            if (mat.Transparent || mat.Additive)
            {
                if (transparentCount == transparentKeys.Length)
                {
                    Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
                    Array.Resize(ref transparentItems, transparentItems.Length * 2);
                }
                // Negated so that the ascending sort puts the farthest first: distances 2 and 5
                // become -4 and -25, and -25 is drawn first.
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(bounds.Center, position);
                transparentItems[transparentCount++] = i;
                continue;
            }
            if (opaqueCount == opaqueKeys.Length)
            {
                Array.Resize(ref opaqueKeys, opaqueKeys.Length * 2);
                Array.Resize(ref opaqueItems, opaqueItems.Length * 2);
            }
            // Near to far so hidden pixels fail the depth test before shading; ground-sized pieces last, as they are mostly covered.
            // The list index breaks ties, so equal distances keep one order and batches merged in this order stay merged.
            var groundSized = bounds.Extents.X + bounds.Extents.Z > 60f;
            // The largest float puts ground-sized objects behind the rest. The test adds the x and
            // z extents, so 40 and 25 make 65 and qualify.
            var distance = groundSized ? float.MaxValue : Vector3.DistanceSquared(bounds.Center, position);
            // The bits of non-negative floats sort in the same order as their values, so they can
            // form the upper part of an integer key. The low 24 bits take the list index, which
            // therefore has to stay below 16777216 or it would spill into the distance.
            opaqueKeys[opaqueCount] = ((long)BitConverter.SingleToInt32Bits(distance) << 24) | (uint)i;
            opaqueItems[opaqueCount++] = i;
        }
        Array.Sort(opaqueKeys, opaqueItems, 0, opaqueCount);
        if (CaptureNextFrame is { } capture)
        {
            // Has to happen here, after the sort and before the loop below overwrites opaqueItems.
            Capture(capture, renderers, projection, view, opaqueCount, transparentCount, camera.ClearFlags == CameraClearFlags.Skybox ? SkyModel(eye, far) : null);
        }
        // Batch members go in near to far, so the merged geometry keeps the early depth rejection single draws had.
        var singles = 0;
        // Gives each object to the batcher and packs the refused ones at the front of opaqueItems.
        // singles cannot exceed k, so no entry is overwritten before it has been read.
        for (var k = 0; k < opaqueCount; k++)
        {
            var renderer = (MeshRenderer)renderers[opaqueItems[k]];
            var mat = renderer.Material ?? fallbackMaterial;
            ref readonly var bounds = ref visibleBounds[opaqueItems[k]];
            var groundSized = bounds.Extents.X + bounds.Extents.Z > 60f;
            // Ground-sized objects are kept out of batches so they can still be drawn last. The
            // light mask goes along because a batch is lit through one shared mask.
            if (!groundSized && Batching && sceneBatches.TryAdd(renderer, mat, mat.Unlit ? 0 : ObjectLightMask(bounds, 1 << renderer.GameObject.Layer), position))
            {
                continue;
            }
            opaqueItems[singles++] = opaqueItems[k];
        }
        // Closes the collection; the batches are read for upload and drawing after this.
        sceneBatches.End();
        DrawSceneBatches(quality);
        // Singles come after the batches but keep their near-to-far order, with ground-sized
        // pieces at the end.
        for (var k = 0; k < singles; k++)
        {
            var renderer = (MeshRenderer)renderers[opaqueItems[k]];
            DrawRenderer(renderer, renderer.Mesh!, renderer.Material ?? fallbackMaterial, quality, visibleBounds[opaqueItems[k]]);
        }

        // The sky goes after opaque surfaces so only the pixels it actually shows are shaded.
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            profile.Enter(FrameSection.Sky);
            DrawSky(settings, eye, sunDir, sunColor, far);
        }

        profile.Enter(FrameSection.Transparent);
        if (transparentCount > 0)
        {
            // Sorts just the filled part; the rest of the arrays holds leftovers from earlier
            // frames.
            Array.Sort(transparentKeys, transparentItems, 0, transparentCount);
            // Transparent surfaces are still hidden by opaque ones, but must not write depth, or a
            // near one could hide something drawn after it.
            Rlgl.DisableDepthMask();
            for (var k = 0; k < transparentCount; k++)
            {
                var renderer = (MeshRenderer)renderers[transparentItems[k]];
                var mat = renderer.Material ?? fallbackMaterial;
                if (mat.Additive)
                {
                    // Blending switches per object, not per group, because additive and ordinary
                    // surfaces are mixed in one back-to-front order.
                    Raylib.BeginBlendMode(BlendMode.Additive);
                }
                DrawRenderer(renderer, renderer.Mesh!, mat, quality, visibleBounds[transparentItems[k]]);
                if (mat.Additive)
                {
                    Raylib.EndBlendMode();
                }
            }
            Rlgl.EnableDepthMask();
        }

        profile.Enter(FrameSection.Glows);
        DrawGlows(world, camera, position, forward, right, up, frustum);
        profile.Enter(FrameSection.Particles);
        DrawParticles(world, right, up, frustum);
        // Flushes queued geometry, pops the projection pushed above and turns the depth test off,
        // so the next camera or the interface starts from a known state.
        Raylib.EndMode3D();
    }

    private void DrawSky(RenderSettingsState settings, Vector3 eye, Vector3 sunDir, Color sunColor, float far)
    {
        var gpu = meshes.Get(skyMesh);
        if (gpu is null)
        {
            return;
        }
        Raylib.SetShaderValue(skyShader, skyViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyTop, ColorConvert.Rgb(settings.SkyTopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyHorizon, ColorConvert.Rgb(settings.SkyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skyGround, ColorConvert.Rgb(settings.SkyGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skySunDir, GlMath.Point(sunDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, skySunColor, ColorConvert.Rgb(sunColor), ShaderUniformDataType.Vec3);
        var fog = settings.FogColor;
        // The fourth component is the fog switch, 1 or 0, and not an alpha value.
        Raylib.SetShaderValue(skyShader, skyFog, new Vector4(fog.R, fog.G, fog.B, settings.Fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        // The sky leaves depth untouched, so transparent objects and glows are tested against
        // opaque surfaces alone.
        Rlgl.DisableDepthMask();
        // The viewer is inside the sphere and sees the back of its faces, which culling would
        // remove.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Parts[0], skyMaterial, SkyModel(eye, far));
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Scales the sky sphere to 0.8 of the far distance, so far 1000 gives 800 and stays inside the
    /// far plane, and centres it on the eye so it moves with the camera. The transpose turns the
    /// System.Numerics layout into the one raylib uses.
    /// </summary>
    private static Matrix4x4 SkyModel(Vector3 eye, float far) => Matrix4x4.Transpose(Matrix4x4.CreateScale(far * 0.8f) * Matrix4x4.CreateTranslation(eye));

    /// <summary>
    /// Sends the values shared by a camera's draws to both lighting builds, and fills the light
    /// arrays and frameLightCount for ObjectLightMask. It runs once per camera, as the viewer, fog
    /// distances and chosen lights depend on it.
    /// </summary>
    private void SetFrameUniforms(RenderWorld world, RenderSettingsState settings, QualityLevel quality, Vector3 viewer, Vector3 eye, Vector3 sunDir, Color sunColor, float drawDistance)
    {
        var ambient = settings.AmbientIntensity;
        var fog = settings.FogColor;
        var fogOn = settings.Fog;
        var fogStart = settings.FogStartDistance;
        var fogEnd = settings.FogEndDistance;
        var fogMode = settings.FogMode == FogMode.Linear ? 0f : 1f;
        // Example with a draw distance of 500: without fog, linear fog is added from 275 to 500.
        // Linear fog set to 300 to 800 is pulled in to end at 500 and start at 275, the smaller of
        // 300 and 0.55 times 500. Other fog modes stay as set.
        if (quality.DrawDistanceScale < 1f)
        {
            // A shorter draw distance fades the far end into the horizon so nothing pops in.
            if (!fogOn)
            {
                fog = settings.SkyHorizonColor;
                fogOn = true;
                fogStart = drawDistance * 0.55f;
                fogEnd = drawDistance;
                fogMode = 0f;
            }
            else if (fogMode == 0f)
            {
                fogEnd = MathF.Min(fogEnd, drawDistance);
                fogStart = MathF.Min(fogStart, fogEnd * 0.55f);
            }
        }
        var fogColor = new Vector4(fog.R, fog.G, fog.B, fogOn ? 1f : 0f);
        var fogParams = new Vector4(fogStart, fogEnd, settings.FogDensity, fogMode);
        // The first component tells the filter: 1 for nine taps, 2 for fewer, 0 for no shadows.
        // The second is the size of one texel in texture coordinates, such as 1/2048. The third
        // doubles for maps smaller than 2048.
        var shadowParams = shadowReady
            ? new Vector4(quality.ShadowFilterTaps >= 9 ? 1f : 2f, 1f / shadowMapSize, shadowMapSize >= 2048 ? 0.0006f : 0.0012f, 0.7f)
            : Vector4.Zero;
        // Uniforms belong to one shader program, so a value set on lit is unknown to litPlain and
        // both need the same set.
        for (var b = 0; b < 2; b++)
        {
            var build = b == 0 ? lit : litPlain;
            build.Set(build.ViewPos, eye);
            build.Set(build.SunDir, GlMath.Point(sunDir));
            build.Set(build.SunColor, ColorConvert.Rgb(sunColor));
            build.Set(build.AmbientSky, ColorConvert.Rgb(settings.AmbientLight) * ambient);
            build.Set(build.AmbientGround, ColorConvert.Rgb(settings.AmbientGroundColor) * ambient);
            build.Set(build.FogColor, fogColor);
            build.Set(build.FogParams, fogParams);
            build.Set(build.ShadowParams, shadowParams);
            if (shadowReady)
            {
                Raylib.SetShaderValueMatrix(build.Shader, build.LightVP, lightViewProjection);
            }
        }

        // The smaller limit also bounds the writes below, since the light arrays hold
        // ShaderSources.MaxLights entries.
        var max = Math.Min(quality.MaxLights, ShaderSources.MaxLights);
        var count = world.SelectLights(viewer, chosenLights, chosenDistances, max);
        for (var i = 0; i < count; i++)
        {
            var light = chosenLights[i];
            var p = GlMath.Point(light.Transform.Position);
            lightPosRange[i] = new Vector4(p, light.Range);
            var c = light.FinalColor;
            lightColor[i] = new Vector4(c.R, c.G, c.B, 1f);
            var d = GlMath.Point(light.Transform.Forward);
            // SpotAngle is the full cone in degrees, so dividing by 360 instead of 180 yields the
            // half angle: 60 degrees gives cos 30, about 0.87. Other lights get -2, which no
            // cosine can be, so the two kinds stay distinguishable.
            var cosHalf = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * MathF.PI / 360f) : -2f;
            lightDirSpot[i] = new Vector4(d, cosHalf);
            lightMask[i] = light.CullingMask;
            lightPositions[i] = light.Transform.Position;
        }
        frameLightCount = count;
        // Point light data goes to lit alone; litPlain is built without point lights.
        lit.Set(lit.LightCount, count);
        if (count > 0)
        {
            Raylib.SetShaderValueV<Vector4>(lit.Shader, lit.LightPosRange, lightPosRange.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV<Vector4>(lit.Shader, lit.LightColor, lightColor.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV<Vector4>(lit.Shader, lit.LightDirSpot, lightDirSpot.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        }
        Array.Clear(chosenLights);

        // Map 1 is bound to the shadowMap sampler of the lighting builds. A default texture has id
        // 0, which DrawMesh does not bind.
        material.Maps[1].Texture = shadowReady ? shadowTarget.Depth : default;
    }

    /// <summary>
    /// Draws one object with its own call per mesh part. It is used for singles and transparent
    /// objects, whose bounds come from the culling pass.
    /// </summary>
    private void DrawRenderer(MeshRenderer renderer, Mesh mesh, EngineMaterial mat, QualityLevel quality, in Bounds bounds)
    {
        var gpu = meshes.Get(mesh);
        if (gpu is null)
        {
            return;
        }
        DrawnObjects++;
        var e = mat.EmissionColor;
        // Realtime emission is added to the material's colour in a local copy, so the shared
        // material is not altered.
        if (renderer.hasRealtimeEmission)
        {
            var r = renderer.realtimeEmission;
            e = new Color(e.R + r.R, e.G + r.G, e.B + r.B);
        }
        // BuildFor runs first, as the argument: it makes the right shader current and sets the
        // lights, and SetSurface then writes to that same build.
        SetSurface(BuildFor(mat.Unlit ? 0 : ObjectLightMask(bounds, 1 << renderer.GameObject.Layer)), mat, e, quality);
        var world = renderer.Transform.LocalToWorldMatrix;
        // A negative determinant, as from scale (-1, 1, 1), means the transform reverses the
        // winding. Culling is switched to front faces for this object and set back to back faces
        // afterwards; otherwise it would appear inside out.
        var mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
        {
            Rlgl.SetCullFace(0);
        }
        var model = GlMath.Model(world);
        var parts = gpu.Parts;
        for (var p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], material, model);
        }
        DrawCalls += parts.Length;
        if (mirrored)
        {
            Rlgl.SetCullFace(1);
        }
    }

    /// <summary>
    /// Puts colour and texture in the shared material and the remaining surface values in the given
    /// build, which skips those it already holds.
    /// </summary>
    private void SetSurface(LitShader build, EngineMaterial mat, Color emission, QualityLevel quality)
    {
        material.Maps[0].Color = ColorConvert.ToRl(mat.Color);
        var texture = mat.Texture;
        if (texture is not null)
        {
            material.Maps[0].Texture = Textures.Get(texture);
        }
        else
        {
            material.Maps[0].Texture.Id = whiteTextureId;
        }
        var scale = mat.TextureScale;
        var offset = mat.TextureOffset;
        // The V offset allows for UVs uploaded as 1 - v: the flipped result of v * scale + offset
        // equals (1 - v) * scale + (1 - scale - offset). With scale 2 and offset 0.25 the last
        // term is -1.25; v = 0 is stored as 1 and gives 0.75, which is 1 - 0.25.
        build.SetSurface(
            new Vector4(emission.R, emission.G, emission.B, mat.Unlit ? 1f : 0f),
            new Vector4(mat.Smoothness, quality.Specular ? 1f : 0f, 0f, 0f),
            new Vector4(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y));
    }

    /// <summary>The frame lights that reach these bounds and light their layer, as bits, so a batch can share its members' lights exactly.</summary>
    private int ObjectLightMask(in Bounds bounds, int layerBit)
    {
        // Bit i stands for entry i of the light arrays, so masks are comparable only within one
        // camera's selection, and the selection has to fit in 32 bits.
        var bits = 0;
        var min = bounds.Min;
        var max = bounds.Max;
        for (var i = 0; i < frameLightCount; i++)
        {
            if ((lightMask[i] & layerBit) == 0)
            {
                continue;
            }
            var range = lightPosRange[i].W;
            // Finds the point of the box nearest the light, which is the light itself when it is
            // inside. For a box ending at x = 2 and a light at x = 5 with range 3, the distance
            // equals the range and the strict comparison leaves the light out.
            var closest = Vector3.Clamp(lightPositions[i], min, max);
            if (Vector3.DistanceSquared(closest, lightPositions[i]) < range * range)
            {
                bits |= 1 << i;
            }
        }
        return bits;
    }

    private void DrawSceneBatches(QualityLevel quality)
    {
        var batches = sceneBatches.Batches;
        var count = batches.Count;
        if (count == 0)
        {
            return;
        }
        if (batchKeys.Length < count)
        {
            // Replaced without copying, since the loop below refills both arrays from the start.
            batchKeys = new float[count * 2];
            batchItems = new int[count * 2];
        }
        for (var b = 0; b < count; b++)
        {
            batchKeys[b] = batches[b].NearestDistanceSquared;
            batchItems[b] = b;
        }
        Array.Sort(batchKeys, batchItems, 0, count);
        profile!.Enter(FrameSection.Batches);
        // Uploads run in a loop of their own so their time is counted under Batches and not under
        // Opaque. The returned mesh is not needed here, as the draw loop reads it from HostData.
        for (var b = 0; b < count; b++)
        {
            UploadBatch(batches[b]);
        }
        profile.Enter(FrameSection.Opaque);
        for (var k = 0; k < count; k++)
        {
            var batch = batches[batchItems[k]];
            // A zero VaoId means the batch had nothing to upload, so it is skipped and not
            // counted.
            if (batch.HostData is not GpuBatch { Mesh.VaoId: not 0 } gpu)
            {
                continue;
            }
            var merged = gpu.Mesh;
            var mat = batch.Material ?? fallbackMaterial;
            DrawnObjects += batch.Members.Count;
            // The members share one emission and one light mask, so both come from the batch or
            // its material and not from single renderers.
            SetSurface(BuildFor(mat.Unlit ? 0 : batch.LightMask), mat, mat.EmissionColor, quality);
            // The vertices were merged in world space and mirrored on upload, so no model
            // transform is left to apply.
            Raylib.DrawMesh(merged, material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    /// <summary>The GPU copy of a batch, uploaded again when its merged arrays changed.</summary>
    private static RlMesh? UploadBatch(DrawBatch batch)
    {
        // The GPU copy travels with the batch in HostData. A new one starts at version -1 with no
        // mesh, which normally sends the first call down the full upload path.
        var gpu = batch.HostData as GpuBatch;
        if (gpu is null)
        {
            gpu = new GpuBatch();
            batch.HostData = gpu;
        }
        // Rewriting in place requires an existing mesh and the same geometry version, because the
        // buffers keep their size, indices, UVs and colours.
        if (gpu.Version != batch.Version && gpu.GeometryVersion == batch.GeometryVersion && gpu.Mesh.VaoId != 0)
        {
            // Only poses changed (traffic, spinning coins): rewrite positions and normals in the buffers already there.
            gpu.Version = batch.Version;
            MeshCache.UpdateMergedPoses(gpu.Mesh, batch);
        }
        else if (gpu.Version != batch.Version)
        {
            // The versions are stored even if the batch turns out empty, so it is not examined
            // again until it changes.
            gpu.Version = batch.Version;
            gpu.GeometryVersion = batch.GeometryVersion;
            if (gpu.Mesh.VaoId != 0)
            {
                // The old mesh is released before its handle is replaced; the default value left
                // behind marks the batch as having no mesh.
                Raylib.UnloadMesh(gpu.Mesh);
                gpu.Mesh = default;
            }
            if (batch.VertexCount > 0 && batch.IndexCount >= 3)
            {
                gpu.Mesh = MeshCache.UploadMerged(batch);
            }
        }
        return gpu.Mesh.VaoId != 0 ? gpu.Mesh : null;
    }

    /// <summary>Only the frame's lights that reach the object and light its layer are evaluated for its pixels, lowest index first.</summary>
    private void ApplyObjectLights(int bits)
    {
        var n = 0;
        // Turns bits into a packed list of indices: binary 1010 becomes 1 and 3 with n = 2. The
        // shader then loops over two entries instead of testing each frame light.
        for (var i = 0; i < frameLightCount; i++)
        {
            if ((bits & (1 << i)) != 0)
            {
                objectLights[n++] = i;
            }
        }
        lit.SetObjectLights(objectLights.AsSpan(0, n));
    }

    /// <summary>
    /// Draws lamp halos and flares as camera-facing quads in one additive run. They share
    /// glowTexture, so they can go through a single billboards Begin and End.
    /// </summary>
    private void DrawGlows(RenderWorld world, Camera camera, Vector3 position, Vector3 forward, Vector3 right, Vector3 up, in Frustum frustum)
    {
        var lights = world.Lights;
        var flares = world.Flares;
        var glow = world.Settings.GlowIntensity;
        var showFlares = camera.FlaresEnabled;
        // Half the visible height at distance 1, which DrawFlare uses to turn a screen fraction
        // into a world size.
        var tanHalf = MathF.Tan(camera.DrawnFieldOfView * MathF.PI / 360f);
        // Additive colours sum up the same in any order, so glows are neither sorted nor written
        // to depth.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        billboards.Begin(right, up, glowTexture.Id);
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || light.Intensity <= 0f || (camera.CullingMask & (1 << light.GameObject.Layer)) == 0)
            {
                continue;
            }
            var p = light.Transform.Position;
            var strength = MathF.Min(light.Intensity, 3f);
            if (light.Type == LightType.Spot)
            {
                // A spot lamp is brightest when it points at the viewer.
                var toViewer = Vector3.Normalize(position - p);
                // Pointing straight at the viewer keeps the full strength; from the side or
                // behind, 0.35 of it remains.
                strength *= 0.35f + 0.65f * MathF.Max(0f, Vector3.Dot(light.Transform.Forward, toViewer));
            }
            var c = light.Color;
            if (light.Halo)
            {
                // Without a size of its own, a halo grows with the range: range 10 gives 0.38. The
                // next line scales by strength, so 2 multiplies by 1.1.
                var size = light.HaloSize > 0f ? light.HaloSize : Math.Clamp(0.18f + light.Range * 0.02f, 0.2f, 0.9f);
                size *= 0.6f + 0.25f * strength;
                if (frustum.Intersects(p, size))
                {
                    var a = Math.Clamp(strength * glow, 0f, 1f);
                    billboards.Quad(p, size, size, new Color(c.R, c.G, c.B, a));
                    // A smaller white quad on top gives the halo a bright core whatever the lamp's
                    // colour.
                    billboards.Quad(p, size * 0.3f, size * 0.3f, new Color(1f, 1f, 1f, a * 0.8f));
                }
            }
            if (showFlares && light.Flare is { } flare)
            {
                DrawFlare(p, position, forward, tanHalf, flare, c, strength * glow, frustum);
            }
        }
        if (showFlares)
        {
            for (var i = 0; i < flares.Count; i++)
            {
                var f = flares[i];
                if (f.Flare is { } flare)
                {
                    DrawFlare(f.Transform.Position, position, forward, tanHalf, flare, f.Color, f.Brightness * glow, frustum);
                }
            }
        }
        // The quads have to be submitted before the blend mode ends, or they would be drawn with
        // ordinary blending.
        DrawCalls += billboards.End();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawFlare(Vector3 p, Vector3 eye, Vector3 forward, float tanHalf, Flare flare, Color c, float strength, in Frustum frustum)
    {
        // Distance along the view direction, negative behind the camera. Points closer than 0.1
        // are dropped, as the size below is proportional to this depth.
        var depth = Vector3.Dot(p - eye, forward);
        if (depth <= 0.1f || !frustum.Intersects(p, 0.5f))
        {
            return;
        }
        // Sized as a fraction of the screen height, whatever the distance.
        var half = flare.Size * strength * depth * tanHalf;
        if (half <= 0f)
        {
            return;
        }
        var tint = new Color(c.R * flare.Color.R, c.G * flare.Color.G, c.B * flare.Color.B, Math.Clamp(0.55f * strength, 0f, 1f));
        billboards.Quad(p, half, half, tint);
        if (flare.Streak)
        {
            // The streak reuses the flare's centre and tint, stretched to 4 times its width and
            // 0.08 of its height.
            billboards.Quad(p, half * 4f, half * 0.08f, tint.WithAlpha(tint.A * 0.8f));
        }
    }

    /// <summary>
    /// Draws the particle systems in list order, with one billboard run for each non-empty system
    /// because texture and blend mode can differ. Particles are culled singly but not sorted.
    /// </summary>
    private void DrawParticles(RenderWorld world, Vector3 right, Vector3 up, in Frustum frustum)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            // Falls back to the generated soft dot when the system has no texture.
            var textureId = system.Texture is { } tex ? Textures.Get(tex).Id : particleTexture.Id;
            billboards.Begin(right, up, textureId);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Quad takes half sizes, and the same value serves as the radius for culling.
                var half = system.SizeAt(p) * 0.5f;
                if (frustum.Intersects(p.Position, half))
                {
                    billboards.Quad(p.Position, half, half, system.ColorAt(p.NormalizedAge));
                }
            }
            DrawCalls += billboards.End();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Renders scene depth as seen from the sun into shadowTarget and stores the matrix the
    /// lighting builds need to look it up. On false the frame is drawn without shadows.
    /// </summary>
    private bool RenderShadowMap(RenderWorld world, Light sun, Camera camera)
    {
        if (!EnsureShadowTarget(Math.Max(256, world.Quality.ShadowMapSize)))
        {
            return false;
        }
        var sunDir = sun.Transform.Forward;
        // A direction of zero length cannot give a view matrix.
        if (sunDir.LengthSquared() < 1e-6f)
        {
            return false;
        }
        var camT = camera.Transform;
        // Places the covered square 27 units ahead of the camera, so more of it falls in front of
        // the viewer than behind.
        var centre = camT.Position + camT.Forward * (ShadowRadius * 0.6f);
        // Snap the centre to whole shadow texels so edges do not shimmer as the camera moves.
        var texel = ShadowRadius * 2f / shadowMapSize;
        centre = new Vector3(MathF.Round(centre.X / texel) * texel, MathF.Round(centre.Y / texel) * texel, MathF.Round(centre.Z / texel) * texel);
        var target = GlMath.Point(centre);
        // The sun is placed 150 units back from the centre. With depth planes at 1 and 300, the
        // centre sits near the middle of the covered depth.
        var eye = GlMath.Point(centre - sunDir * 150f);
        // A sun close to vertical is nearly parallel to the y axis, which would make the view
        // matrix degenerate, so z is used as the up hint.
        var upHint = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(eye, target, upHint);
        var projection = Raymath.MatrixOrtho(-ShadowRadius, ShadowRadius, -ShadowRadius, ShadowRadius, 1.0, 300.0);

        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var pf = Raymath.MatrixToFloatV(projection);
        Rlgl.MultMatrixf(pf.v);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var vf = Raymath.MatrixToFloatV(view);
        Rlgl.MultMatrixf(vf.v);
        Rlgl.EnableDepthTest();
        // With culling off, thin or open meshes cast from both sides, and mirrored objects need no
        // change of cull face as they do in DrawRenderer.
        Rlgl.DisableBackfaceCulling();
        var renderers = world.Renderers;
        // The covered square reaches about 63.6 units to its corners, so 67.5 includes them with a
        // small margin.
        var reach = ShadowRadius * 1.5f;
        shadowBatches.Begin(frameNumber);
        FreeBatches(shadowBatches.Retired);
        shadowBatches.ClearRetired();
        for (var i = 0; i < renderers.Count; i++)
        {
            // Neither the camera's frustum nor its culling mask is consulted, so objects outside
            // the view can still cast a shadow into it.
            if (renderers[i] is not MeshRenderer renderer || renderer.ShadowCasting == ShadowCastingMode.Off)
            {
                continue;
            }
            var mat = renderer.Material;
            if (mat is not null && (mat.Transparent || mat.Additive || mat.Unlit))
            {
                continue;
            }
            var mesh = renderer.Mesh;
            if (mesh is null)
            {
                continue;
            }
            var bounds = renderer.Bounds;
            var offset = bounds.Center - centre;
            // Removes the part of the offset that lies along the sun's direction. What remains is
            // the sideways distance, since a caster far up the beam can still shade the area.
            offset -= sunDir * Vector3.Dot(offset, sunDir);
            if (offset.Length() > reach + bounds.Extents.Length())
            {
                continue;
            }
            // Passing no material makes a depth-only batch, so casters with different materials
            // can share one. Refused objects are drawn at once below.
            if (Batching && shadowBatches.TryAdd(renderer, null, 0, centre))
            {
                continue;
            }
            var gpu = meshes.Get(mesh);
            if (gpu is null)
            {
                continue;
            }
            var model = GlMath.Model(renderer.Transform.LocalToWorldMatrix);
            for (var p = 0; p < gpu.Parts.Length; p++)
            {
                Raylib.DrawMesh(gpu.Parts[p], depthMaterial, model);
            }
            DrawCalls += gpu.Parts.Length;
        }
        // Batches are complete only after this call; they are uploaded and drawn while the shadow
        // target is still bound.
        shadowBatches.End();
        var casters = shadowBatches.Batches;
        for (var b = 0; b < casters.Count; b++)
        {
            if (UploadBatch(casters[b]) is { } merged)
            {
                Raylib.DrawMesh(merged, depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
        Rlgl.EnableBackfaceCulling();
        // Pops the projection pushed above and has to come before the target is released,
        // mirroring the order in which they were set up.
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        lightViewProjection = Raymath.MatrixMultiply(view, projection);
        return true;
    }

    /// <summary>
    /// Makes sure a depth target of the requested size exists. The usual case returns at the size
    /// check; a failure is remembered and ends shadows for this renderer.
    /// </summary>
    private bool EnsureShadowTarget(int size)
    {
        if (shadowFailed)
        {
            return false;
        }
        if (shadowTarget.Id != 0 && shadowMapSize == size)
        {
            return true;
        }
        if (shadowTarget.Id != 0)
        {
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
            shadowTarget = default;
        }
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            shadowFailed = true;
            return false;
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture.Width = size;
        target.Texture.Height = size;
        // The false argument asks for a depth texture and not a renderbuffer, as the lighting
        // shader has to sample it.
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning("Sun shadows are off: the shadow framebuffer is incomplete on this GPU.");
            Rlgl.UnloadFramebuffer(target.Id);
            shadowFailed = true;
            return false;
        }
        // Stored only once complete, so a non-zero shadowTarget.Id means a usable target of
        // shadowMapSize.
        shadowTarget = target;
        shadowMapSize = size;
        return true;
    }

    /// <summary>
    /// Keeps one target that matches the given size exactly and replaces it when the size changes.
    /// False makes Render draw without effects.
    /// </summary>
    private bool EnsurePostTarget(int width, int height)
    {
        if (postTarget.Id != 0 && postTarget.Texture.Width == width && postTarget.Texture.Height == height)
        {
            return true;
        }
        if (postTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(postTarget);
        }
        postTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(postTarget.Texture, TextureFilter.Bilinear);
        return postTarget.Id != 0;
    }

    private void DrawPost(in PostEffectSettings effects, int width, int height)
    {
        Raylib.SetShaderValue(postShader, postBlur, new Vector4(effects.RadialBlurCenter.X, effects.RadialBlurCenter.Y, effects.RadialBlurStrength, effects.RadialBlurHoleRadius), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(postShader, postTint, new Vector4(effects.Tint.R, effects.Tint.G, effects.Tint.B, effects.Vignette), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(postShader, postScreen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(postShader);
        // The negative height flips the picture, because GL stores render textures bottom row
        // first.
        Raylib.DrawTextureRec(postTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    private static void FreeBatches(IReadOnlyList<DrawBatch> all)
    {
        for (var i = 0; i < all.Count; i++)
        {
            // Batches without an uploaded mesh are passed over, and the handle is reset after
            // unloading, so a batch met in more than one list is freed once.
            if (all[i].HostData is GpuBatch { Mesh.VaoId: not 0 } gpu)
            {
                Raylib.UnloadMesh(gpu.Mesh);
                gpu.Mesh = default;
            }
        }
    }

    /// <summary>
    /// Must run while the GL context still exists. The flag makes a second call harmless and turns
    /// later Render calls into no-ops.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        meshes.Dispose();
        multisample.Dispose();
        // Live and retired batches are both walked, since retired ones may still hold a mesh that
        // no further frame will free.
        FreeBatches(sceneBatches.AllBatches);
        FreeBatches(shadowBatches.AllBatches);
        FreeBatches(sceneBatches.Retired);
        FreeBatches(shadowBatches.Retired);
        Textures.Dispose();
        Raylib.UnloadTexture(glowTexture);
        Raylib.UnloadTexture(particleTexture);
        if (postTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(postTarget);
        }
        if (shadowTarget.Id != 0)
        {
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
        }
        Raylib.UnloadShader(skyShader);
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(postShader);
        for (var i = 0; i < litBuilds.Length; i++)
        {
            // Slots of builds that no frame asked for are still null.
            litBuilds[i]?.Dispose();
        }
    }
}
