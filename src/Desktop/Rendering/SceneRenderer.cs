using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;
using EngineColor = Seventeen.Engine.Color;
using Material = Raylib_cs.Material;
using RayColor = Raylib_cs.Color;
using Transform = Seventeen.Engine.Transform;

namespace Seventeen.Desktop.Rendering;

/// Draws a world as the head sees it: every shown renderer lit by the sun in its own material's colour or
/// texture (a video player's frame on its screen), the world-space canvases, the hands' fingers, the
/// beacons' columns, and the post-process grade over it all. It reads only what the world lists for drawing.
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const float FieldOfView = 70f;

    private static readonly EngineColor HandColor = new(0.87f, 0.68f, 0.55f);
    private static readonly RayColor Sky = new(150, 186, 222, 255);

    private readonly MeshLibrary _meshes;
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private readonly LitShader _instancedShader;
    private readonly CanvasPainter _canvases;
    private readonly ColorPalette _palette;
    private readonly Texture2D _white;
    private readonly GradePass _grade = new();
    private Material _material;
    private Material _instancedMaterial;
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly Dictionary<uint, Texture2D> _batchTextures = [];

    private readonly Dictionary<MeshRenderer, Texture> _videoFrames = [];
    private readonly List<Translucent> _translucent = [];
    private readonly List<CanvasDraw> _canvasDraws = [];
    private VideoPlayer? _fullscreenVideo;

    public SceneRenderer(string contentRoot, Log log, ColorPalette palette, FontLibrary fonts)
    {
        _palette = palette;
        _meshes = new MeshLibrary(contentRoot, log);
        _textures = new TextureCache(contentRoot, log);
        _shader = new LitShader();
        _instancedShader = new LitShader(instanced: true);
        _canvases = new CanvasPainter(fonts, _textures, palette);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
    }

    public CanvasPainter Canvases => _canvases;

    /// Meshes drawn in the last frame (a capsule counts once).
    public int DrawnMeshes { get; private set; }

    /// Draw calls the meshes of the last frame took: shapes alike in mesh, colour and texture go in one.
    public int MeshDrawCalls { get; private set; }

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

        Raylib.ClearBackground(Sky);
        var camera = new Camera3D
        {
            Position = EngineToRaylib.Point(head.Position),
            Target = EngineToRaylib.Point(head.Position + head.Forward),
            Up = EngineToRaylib.Direction(head.Up),
            FovY = FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        DrawMeshes(lists.Renderers, world.Time.Now, head.Position);
        DrawFingers(world.XR.Hands);
        DrawTranslucent();
        // The beams before the canvases: they write no depth, so every panel, in front of one or behind, draws over it.
        DrawBeacons(lists.Beacons, world.Time.Now);
        DrawCanvases();
        Raylib.EndMode3D();

        DrawFullscreenVideo(width, height);
        DrawGrade(lists.Volumes, width, height);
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

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, float time, Vector3 eye)
    {
        _translucent.Clear();
        DrawnMeshes = 0;
        MeshDrawCalls = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.DrawnMaterial;
            var color = _palette.Map(material.Color);
            var picture = _videoFrames.TryGetValue(r, out var frame) ? frame : material.Texture;
            var texture = picture is not null && _textures.TryGet(picture.Path, out var t) ? t : _white;
            if (texture.Id != _white.Id) _batchTextures[texture.Id] = texture;
            var world = r.Transform.WorldMatrix;
            if (ProceduralAnimation.TryGet(r, time, out var local, out var offset)) world = local * world * offset;
            if (color.A < 0.999f)
            {
                _translucent.Add(new Translucent(r, world, color, texture, Vector3.DistanceSquared(world.Translation, eye)));
                continue;
            }
            if (_meshes.TryGetSingle(r.mesh, out _, out var baseTransform))
            {
                AddToBatch(new BatchKey(r.mesh, color, texture.Id), EngineToRaylib.Matrix(baseTransform * world));
                DrawnMeshes++;
                continue;
            }
            DrawOne(r, world, color, texture);
        }
        DrawBatches();
    }

    private void AddToBatch(BatchKey key, in Matrix4x4 raylibMatrix)
    {
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Colours that fade every frame would make a new batch each frame: start afresh now and then.
            if (_batches.Count > 512) _batches.Clear();
            batch = new Batch();
            _batches[key] = batch;
        }
        batch.Add(raylibMatrix);
    }

    /// One draw per mesh, colour and texture: Mesa's software renderer pays per draw call, not per shape.
    private void DrawBatches()
    {
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count == 0) continue;
            _meshes.TryGetSingle(key.Kind, out var mesh, out _);
            var color = ColorPalette.Bytes(key.Color);
            if (batch.Count == 1)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(key.TextureId);
                Raylib.DrawMesh(mesh, _material, batch.Items[0]);
            }
            else
            {
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(key.TextureId);
                Raylib.DrawMeshInstanced(mesh, _instancedMaterial, batch.Items, batch.Count);
            }
            MeshDrawCalls++;
            batch.Count = 0;
        }
    }

    private Texture2D TextureOf(uint id) => id == _white.Id ? _white : _batchTextures.TryGetValue(id, out var t) ? t : _white;

    private void DrawOne(MeshRenderer r, in Matrix4x4 world, EngineColor color, Texture2D texture)
    {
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
        foreach (var item in _translucent) DrawOne(item.Renderer, item.World, item.Color, item.Texture);
        Rlgl.EnableDepthMask();
    }

    /// The rig's hands: four fingers and a thumb each, curled by the hand's grip (the index by its trigger).
    private void DrawFingers(IReadOnlyList<Hand> hands)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorPalette.Bytes(HandColor);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        for (var i = 0; i < hands.Count; i++)
        {
            var hand = hands[i];
            if (hand.Trigger is null) continue;
            var handWorld = hand.Transform.WorldMatrix;
            var grip = hand.Grip.Value;
            var trigger = hand.Trigger.Value;
            var side = hand.isLeft ? -1f : 1f;
            // A rig built without hand models (the host's standard rig) gets a palm to carry the fingers.
            if (hand.SceneObject.GetComponentInChildren<MeshRenderer>() is null)
                _meshes.Draw(MeshKind.Cube, null, _material, Matrix4x4.CreateScale(0.075f, 0.025f, 0.09f) * Matrix4x4.CreateTranslation(0f, 0.01f, 0.015f) * handWorld);
            for (var f = 0; f < 4; f++)
            {
                var curl = (f == 0 ? trigger : grip) * MathF.PI * 0.5f;
                var x = side * (0.027f - (f * 0.018f));
                var finger = Matrix4x4.CreateScale(0.015f, 0.015f, 0.06f - (f * 0.006f))
                    * Matrix4x4.CreateTranslation(0f, 0f, 0.03f)
                    * Matrix4x4.CreateRotationX(curl)
                    * Matrix4x4.CreateTranslation(x, 0.01f, 0.06f)
                    * handWorld;
                _meshes.Draw(MeshKind.Cube, null, _material, finger);
            }
            var thumb = Matrix4x4.CreateScale(0.016f, 0.016f, 0.045f)
                * Matrix4x4.CreateTranslation(0f, 0f, 0.022f)
                * Matrix4x4.CreateRotationY(side * -(0.9f - (grip * 0.6f)))
                * Matrix4x4.CreateTranslation(side * 0.04f, -0.005f, 0.02f)
                * handWorld;
            _meshes.Draw(MeshKind.Cube, null, _material, thumb);
        }
    }

    private void DrawCanvases()
    {
        foreach (var (canvas, texture, tint) in _canvasDraws)
        {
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

    /// The strongest shown volume's weight, as a warm grade multiplied over the view and a darkened rim.
    private void DrawGrade(IReadOnlyList<PostProcessVolume> volumes, int width, int height)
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
        if (weight <= 0f) return;
        var tint = profile == PostProcessProfile.Cold ? new EngineColor(0.78f, 0.88f, 1f) : new EngineColor(1f, 0.88f, 0.72f);
        var grade = EngineColor.Lerp(EngineColor.White, tint, weight);
        // At full weight the edges keep 45 % of their light.
        _grade.Draw(new Vector3(grade.R, grade.G, grade.B), weight * 0.55f, width, height);
    }

    public void Dispose()
    {
        _canvases.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        _grade.Dispose();
    }

    private readonly record struct Translucent(MeshRenderer Renderer, Matrix4x4 World, EngineColor Color, Texture2D Texture, float DistanceSquared);

    private readonly record struct BatchKey(MeshKind Kind, EngineColor Color, uint TextureId);

    /// The shapes of one batch this frame, as Raylib's matrices; the array only ever grows.
    private sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = m;
        }
    }

    private readonly record struct CanvasDraw(Canvas Canvas, Texture2D Texture, RayColor Tint);

    // A comparison rather than a comparer: sorting with a comparer wraps it in a new delegate each call.
    private static readonly Comparison<Translucent> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
