using System.Numerics;
using System.Runtime.InteropServices;
using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;
using Raylib_cs;
using EngineColor = Hollowmere.Engine.Rendering.Color;
using EngineShader = Hollowmere.Engine.Rendering.Shader;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderScene"/> in 3D. Renderers are culled against the camera's frustum, then grouped by
/// shape, material values and the set of lights they get, and every group is one instanced draw: a level of
/// thousands of boxes that share a few materials costs a few dozen draw calls. Each object gets the
/// quality level's number of per-pixel lights, chosen nearest and brightest first; neighbours usually pick the
/// same lights, so groups stay large.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The lowest quality level with full shading (bumps and specular highlights); below it surfaces shade simply.</summary>
    public const int FullShadingFrom = 4;

    private const int MaxLights = QualitySettings.MaxPixelLights;
    private const int MaxSceneLights = 250;

    // Share of the highlight colour a highlighted object emits on its own surface.
    private const float HighlightSelfGlow = 0.35f;

    // Our world is left-handed (+Z forward), OpenGL's is right-handed: mirror Z on the way in.
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Comparison<Batch> s_opaqueOrder = static (a, b) => a.SortDistance.CompareTo(b.SortDistance);
    private static readonly Comparison<Batch> s_blendOrder = static (a, b) => b.SortDistance.CompareTo(a.SortDistance);

    private readonly NativeResources _resources;
    private readonly PrimitiveMeshes _primitives;
    private readonly Action<string> _warn;
    private readonly ContentFiles _content;
    private readonly LitProgram[] _programs = new LitProgram[MaxLights + 1];
    private readonly LitProgram?[] _simplePrograms = new LitProgram?[MaxLights + 1];
    private readonly string _vertexSource;
    private readonly string _fragmentSource;
    private bool _simple;
    private RlMaterial _material;
    private readonly Texture2D _white;
    private readonly Texture2D _softSpot;
    private readonly Texture2D _vignette;
    private readonly Dictionary<ProceduralTexture, Texture2D> _procedural = [];

    // The filtering the surface textures were last given (null until the first frame sets it).
    private bool? _detailedTextures;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _opaque = [];
    private readonly List<Batch> _blended = [];
    private readonly List<HighlightDraw> _highlights = [];

    // Per-light data of this frame in OpenGL space, indexed by the light's slot in the visible list.
    private readonly Vector4[] _sceneLightPos = new Vector4[MaxSceneLights];
    private readonly Vector4[] _sceneLightDir = new Vector4[MaxSceneLights];
    private readonly Vector4[] _sceneLightColor = new Vector4[MaxSceneLights];
    private readonly Vector2[] _sceneLightCone = new Vector2[MaxSceneLights];
    private readonly Vector3[] _sceneLightWorldPos = new Vector3[MaxSceneLights];
    private readonly float[] _sceneLightScore = new float[MaxSceneLights];
    private readonly LightKind[] _sceneLightKind = new LightKind[MaxSceneLights];
    private readonly float[] _sceneLightRange = new float[MaxSceneLights];
    private int _sceneLightCount;

    private readonly Vector4[] _batchLightPos = new Vector4[MaxLights];
    private readonly Vector4[] _batchLightDir = new Vector4[MaxLights];
    private readonly Vector4[] _batchLightColor = new Vector4[MaxLights];
    private readonly Vector2[] _batchLightCone = new Vector2[MaxLights];
    private readonly int[] _chosen = new int[MaxLights];
    private readonly float[] _chosenScore = new float[MaxLights];

    private int _frame;
    private Vector3 _fogLinear;
    private Camera3D _camera;

    public SceneRenderer(NativeResources resources, ContentFiles content, Action<string> warn)
    {
        _resources = resources;
        _content = content;
        _warn = warn;
        _primitives = new PrimitiveMeshes(resources);

        string vs = ReadShaderSource("lit.vs");
        string fs = ReadShaderSource("lit.fs");
        _vertexSource = vs;
        _fragmentSource = fs;
        for (int n = 0; n <= MaxLights; n++)
        {
            _programs[n] = new LitProgram(resources, vs, fs, n);
        }

        _material = Raylib.LoadMaterialDefault();

        Image white = Raylib.GenImageColor(4, 4, RlColor.White);
        _white = resources.TextureFromImage(white, mipmaps: false);
        Raylib.UnloadImage(white);
        _softSpot = Upload(TextureSynth.PaintSoftSpot(64), 64, mipmaps: true);
        _vignette = Upload(TextureSynth.PaintVignette(256), 256, mipmaps: false);

        foreach (ProceduralTexture kind in Enum.GetValues<ProceduralTexture>())
        {
            if (kind != ProceduralTexture.None)
            {
                _procedural[kind] = Upload(TextureSynth.Paint(kind), TextureSynth.Size, mipmaps: true);
            }
        }
    }

    /// <summary>Counts of the last frame, for the overlay and the bench mode.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The eye of the last frame in the drawing frame (Z mirrored), for drawing more over the same view.</summary>
    public Camera3D Camera => _camera;

    // Higher quality levels filter the surfaces anisotropically, so floors and walls stay sharp toward the horizon;
    // lower ones keep plain mipmapped filtering. Changed only when the level changes.
    private void ApplyTextureDetail(bool detailed)
    {
        if (_detailedTextures == detailed)
        {
            return;
        }

        _detailedTextures = detailed;
        TextureFilter filter = detailed ? TextureFilter.Anisotropic8X : TextureFilter.Trilinear;
        foreach (Texture2D texture in _procedural.Values)
        {
            Raylib.SetTextureFilter(texture, filter);
        }
    }

    /// <summary>Uploads an RGBA image of <paramref name="size"/>² pixels.</summary>
    public Texture2D Upload(byte[] rgba, int size, bool mipmaps)
    {
        Image image = Raylib.GenImageColor(size, size, RlColor.Blank);
        Marshal.Copy(rgba, 0, (nint)image.Data, rgba.Length);
        Texture2D texture = _resources.TextureFromImage(image, mipmaps);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>
    /// Draws the scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels: every
    /// camera of the frame in depth order, each with the objects of its layers. A camera that clears depth only (the
    /// weapon camera) draws over what the cameras before it drew.
    /// </summary>
    public void Draw(RenderScene scene, int width, int height)
    {
        _frame++;
        ApplyTextureDetail(scene.DetailedTextures);
        if (scene.Views.Count == 0)
        {
            DrawView(scene, scene.View, CameraClear.Background, -1, width, height, out _);
            return;
        }

        RenderStats total = default;
        Camera3D mainCamera = default;
        bool haveMain = false;
        for (int i = 0; i < scene.Views.Count; i++)
        {
            CameraView view = scene.Views[i];
            CameraClear clear = i == 0 ? CameraClear.Background : view.Clear;
            DrawView(scene, view.View, clear, view.CullingMask, width, height, out RenderStats stats);
            total = i == 0 ? stats : total with
            {
                Visible = total.Visible + stats.Visible,
                Batches = total.Batches + stats.Batches,
                DrawCalls = total.DrawCalls + stats.DrawCalls,
            };
            if (!haveMain && view.View == scene.View)
            {
                mainCamera = _camera;
                haveMain = true;
            }
        }

        Stats = total;
        if (haveMain)
        {
            // The debug overlay draws over the main camera's view.
            _camera = mainCamera;
        }
    }

    /// <summary>One camera's pass over the objects of <paramref name="cullingMask"/>'s layers.</summary>
    private void DrawView(RenderScene scene, ViewDraw view, CameraClear clear, int cullingMask, int width, int height, out RenderStats stats)
    {
        float aspect = height > 0 ? width / (float)height : 1f;
        Frustum frustum = new(view.Position, view.Rotation, view.FieldOfView, aspect, view.NearClip, view.FarClip);

        Vector3 eye = Mirror(view.Position);
        Vector3 forward = Mirror(Vector3.Transform(Vector3.UnitZ, view.Rotation));
        Vector3 up = Mirror(Vector3.Transform(Vector3.UnitY, view.Rotation));
        _camera = new Camera3D(eye, eye + forward, up, view.FieldOfView, CameraProjection.Perspective);

        SceneLighting lighting = scene.Lighting;
        bool fog = lighting.FogEnabled && scene.FogAllowed;
        if (clear == CameraClear.Background)
        {
            Raylib.ClearBackground(ToRl(lighting.BackgroundColor));
        }
        else if (clear == CameraClear.DepthOnly)
        {
            // Wipe depth and keep colour: the colour write mask also holds for clears.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        GatherLights(scene, frustum);
        int visible = GatherBatches(scene, frustum, view.Position, Math.Clamp(scene.PixelLightCount, 0, MaxLights), cullingMask);

        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(_camera);

        Vector3 ambient = Linear(lighting.AmbientColor);
        _fogLinear = Linear(lighting.FogColor);
        float density = fog ? lighting.FogDensity : 0f;
        _simple = scene.SimpleShading;
        for (int n = 0; n <= MaxLights; n++)
        {
            Program(n).SetFrame(eye, ambient, density);
        }

        int drawCalls = 0;
        foreach (Batch batch in _opaque)
        {
            drawCalls += DrawBatch(batch);
        }

        drawCalls += DrawHighlights(view, height);

        if (_blended.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (Batch batch in _blended)
            {
                Rlgl.SetBlendMode(batch.Key.Material.Kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
                drawCalls += DrawBatch(batch);
            }

            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        // Effects belong to the scene's own layers: only a camera that draws the default layer shows them.
        if ((cullingMask & 1) != 0)
        {
            drawCalls += DrawEffects(scene, frustum);
        }

        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);

        stats = new RenderStats(scene.Meshes.Count, visible, _opaque.Count + _blended.Count, drawCalls, _sceneLightCount, _resources.LiveTotal);
        Stats = stats;
        PruneBatches();
    }

    /// <summary>This frame's program for <paramref name="lights"/> lights; the simple ones are compiled when first needed.</summary>
    private LitProgram Program(int lights) =>
        !_simple ? _programs[lights] : _simplePrograms[lights] ??= new LitProgram(_resources, _vertexSource, _fragmentSource, lights, simple: true);

    /// <summary>Squared distance from <paramref name="eye"/> to the nearest point of <paramref name="bounds"/> (0 inside).</summary>
    private static float NearestDistanceSquared(Bounds bounds, Vector3 eye) =>
        Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));

    /// <summary>Darkens the corners of the screen (logical pixels), drawn over the 3D view and under the UI.</summary>
    public void DrawVignette(int width, int height) =>
        Raylib.DrawTexturePro(_vignette, new Rectangle(0, 0, _vignette.Width, _vignette.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, RlColor.White);

    public void Dispose()
    {
        // The textures and the shader belong to NativeResources; free only the material's map array.
        Raylib.MemFree(_material.Maps);
        _material = default;
    }

    private void GatherLights(RenderScene scene, Frustum frustum)
    {
        _sceneLightCount = 0;
        foreach (LightDraw draw in scene.Lights)
        {
            Light light = draw.Light;
            if (!light.Enabled || light.Intensity <= 0f || light.RenderMode == LightRenderMode.ForceVertex)
            {
                continue;
            }

            if (light.Kind != LightKind.Directional && !frustum.Intersects(draw.Position, light.Range))
            {
                continue;
            }

            if (_sceneLightCount == MaxSceneLights)
            {
                break;
            }

            int i = _sceneLightCount++;
            Vector3 dir = Vector3.Normalize(draw.Forward);
            Vector3 color = Linear(light.Color) * light.Intensity;
            float outer = light.SpotAngle * 0.5f * (MathF.PI / 180f);
            // Packed so the shader needs no branch per kind (see lit.fs).
            bool directional = light.Kind == LightKind.Directional;
            _sceneLightPos[i] = directional ? new Vector4(-Mirror(dir), 0f) : new Vector4(Mirror(draw.Position), 1f);
            _sceneLightDir[i] = new Vector4(Mirror(dir), directional ? 0f : 1f / light.Range);
            _sceneLightColor[i] = new Vector4(color, 1f);
            _sceneLightCone[i] = light.Kind == LightKind.Spot ? new Vector2(MathF.Cos(outer), MathF.Cos(outer * 0.55f)) : new Vector2(-2f, -1f);
            _sceneLightWorldPos[i] = draw.Position;
            _sceneLightKind[i] = light.Kind;
            _sceneLightRange[i] = light.Range;
            float brightness = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
            _sceneLightScore[i] = light.RenderMode == LightRenderMode.ForcePixel ? 1e9f + brightness : brightness;
        }
    }

    private int GatherBatches(RenderScene scene, Frustum frustum, Vector3 eyeWorld, int pixelLights, int cullingMask)
    {
        foreach (Batch b in _opaque)
        {
            b.Count = 0;
        }

        foreach (Batch b in _blended)
        {
            b.Count = 0;
        }

        _opaque.Clear();
        _blended.Clear();
        _highlights.Clear();
        int visible = 0;
        foreach (MeshDraw draw in scene.Meshes)
        {
            MeshRenderer renderer = draw.Renderer;
            if (!renderer.Enabled || (cullingMask & (1 << (draw.Layer & 31))) == 0)
            {
                continue;
            }

            Bounds bounds = renderer.GetWorldBounds(draw.LocalToWorld);
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            visible++;
            MaterialKey material = KeyOf(renderer.SharedMaterial);
            if (renderer.IsHighlighted)
            {
                // The highlighted object itself glows a little too, so it reads even where its rim is hidden.
                EngineColor glow = renderer.Highlight;
                float lift = HighlightSelfGlow * glow.A;
                material = material with
                {
                    Emission = new EngineColor(material.Emission.R + (glow.R * lift), material.Emission.G + (glow.G * lift), material.Emission.B + (glow.B * lift)),
                };
                _highlights.Add(new HighlightDraw(renderer, draw.LocalToWorld));
            }

            ulong lights = material.Kind == ShaderKind.Lit ? ChooseLights(bounds, pixelLights) : 0UL;
            BatchKey key = new(material, renderer.Shape, renderer.Shape == PrimitiveShape.MeshAsset ? renderer.MeshPath : null, lights);
            if (!_batches.TryGetValue(key, out Batch? batch))
            {
                batch = new Batch(key);
                _batches.Add(key, batch);
            }

            bool blended = material.Kind is ShaderKind.Additive or ShaderKind.Transparent;
            float distance = blended ? Vector3.DistanceSquared(bounds.Center, eyeWorld) : NearestDistanceSquared(bounds, eyeWorld);
            if (batch.Count == 0)
            {
                batch.SortDistance = distance;
                (blended ? _blended : _opaque).Add(batch);
            }
            else if (!blended)
            {
                batch.SortDistance = MathF.Min(batch.SortDistance, distance);
            }

            batch.LastUsedFrame = _frame;
            batch.Add(Matrix4x4.Transpose(s_mirrorZ * draw.LocalToWorld * s_mirrorZ), distance);
        }

        // Opaque work goes nearest first, batches and the instances inside each: a software rasteriser then rejects
        // most hidden pixels on the depth test before shading them, instead of lighting every layer of wall behind
        // the one in front.
        foreach (Batch b in _opaque)
        {
            b.SortInstances();
        }

        _opaque.Sort(s_opaqueOrder);
        _blended.Sort(s_blendOrder);
        return visible;
    }

    /// <summary>
    /// Picks up to <paramref name="count"/> lights for an object: forced per-pixel lights first, then by brightness
    /// scaled down with distance over range. Returns the chosen slots packed one byte each (slot + 1), ascending.
    /// </summary>
    private ulong ChooseLights(Bounds bounds, int count)
    {
        if (count == 0 || _sceneLightCount == 0)
        {
            return 0UL;
        }

        int chosen = 0;
        Vector3 center = bounds.Center;
        float radius = bounds.Extents.Length();
        for (int i = 0; i < _sceneLightCount; i++)
        {
            float score = _sceneLightScore[i];
            if (_sceneLightKind[i] != LightKind.Directional)
            {
                float d = MathF.Max(0f, Vector3.Distance(center, _sceneLightWorldPos[i]) - radius);
                float range = _sceneLightRange[i];
                if (d >= range)
                {
                    continue;
                }

                float x = 1f - (d / range);
                score *= x * x;
            }
            else
            {
                score *= 0.5f;
            }

            // Insert into the small sorted array of the best lights so far.
            int at = chosen;
            while (at > 0 && _chosenScore[at - 1] < score)
            {
                at--;
            }

            if (at >= count)
            {
                continue;
            }

            int last = Math.Min(chosen, count - 1);
            for (int k = last; k > at; k--)
            {
                _chosen[k] = _chosen[k - 1];
                _chosenScore[k] = _chosenScore[k - 1];
            }

            _chosen[at] = i;
            _chosenScore[at] = score;
            chosen = Math.Min(chosen + 1, count);
        }

        Array.Sort(_chosen, 0, chosen);
        ulong key = 0UL;
        for (int k = 0; k < chosen; k++)
        {
            key = (key << 8) | (uint)(_chosen[k] + 1);
        }

        return key;
    }

    private int DrawBatch(Batch batch)
    {
        MaterialKey m = batch.Key.Material;
        int lightCount = 0;
        for (ulong key = batch.Key.Lights; key != 0UL; key >>= 8)
        {
            int slot = (int)(key & 0xFF) - 1;
            _batchLightPos[lightCount] = _sceneLightPos[slot];
            _batchLightDir[lightCount] = _sceneLightDir[slot];
            _batchLightColor[lightCount] = _sceneLightColor[slot];
            _batchLightCone[lightCount] = _sceneLightCone[slot];
            lightCount++;
        }

        Texture2D texture = _white;
        int textureMode = 0;
        if (m.TexturePath is not null && TextureFile(m.TexturePath) is { } file)
        {
            texture = file;
            textureMode = 2;
        }
        else if (m.Texture != ProceduralTexture.None)
        {
            texture = _procedural[m.Texture];
            textureMode = batch.Key.Shape is PrimitiveShape.Quad or PrimitiveShape.MeshAsset && m.Kind != ShaderKind.Lit ? 2 : 1;
        }

        Vector3 fogColor = m.Kind == ShaderKind.Additive ? Vector3.Zero : _fogLinear;
        LitProgram program = Program(m.Kind == ShaderKind.Lit ? lightCount : 0);
        program.SetMaterial(fogColor, Linear(m.Emission), textureMode, new Vector4(m.Scale, m.Offset.X, m.Offset.Y), m.Bump, m.Specular, m.Kind == ShaderKind.Lit);
        if (lightCount > 0)
        {
            program.SetLights(_batchLightPos, _batchLightDir, _batchLightColor, _batchLightCone, lightCount);
        }

        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);

        fixed (Matrix4x4* transforms = batch.Transforms)
        {
            if (batch.Key.Shape != PrimitiveShape.MeshAsset)
            {
                Raylib.DrawMeshInstanced(_primitives[batch.Key.Shape], _material, transforms, batch.Count);
                return 1;
            }

            if (batch.Key.MeshPath is null || ModelFile(batch.Key.MeshPath) is not { } model)
            {
                Raylib.DrawMeshInstanced(_primitives[PrimitiveShape.Box], _material, transforms, batch.Count);
                return 1;
            }

            // Mesh files are authored in our left-handed frame; after the mirror their triangles wind the other way.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < model.MeshCount; i++)
            {
                Raylib.DrawMeshInstanced(model.Meshes[i], _material, transforms, batch.Count);
            }

            Rlgl.EnableBackfaceCulling();
            return model.MeshCount;
        }
    }

    /// <summary>
    /// The rim of every highlighted mesh: the shape again, scaled about its centre so that it stands out by the
    /// highlight's width in pixels at its distance, drawn in a flat colour with only its far side (front faces
    /// culled). The object's own surface covers the inside, so only a band around the silhouette shows: one extra
    /// unlit draw per highlighted renderer, with no outline buffer or extra pass over the screen. Flat shapes
    /// (planes, quads) have no inside to hide the shell and only get the surface glow.
    /// </summary>
    private int DrawHighlights(ViewDraw view, int height)
    {
        if (_highlights.Count == 0)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        LitProgram program = Program(0);
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        float pixelAtOneMetre = 2f * MathF.Tan(view.FieldOfView * 0.5f * (MathF.PI / 180f)) / Math.Max(1, height);
        int calls = 0;
        foreach (HighlightDraw draw in _highlights)
        {
            MeshRenderer renderer = draw.Renderer;
            if (renderer.Shape is PrimitiveShape.Plane or PrimitiveShape.Quad)
            {
                continue;
            }

            Matrix4x4 shell = ShellMatrix(renderer, draw.LocalToWorld, view.Position, forward, pixelAtOneMetre);
            EngineColor glow = renderer.Highlight;
            float k = Math.Clamp(glow.A, 0f, 1f);
            EngineColor flat = new(glow.R * k, glow.G * k, glow.B * k);
            // Fog would swallow the rim at a distance; fogging toward its own colour keeps it.
            program.SetMaterial(Linear(flat), Vector3.Zero, 0, new Vector4(1f, 1f, 0f, 0f), 0f, 0f, lit: false);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(flat);
            Matrix4x4 transform = Matrix4x4.Transpose(s_mirrorZ * shell * s_mirrorZ);
            Model? model = renderer.Shape == PrimitiveShape.MeshAsset && renderer.MeshPath is not null ? ModelFile(renderer.MeshPath) : null;
            if (model is { } file)
            {
                // Mesh files wind the other way after the mirror (see DrawBatch): their far side is what GL calls front.
                for (int i = 0; i < file.MeshCount; i++)
                {
                    Raylib.DrawMeshInstanced(file.Meshes[i], _material, &transform, 1);
                }

                calls += file.MeshCount;
                continue;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
            Raylib.DrawMeshInstanced(_primitives[renderer.Shape == PrimitiveShape.MeshAsset ? PrimitiveShape.Box : renderer.Shape], _material, &transform, 1);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            calls++;
        }

        return calls;
    }

    /// <summary>
    /// The local-to-world matrix of a renderer's rim shell: its shape grown about the centre of its local box by
    /// <paramref name="pixelAtOneMetre"/> × width × depth metres on every side, axis by axis, so thin and long
    /// objects get an even band.
    /// </summary>
    private static Matrix4x4 ShellMatrix(MeshRenderer renderer, Matrix4x4 localToWorld, Vector3 eye, Vector3 forward, float pixelAtOneMetre)
    {
        Bounds local = renderer.LocalBounds;
        Bounds world = renderer.GetWorldBounds(localToWorld);
        float depth = MathF.Max(0.05f, Vector3.Dot(world.Center - eye, forward));
        float margin = renderer.HighlightWidth * pixelAtOneMetre * depth;
        Vector3 size = local.Size;
        Vector3 axisLength = new(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length());
        Vector3 worldSize = size * axisLength;
        Vector3 grow = new(Grow(worldSize.X, margin), Grow(worldSize.Y, margin), Grow(worldSize.Z, margin));
        Vector3 center = local.Center;
        return Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(center) * localToWorld;

        static float Grow(float length, float margin) => length > 1e-5f ? (length + (2f * margin)) / length : 1f;
    }

    private int DrawEffects(RenderScene scene, Frustum frustum)
    {
        if (scene.Particles.Count == 0 && scene.Lines.Count == 0 && scene.Trails.Count == 0)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BlendMode current = BlendMode.Alpha;
        Rlgl.SetBlendMode(current);
        int calls = 0;

        foreach (ParticleSystem system in scene.Particles)
        {
            if (!system.Enabled || system.ParticleCount == 0)
            {
                continue;
            }

            BlendMode mode = system.SharedMaterial.Shader == EngineShader.Transparent ? BlendMode.Alpha : BlendMode.Additive;
            if (mode != current)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(mode);
                current = mode;
            }

            EngineColor tint = TintOf(system.SharedMaterial);
            foreach (ref readonly Particle p in system.Particles)
            {
                float t = p.NormalizedAge;
                float size = system.SizeAt(t);
                EngineColor c = system.ColorAt(t);
                c = new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                Raylib.DrawBillboardPro(_camera, _softSpot, new Rectangle(0, 0, _softSpot.Width, _softSpot.Height), Mirror(p.Position),
                    _camera.Up, new Vector2(size), new Vector2(size * 0.5f), 0f, ToRl(c));
            }

            calls++;
        }

        if (current != BlendMode.Additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
        }

        foreach (LineDraw draw in scene.Lines)
        {
            LineRenderer line = draw.Line;
            if (!line.Enabled || line.Points.Count < 2 || !frustum.Intersects(line.GetWorldBounds(draw.LocalToWorld)))
            {
                continue;
            }

            EngineColor tint = TintOf(line.SharedMaterial);
            int n = line.Points.Count;
            for (int i = 0; i + 1 < n; i++)
            {
                float t0 = i / (float)(n - 1);
                float t1 = (i + 1) / (float)(n - 1);
                Ribbon(line.GetWorldPoint(i, draw.LocalToWorld), line.GetWorldPoint(i + 1, draw.LocalToWorld),
                    float.Lerp(line.StartWidth, line.EndWidth, t0), float.Lerp(line.StartWidth, line.EndWidth, t1),
                    Mul(EngineColor.Lerp(line.StartColor, line.EndColor, t0), tint), Mul(EngineColor.Lerp(line.StartColor, line.EndColor, t1), tint));
            }

            calls++;
        }

        foreach (TrailRenderer trail in scene.Trails)
        {
            IReadOnlyList<TrailPoint> points = trail.Points;
            if (!trail.Enabled || points.Count < 2)
            {
                continue;
            }

            EngineColor tint = TintOf(trail.SharedMaterial);
            for (int i = 0; i + 1 < points.Count; i++)
            {
                // Oldest first: age 0 is at the object (start), age Time at the tail (end).
                float t0 = Math.Clamp(points[i].Age / trail.Lifetime, 0f, 1f);
                float t1 = Math.Clamp(points[i + 1].Age / trail.Lifetime, 0f, 1f);
                Ribbon(points[i].Position, points[i + 1].Position,
                    float.Lerp(trail.StartWidth, trail.EndWidth, t0), float.Lerp(trail.StartWidth, trail.EndWidth, t1),
                    Mul(EngineColor.Lerp(trail.StartColor, trail.EndColor, t0), tint), Mul(EngineColor.Lerp(trail.StartColor, trail.EndColor, t1), tint));
            }

            calls++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }

    /// <summary>One camera-facing quad from <paramref name="a"/> to <paramref name="b"/> (world space).</summary>
    private void Ribbon(Vector3 a, Vector3 b, float widthA, float widthB, EngineColor colorA, EngineColor colorB)
    {
        Vector3 ga = Mirror(a);
        Vector3 gb = Mirror(b);
        Vector3 along = gb - ga;
        Vector3 toEye = _camera.Position - ((ga + gb) * 0.5f);
        Vector3 side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-12f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        RlColor ca = ToRl(colorA);
        RlColor cb = ToRl(colorB);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_white.Id);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex3f(ga.X - (side.X * widthA * 0.5f), ga.Y - (side.Y * widthA * 0.5f), ga.Z - (side.Z * widthA * 0.5f));
        Rlgl.Vertex3f(ga.X + (side.X * widthA * 0.5f), ga.Y + (side.Y * widthA * 0.5f), ga.Z + (side.Z * widthA * 0.5f));
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex3f(gb.X + (side.X * widthB * 0.5f), gb.Y + (side.Y * widthB * 0.5f), gb.Z + (side.Z * widthB * 0.5f));
        Rlgl.Vertex3f(gb.X - (side.X * widthB * 0.5f), gb.Y - (side.Y * widthB * 0.5f), gb.Z - (side.Z * widthB * 0.5f));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private MaterialKey KeyOf(Engine.Rendering.Material material)
    {
        ShaderKind kind = ShaderOf(material.Shader);
        ProceduralTexture texture = material.MainTexture;
        (float bump, float specular) = texture switch
        {
            ProceduralTexture.Stone => (0.035f, 0.15f),
            ProceduralTexture.Wood => (0.012f, 0.1f),
            ProceduralTexture.Metal => (0.006f, 0.7f),
            ProceduralTexture.Plaster => (0.01f, 0.05f),
            ProceduralTexture.Dirt => (0.02f, 0.05f),
            _ => (0.01f, 0.2f),
        };
        if (material.HasProperty("_Bump"))
        {
            bump = material.GetFloat("_Bump");
        }

        if (material.HasProperty("_Specular"))
        {
            specular = material.GetFloat("_Specular");
        }

        EngineColor color = kind == ShaderKind.Lit ? material.Color : TintOf(material);
        return new MaterialKey(kind, texture, material.MainTexturePath, color, material.EmissionColor, material.TextureScale, material.TextureOffset, bump, specular);
    }

    private static EngineColor TintOf(Engine.Rendering.Material material)
    {
        EngineColor c = material.HasProperty(Engine.Rendering.Material.TintColorProperty)
            ? material.GetColor(Engine.Rendering.Material.TintColorProperty)
            : material.Color;
        return material.HasProperty(Engine.Rendering.Material.TintColorProperty) ? Mul(c, material.Color) : c;
    }

    private ShaderKind ShaderOf(EngineShader shader)
    {
        if (shader == EngineShader.Lit)
        {
            return ShaderKind.Lit;
        }

        if (shader == EngineShader.Unlit)
        {
            return ShaderKind.Unlit;
        }

        if (shader == EngineShader.Additive)
        {
            return ShaderKind.Additive;
        }

        if (shader == EngineShader.Transparent)
        {
            return ShaderKind.Transparent;
        }

        WarnOnce("shader:" + shader.Name, $"Unknown shader '{shader.Name}'; drawing it lit.");
        return ShaderKind.Lit;
    }

    private Texture2D? TextureFile(string path)
    {
        if (!_files.TryGetValue(path, out Texture2D? texture))
        {
            texture = _content.TryResolve(path, out string full, out string problem) ? _resources.LoadTexture(full) : null;
            if (texture is { Id: 0 })
            {
                texture = null;
                problem = $"'{path}' is not an image the window can load";
            }

            if (texture is null)
            {
                WarnOnce("tex:" + path, $"Texture {problem}; drawing without it.");
            }

            _files[path] = texture;
        }

        return texture;
    }

    private Model? ModelFile(string path)
    {
        if (!_models.TryGetValue(path, out Model? model))
        {
            model = _content.TryResolve(path, out string full, out string problem) ? _resources.LoadModel(full) : null;
            if (model is { MeshCount: 0 })
            {
                model = null;
                problem = $"'{path}' is not a mesh the window can load";
            }

            if (model is null)
            {
                WarnOnce("mesh:" + path, $"Mesh {problem}; drawing a box instead.");
            }

            _models[path] = model;
        }

        return model;
    }

    private void PruneBatches()
    {
        // Batches whose key has not been seen for a while (an animated colour leaves one behind every frame) go.
        if (_frame % 120 != 0)
        {
            return;
        }

        List<BatchKey>? stale = null;
        foreach (KeyValuePair<BatchKey, Batch> pair in _batches)
        {
            if (_frame - pair.Value.LastUsedFrame > 120)
            {
                (stale ??= []).Add(pair.Key);
            }
        }

        if (stale is not null)
        {
            foreach (BatchKey key in stale)
            {
                _batches.Remove(key);
            }
        }
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            _warn(message);
        }
    }

    private string ReadShaderSource(string file)
    {
        string contentPath = "shaders/" + file;
        if (!_content.TryResolve(contentPath, out string path, out string problem))
        {
            throw new FileNotFoundException($"Shader source: {problem} (content folder {_content.Folder}).", contentPath);
        }

        return File.ReadAllText(path);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    // Squared, to match the shader's cheap gamma (square in, square root out).
    private static Vector3 Linear(EngineColor c) => new(MathF.Max(c.R, 0f) * c.R, MathF.Max(c.G, 0f) * c.G, MathF.Max(c.B, 0f) * c.B);

    private static EngineColor Mul(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private enum ShaderKind : byte
    {
        Lit,
        Unlit,
        Transparent,
        Additive,
    }

    private readonly record struct MaterialKey(
        ShaderKind Kind, ProceduralTexture Texture, string? TexturePath, EngineColor Color, EngineColor Emission,
        Vector2 Scale, Vector2 Offset, float Bump, float Specular);

    private readonly record struct HighlightDraw(MeshRenderer Renderer, Matrix4x4 LocalToWorld);

    private readonly record struct BatchKey(MaterialKey Material, PrimitiveShape Shape, string? MeshPath, ulong Lights);

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];
        public int Count { get; set; }
        public int LastUsedFrame { get; set; }
        /// <summary>Opaque: the squared distance to the nearest instance's bounds; blended: to the first instance's centre.</summary>
        public float SortDistance { get; set; }

        /// <summary>Squared distance from the eye of each instance, in step with <see cref="Transforms"/>.</summary>
        public float[] Distances { get; private set; } = new float[8];

        public void Add(Matrix4x4 transform, float distance)
        {
            if (Count == Transforms.Length)
            {
                Matrix4x4[] grown = new Matrix4x4[Count * 2];
                Transforms.AsSpan().CopyTo(grown);
                Transforms = grown;
                float[] distances = new float[Count * 2];
                Distances.AsSpan().CopyTo(distances);
                Distances = distances;
            }

            Distances[Count] = distance;
            Transforms[Count++] = transform;
        }

        public void SortInstances()
        {
            if (Count > 1)
            {
                Array.Sort(Distances, Transforms, 0, Count);
            }
        }
    }
}

/// <summary>Counts of one drawn frame.</summary>
internal readonly record struct RenderStats(int Renderers, int Visible, int Batches, int DrawCalls, int Lights, int NativeHandles);
