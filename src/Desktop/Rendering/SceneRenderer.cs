using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using EngineColor = Seventeen.Engine.Color;
using Material = Raylib_cs.Material;
using RayColor = Raylib_cs.Color;
using Transform = Seventeen.Engine.Transform;

namespace Seventeen.Desktop.Rendering;

/// Draws a world as the head sees it: the sky, every shown renderer lit by the scene's sun (shadowed where
/// the sun's depth map says so) in its own material's colour or texture (a video player's frame on its
/// screen), the world-space canvases and the beacons' columns, each graded and rimmed as it draws (see
/// <see cref="SceneGrade"/>). It reads only what the world lists for drawing.
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const float FieldOfView = 70f;

    private readonly MeshLibrary _meshes;
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private readonly LitShader _instancedShader;
    private readonly CanvasPainter _canvases;
    private readonly ColorPalette _palette;
    private readonly Texture2D _white;
    private readonly SceneGrade _grade = new();
    private readonly GraphicsSettings _graphics;
    private readonly ShadowMap? _shadow;
    private Material _material;
    private Material _instancedMaterial;
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _drawOrder = [];

    private readonly Dictionary<MeshRenderer, Texture> _videoFrames = [];
    private readonly List<Translucent> _translucent = [];
    private readonly List<Single> _singles = [];
    private Vector3 _castersMin;
    private Vector3 _castersMax;
    private HashCode _castersHash;
    private readonly List<CanvasDraw> _canvasDraws = [];
    private VideoPlayer? _fullscreenVideo;

    public SceneRenderer(string contentRoot, Log log, ColorPalette palette, FontLibrary fonts, GraphicsSettings? graphics = null)
    {
        _palette = palette;
        _graphics = graphics ?? new GraphicsSettings();
        _meshes = new MeshLibrary(contentRoot, log);
        _textures = new TextureCache(contentRoot, log);
        _canvases = new CanvasPainter(fonts, _textures, palette);
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        if (_graphics.Shadows)
        {
            _shadow = new ShadowMap(_graphics.ShadowMapSize, log);
            if (!_shadow.Usable)
            {
                _shadow.Dispose();
                _shadow = null;
            }
        }
        _shader = new LitShader(comparedShadow: _shadow?.Compared ?? false);
        _instancedShader = new LitShader(instanced: true, comparedShadow: _shadow?.Compared ?? false);
        _material.Shader = _shader.Shader;
        _instancedMaterial.Shader = _instancedShader.Shader;
        // Without a shadow map the slot still holds a real texture: sampling no texture at all sends Mesa's
        // software renderer down a path that costs about half the frame, though the shader never reads it.
        var shadowSlot = _shadow?.Depth ?? _white;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowSlot;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowSlot;
        _shader.SetShadow(_shadow, _graphics.ShadowTaps);
        _instancedShader.SetShadow(_shadow, _graphics.ShadowTaps);
    }

    public CanvasPainter Canvases => _canvases;

    /// Meshes drawn in the last frame (a capsule counts once).
    public int DrawnMeshes { get; private set; }

    /// Draw calls the meshes of the last frame took: shapes alike in mesh, colour, texture and surface go in one.
    public int MeshDrawCalls { get; private set; }

    /// Times the sun's shadow map has been drawn; 0 without shadows.
    public int ShadowRedraws => _shadow?.Redraws ?? 0;

    /// Draws the shadow map every frame, even when nothing moved (to measure what drawing it costs).
    public bool RedrawShadowsEveryFrame { get; set; }

    /// A new scene has started: the pictures and model files it draws from now on are its own.
    public void BeginScene()
    {
        _textures.BeginScene();
        _meshes.BeginScene();
    }

    /// Frees the pictures and model files not drawn since <see cref="BeginScene"/>; call it between frames,
    /// once the new scene has drawn everything it shows.
    public (int Textures, int Models) ReleaseUnused() => (_textures.ReleaseUnused(), _meshes.ReleaseUnused());

    /// Pictures and model files held.
    public (int Textures, int Models) Held => (_textures.Count, _meshes.ModelCount);

    /// Draws the frame: call between BeginDrawing and EndDrawing.
    public void Draw(World world, Transform head, int width, int height)
    {
        var frame = world.Time.FrameCount;
        var lists = world.Rendering;
        PrepareCanvases(world, head, frame);
        CollectVideoFrames(lists.Videos);

        var light = SceneLight.Of(lists.Lighting);
        var eye = EngineToRaylib.Point(head.Position);
        var forward = EngineToRaylib.Direction(head.Forward);
        CollectMeshes(lists.Renderers, world.XR.Hands, world.Time.Now, head.Position);
        DrawShadowMap(light, eye, forward);

        Raylib.ClearBackground(RayColor.Black);
        _shader.SetLight(light, eye, _graphics.Fog);
        _instancedShader.SetLight(light, eye, _graphics.Fog);
        _shader.SetTime(world.Time.Now);
        _instancedShader.SetTime(world.Time.Now);
        var camera = new Camera3D
        {
            Position = eye,
            Target = eye + forward,
            Up = EngineToRaylib.Direction(head.Up),
            FovY = FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        SetGrade(lists.Volumes, width, height);
        Raylib.BeginMode3D(camera);
        DrawBatches();
        DrawSingles();
        // The sky after the solid shapes, into only the pixels they leave open. It hides what was there (the
        // clear colour), so it needs no blend, and it is farther than anything drawn after it, so it need not
        // write its depth: neither costs software rendering a read or write of those pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_grade.Sky);
        SkyBackground.Draw(light, eye, forward, EngineToRaylib.Direction(head.Up), FieldOfView, (float)width / height);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        _shader.SetSurface(default);
        DrawTranslucent();
        Raylib.BeginShaderMode(_grade.Flat);
        // The beams before the canvases: they write no depth, so every panel, in front of one or behind, draws over it.
        DrawBeacons(lists.Beacons, world.Time.Now);
        DrawCanvases(overScene: false);
        // Cards over the scene last, through whatever stands nearer than they do.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawCanvases(overScene: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndShaderMode();
        Raylib.EndMode3D();

        Raylib.BeginShaderMode(_grade.Flat);
        DrawFullscreenVideo(width, height);
        Raylib.EndShaderMode();
        _canvases.Sweep(frame);
    }

    private void PrepareCanvases(World world, Transform head, long frame)
    {
        _canvasDraws.Clear();
        var canvases = world.UI.Canvases;
        _canvases.Update(canvases, head.Position, head.Forward, frame);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // A canvas waiting for its first paint shows as its bare panel, never an empty texture's leftovers.
            _canvasDraws.Add(_canvases.TryGet(c, out var texture)
                ? new CanvasDraw(c, texture, RayColor.White)
                : new CanvasDraw(c, _white, _palette.ToRaylib(c.BackgroundColor)));
        }
    }

    private void CollectVideoFrames(IReadOnlyList<VideoPlayer> videos)
    {
        _videoFrames.Clear();
        _fullscreenVideo = null;
        for (var i = 0; i < videos.Count; i++)
        {
            var v = videos[i];
            if (v.clip is null || !(v.IsPlaying || v.IsPaused)) continue;
            var picture = v.CurrentPicture;
            if (picture is null) continue;
            if (v.targetRenderer is null) _fullscreenVideo = v;
            else _videoFrames[v.targetRenderer] = picture;
        }
    }

    /// Sorts the frame's shapes into batches, translucent ones and ones drawn alone, noting where the
    /// shadow casters are and a hash of where they stand, so the shadow map is redrawn only when they move.
    private void CollectMeshes(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Hand> hands, float time, Vector3 eye)
    {
        _translucent.Clear();
        _singles.Clear();
        _castersMin = new Vector3(float.MaxValue);
        _castersMax = new Vector3(float.MinValue);
        _castersHash = default;
        DrawnMeshes = 0;
        MeshDrawCalls = 0;
        var raylibEye = EngineToRaylib.Point(eye);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.DrawnMaterial;
            var color = _palette.Map(material.Color);
            var picture = _videoFrames.TryGetValue(r, out var frame) ? frame : material.Texture;
            var texture = picture is not null && _textures.TryGet(picture.Path, out var t) ? t : _white;
            var world = r.Transform.WorldMatrix;
            if (ProceduralAnimation.TryGet(r, time, out var local, out var offset)) world = local * world * offset;
            var surface = material.Surface;
            // Glass and water let the light through: they cast no shadow.
            if (color.A < 0.999f)
            {
                _translucent.Add(new Translucent(r, world, color, texture, surface, Vector3.DistanceSquared(world.Translation, eye)));
                continue;
            }
            var casts = !OnAHand(r.Transform, hands);
            if (casts) AddCaster(EngineToRaylib.Matrix(world));
            if (_meshes.TryGetSingle(r.mesh, out _, out var baseTransform))
            {
                var matrix = EngineToRaylib.Matrix(baseTransform * world);
                AddToBatch(new BatchKey(r.mesh, color, texture.Id, surface, casts), texture, matrix, NearestSquared(matrix, raylibEye));
                DrawnMeshes++;
                continue;
            }
            _singles.Add(new Single(r, world, color, texture, surface, casts, Vector3.DistanceSquared(world.Translation, eye)));
        }
    }

    /// The player's hands and what they hold cast no shadow: they follow the head, so they would have the
    /// sun's map drawn again every frame the player looks round.
    private static bool OnAHand(Transform t, IReadOnlyList<Hand> hands)
    {
        for (var at = t; at is not null; at = at.Parent)
            for (var i = 0; i < hands.Count; i++)
                if (ReferenceEquals(at, hands[i].Transform)) return true;
        return false;
    }

    /// Widens the casters' box by a shape's (a unit cube's bounds under its Raylib matrix).
    private void AddCaster(in Matrix4x4 m)
    {
        var (at, half) = Bounds(m);
        _castersMin = Vector3.Min(_castersMin, at - half);
        _castersMax = Vector3.Max(_castersMax, at + half);
        // To half a centimetre and a thousandth: resting bodies settle by less every physics step, and
        // the map, a few centimetres a texel, would be drawn again for nothing.
        _castersHash.Add(Step(m.M14, 200f));
        _castersHash.Add(Step(m.M24, 200f));
        _castersHash.Add(Step(m.M34, 200f));
        _castersHash.Add(Step(m.M11, 1000f));
        _castersHash.Add(Step(m.M12, 1000f));
        _castersHash.Add(Step(m.M13, 1000f));
        _castersHash.Add(Step(m.M21, 1000f));
        _castersHash.Add(Step(m.M22, 1000f));
        _castersHash.Add(Step(m.M23, 1000f));
        _castersHash.Add(Step(m.M31, 1000f));
        _castersHash.Add(Step(m.M32, 1000f));
        _castersHash.Add(Step(m.M33, 1000f));
    }

    /// The centre and half-size of a unit cube's bounds under a Raylib matrix.
    private static (Vector3 At, Vector3 Half) Bounds(in Matrix4x4 m) => (new Vector3(m.M14, m.M24, m.M34), 0.5f * new Vector3(
        MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M13),
        MathF.Abs(m.M21) + MathF.Abs(m.M22) + MathF.Abs(m.M23),
        MathF.Abs(m.M31) + MathF.Abs(m.M32) + MathF.Abs(m.M33)));

    private static int Step(float v, float perUnit) => (int)MathF.Round(v * perUnit);

    /// The sun's depth map of this frame's casters, drawn only when they or the box round them moved.
    private void DrawShadowMap(in SceneLight light, Vector3 eye, Vector3 forward)
    {
        if (_shadow is null || _castersMin.X > _castersMax.X) return;
        if (!_shadow.Begin(light.Direction, _castersMin, _castersMax, eye, forward, _castersHash.ToHashCode(), RedrawShadowsEveryFrame)) return;
        var single = _shadow.DepthMaterial;
        var instanced = _shadow.DepthInstancedMaterial;
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count == 0 || !key.Casts) continue;
            _meshes.TryGetSingle(key.Kind, out var mesh, out _);
            if (key.Kind == MeshKind.Sphere) mesh = _shadow.Sphere;
            if (batch.Count == 1) Raylib.DrawMesh(mesh, single, batch.Items[0]);
            else Raylib.DrawMeshInstanced(mesh, instanced, batch.Items, batch.Count);
        }
        foreach (var s in _singles)
            if (s.Casts) _meshes.Draw(s.Renderer.mesh, s.Renderer.model, single, s.World);
        _shadow.End();
        _shader.SetShadow(_shadow, _graphics.ShadowTaps);
        _instancedShader.SetShadow(_shadow, _graphics.ShadowTaps);
    }

    private void DrawSingles()
    {
        _singles.Sort(NearestSingleFirst);
        foreach (var s in _singles) DrawOne(s.Renderer, s.World, s.Color, s.Texture, s.Surface);
    }

    private void AddToBatch(BatchKey key, in Texture2D texture, in Matrix4x4 raylibMatrix, float nearestSquared)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Colours that fade every frame would make a new batch each frame: start afresh now and then.
            if (_batches.Count > 512) _batches.Clear();
            batch = new Batch(key, texture);
            _batches[key] = batch;
        }
        batch.Add(raylibMatrix, nearestSquared);
    }

    /// How far the eye is from the nearest point of a unit cube under a Raylib matrix, squared (0 inside it).
    private static float NearestSquared(in Matrix4x4 m, Vector3 raylibEye)
    {
        var (at, half) = Bounds(m);
        var outside = Vector3.Max(Vector3.Abs(raylibEye - at) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    /// One draw per mesh, colour and texture: Mesa's software renderer pays per draw call, not per shape.
    /// Nearest first, and nearest first within each batch, so what stands behind a near wall fails the
    /// depth test before its pixels are lit: shading the screen's pixels is most of a software frame.
    private void DrawBatches()
    {
        _drawOrder.Clear();
        foreach (var (_, batch) in _batches)
        {
            if (batch.Count == 0) continue;
            batch.SortNearestFirst();
            _drawOrder.Add(batch);
        }
        _drawOrder.Sort(NearestBatchFirst);
        foreach (var batch in _drawOrder)
        {
            var key = batch.Key;
            _meshes.TryGetSingle(key.Kind, out var mesh, out _);
            var color = ColorPalette.Bytes(key.Color);
            if (batch.Count == 1)
            {
                _shader.SetSurface(key.Surface);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture;
                Raylib.DrawMesh(mesh, _material, batch.Items[0]);
            }
            else
            {
                _instancedShader.SetSurface(key.Surface);
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = batch.Texture;
                Raylib.DrawMeshInstanced(mesh, _instancedMaterial, batch.Items, batch.Count);
            }
            MeshDrawCalls++;
            batch.Count = 0;
        }
    }

    private void DrawOne(MeshRenderer r, in Matrix4x4 world, EngineColor color, Texture2D texture, in MaterialSurface surface)
    {
        _shader.SetSurface(surface);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorPalette.Bytes(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _meshes.Draw(r.mesh, r.model, _material, world);
        DrawnMeshes++;
        MeshDrawCalls++;
    }

    /// Glass and water after the solid scene, farthest first, so what is behind them shows through.
    private void DrawTranslucent()
    {
        if (_translucent.Count == 0) return;
        _translucent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var item in _translucent) DrawOne(item.Renderer, item.World, item.Color, item.Texture, item.Surface);
        Rlgl.EnableDepthMask();
    }

    private void DrawCanvases(bool overScene)
    {
        foreach (var (canvas, texture, tint) in _canvasDraws)
        {
            if (canvas.OverScene != overScene) continue;
            // The panel's corners in the engine's frame, top-left first, counter-clockwise as its reader sees it.
            var size = canvas.Size;
            var t = canvas.Transform;
            var tl = EngineToRaylib.Point(t.TransformPoint(new Vector3(-size.X * 0.5f, size.Y * 0.5f, 0f)));
            var bl = EngineToRaylib.Point(t.TransformPoint(new Vector3(-size.X * 0.5f, -size.Y * 0.5f, 0f)));
            var br = EngineToRaylib.Point(t.TransformPoint(new Vector3(size.X * 0.5f, -size.Y * 0.5f, 0f)));
            var tr = EngineToRaylib.Point(t.TransformPoint(new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f)));
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // Render textures are stored bottom row first, so the top of the canvas is at v = 1.
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// Each shown beacon: a glowing column rising from above its object, seen from anywhere in the level.
    private static void DrawBeacons(IReadOnlyList<Beacon> beacons, float time)
    {
        if (beacons.Count == 0) return;
        // What is drawn so far must reach the screen, writing depth, before the mask goes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        var pulse = 0.75f + (0.25f * MathF.Sin(time * 3f));
        for (var i = 0; i < beacons.Count; i++)
        {
            var b = beacons[i];
            if (!b.visible) continue;
            var at = b.Transform.Position + new Vector3(0f, b.clearance, 0f);
            var start = EngineToRaylib.Point(at);
            var end = EngineToRaylib.Point(at + new Vector3(0f, b.height, 0f));
            var color = ColorPalette.Bytes(b.color);
            // A pulsing glow round a steady core a third of its width.
            Raylib.DrawCylinderEx(start, end, b.radius * pulse, b.radius * pulse, 12, color);
            Raylib.DrawCylinderEx(start, end, b.radius / 3f, b.radius / 3f, 8, color);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawFullscreenVideo(int width, int height)
    {
        if (_fullscreenVideo?.CurrentPicture is not { } picture || !_textures.TryGet(picture.Path, out var texture)) return;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RayColor.White);
    }

    /// The strongest shown volume's weight, as a warm (or cold) grade over the view and a darkened rim,
    /// set on every shader the frame draws with; no volume leaves the view as it is.
    private void SetGrade(IReadOnlyList<PostProcessVolume> volumes, int width, int height)
    {
        var weight = 0f;
        var profile = PostProcessProfile.Warm;
        for (var i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Weight <= weight) continue;
            weight = v.Weight;
            profile = v.profile;
        }
        var tint = profile == PostProcessProfile.Cold ? new EngineColor(0.78f, 0.88f, 1f) : new EngineColor(1f, 0.88f, 0.72f);
        var grade = EngineColor.Lerp(EngineColor.White, tint, weight);
        var colour = new Vector3(grade.R, grade.G, grade.B);
        // At full weight the edges keep 45 % of their light.
        var rim = weight * 0.55f;
        _grade.Set(colour, rim, width, height);
        _shader.SetGrade(colour, rim, width, height);
        _instancedShader.SetGrade(colour, rim, width, height);
    }

    public void Dispose()
    {
        _canvases.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        _grade.Dispose();
        _shadow?.Dispose();
    }

    private readonly record struct Translucent(MeshRenderer Renderer, Matrix4x4 World, EngineColor Color, Texture2D Texture, MaterialSurface Surface, float DistanceSquared);

    /// A shape that is not one built-in mesh (a capsule, a model file): drawn on its own.
    private readonly record struct Single(MeshRenderer Renderer, Matrix4x4 World, EngineColor Color, Texture2D Texture, MaterialSurface Surface, bool Casts, float DistanceSquared);

    /// <see cref="Casts"/>: whether the batch goes into the sun's shadow map.
    private readonly record struct BatchKey(MeshKind Kind, EngineColor Color, uint TextureId, MaterialSurface Surface, bool Casts);

    /// The shapes of one batch this frame, as Raylib's matrices, with how near each comes to the eye; the
    /// arrays only ever grow. The texture is the one the key names by its id.
    private sealed class Batch(BatchKey key, Texture2D texture)
    {
        public readonly BatchKey Key = key;
        public readonly Texture2D Texture = texture;
        public Matrix4x4[] Items = new Matrix4x4[16];
        public float[] Nearness = new float[16];
        public int Count;

        /// The nearest shape's squared distance, once sorted.
        public float Nearest => Nearness[0];

        public void Add(in Matrix4x4 m, float nearestSquared)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
                Array.Resize(ref Nearness, Items.Length);
            }
            Nearness[Count] = nearestSquared;
            Items[Count++] = m;
        }

        public void SortNearestFirst() => Array.Sort(Nearness, Items, 0, Count);
    }

    private readonly record struct CanvasDraw(Canvas Canvas, Texture2D Texture, RayColor Tint);

    // A comparison rather than a comparer: sorting with a comparer wraps it in a new delegate each call.
    private static readonly Comparison<Translucent> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<Single> NearestSingleFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    private static readonly Comparison<Batch> NearestBatchFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);
}
