using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Material = Raylib_cs.Material;

namespace Seventeen.Desktop.Rendering;

/// The meshes a <see cref="MeshRenderer"/> can name, made once on the GPU. Built-in shapes, centred on the
/// object's origin at scale 1: cube 1 m on a side; sphere 1 m across; cylinder and capsule 1 m across and
/// 2 m tall along Y (as the capsule collider); cone 1 m across its base and 1 m tall, pointing up; plane 1 m
/// square, facing up; quad 1 m square, facing local -Z as canvases do; the rounded box a cube with its edges
/// cut 6 % of the way in. Model files (OBJ, glTF, IQM) load
/// from the content folder on first use; one that cannot be read is drawn as a cube, with one warning.
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh _cube;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private readonly Mesh _capsuleBody;
    private readonly Mesh _cone;
    private readonly Mesh _plane;
    private readonly Mesh _quad;
    private readonly Mesh _roundedBox;
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Model?> _models = new(StringComparer.Ordinal);
    private readonly SceneUse<string> _use = new();

    private static readonly Matrix4x4 CylinderBase = Matrix4x4.CreateTranslation(0f, -1f, 0f);
    private static readonly Matrix4x4 CapsuleBase = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    private static readonly Matrix4x4 CapsuleTop = Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
    private static readonly Matrix4x4 CapsuleBottom = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    // Of the unit box on each side of an edge: a clear line on a stove or a book, a soft rim on a table top
    // scaled thin, and corners cut small enough that a table still looks square from above.
    private const float Bevel = 0.06f;

    private static readonly Matrix4x4 ConeBase = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    public MeshLibrary(string contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // Fine enough that a ball close up (the waypoint marker, a capsule's ends) has a round outline and no
        // visible facets in its shading; coarse enough that a tree's crown of them costs software GL little.
        _sphere = Upload(LatheGeometry.Sphere(0.5f, 16, 20));
        _cylinder = Upload(LatheGeometry.Cylinder(0.5f, 2f, 16));
        _capsuleBody = Upload(LatheGeometry.Cylinder(0.5f, 1f, 16));
        _cone = Upload(LatheGeometry.Cone(0.5f, 1f, 16));
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _quad = MakeQuad();
        _roundedBox = MakeRoundedBox();
    }

    /// Draws one renderer's shape with the material prepared by the caller; <paramref name="engineWorld"/>
    /// is the object's world matrix in the engine's frame.
    public void Draw(MeshKind kind, string? model, Material material, in Matrix4x4 engineWorld)
    {
        switch (kind)
        {
            case MeshKind.Cube: Raylib.DrawMesh(_cube, material, EngineToRaylib.Matrix(engineWorld)); break;
            case MeshKind.Sphere: Raylib.DrawMesh(_sphere, material, EngineToRaylib.Matrix(engineWorld)); break;
            case MeshKind.Cylinder: Raylib.DrawMesh(_cylinder, material, EngineToRaylib.Matrix(CylinderBase * engineWorld)); break;
            case MeshKind.Capsule:
                Raylib.DrawMesh(_capsuleBody, material, EngineToRaylib.Matrix(CapsuleBase * engineWorld));
                Raylib.DrawMesh(_sphere, material, EngineToRaylib.Matrix(CapsuleTop * engineWorld));
                Raylib.DrawMesh(_sphere, material, EngineToRaylib.Matrix(CapsuleBottom * engineWorld));
                break;
            case MeshKind.Cone: Raylib.DrawMesh(_cone, material, EngineToRaylib.Matrix(ConeBase * engineWorld)); break;
            case MeshKind.Plane: Raylib.DrawMesh(_plane, material, EngineToRaylib.Matrix(engineWorld)); break;
            case MeshKind.Quad: Raylib.DrawMesh(_quad, material, EngineToRaylib.Matrix(engineWorld)); break;
            case MeshKind.RoundedBox: Raylib.DrawMesh(_roundedBox, material, EngineToRaylib.Matrix(engineWorld)); break;
            default: DrawModel(model, material, engineWorld); break;
        }
    }

    /// The mesh and its base transform for shapes drawn in one piece, which can be drawn many at a time;
    /// false for capsules (three pieces) and model files.
    public bool TryGetSingle(MeshKind kind, out Mesh mesh, out Matrix4x4 baseTransform)
    {
        baseTransform = Matrix4x4.Identity;
        switch (kind)
        {
            case MeshKind.Cube: mesh = _cube; return true;
            case MeshKind.Sphere: mesh = _sphere; return true;
            case MeshKind.Cylinder:
                mesh = _cylinder;
                baseTransform = CylinderBase;
                return true;
            case MeshKind.Cone:
                mesh = _cone;
                baseTransform = ConeBase;
                return true;
            case MeshKind.Plane: mesh = _plane; return true;
            case MeshKind.Quad: mesh = _quad; return true;
            case MeshKind.RoundedBox: mesh = _roundedBox; return true;
            default:
                mesh = default;
                return false;
        }
    }

    private void DrawModel(string? path, Material material, in Matrix4x4 engineWorld)
    {
        var loaded = path is null ? null : Model(path);
        if (loaded is not { } m)
        {
            Raylib.DrawMesh(_cube, material, EngineToRaylib.Matrix(engineWorld));
            return;
        }
        // The model's own root transform applies first; it is already in Raylib's column-vector layout,
        // where the transform applied first stands on the right.
        var world = EngineToRaylib.Matrix(engineWorld) * m.Transform;
        for (var i = 0; i < m.MeshCount; i++) Raylib.DrawMesh(m.Meshes[i], material, world);
    }

    /// Model files held, whether they could be read or not.
    public int ModelCount => _models.Count;

    /// A new scene has started: the model files it draws from now on are its own.
    public void BeginScene() => _use.BeginScene();

    /// Frees every model file not drawn since <see cref="BeginScene"/>; returns how many. Call it between frames.
    public int ReleaseUnused()
    {
        var unused = _use.TakeUnused();
        foreach (var path in unused)
            if (_models.Remove(path, out var cached) && cached is { } model) Raylib.UnloadModel(model);
        return unused.Count;
    }

    private Model? Model(string path)
    {
        _use.Mark(path);
        if (_models.TryGetValue(path, out var cached)) return cached;
        Model? model = null;
        var file = Path.Combine(_contentRoot, path);
        if (!File.Exists(file)) _log.Warning($"Model '{path}' was not found in the content folder; drawing a cube instead.");
        else
        {
            var m = Raylib.LoadModel(file);
            if (m.MeshCount > 0 && m.Meshes is not null) model = m;
            else _log.Warning($"Model '{path}' could not be read; drawing a cube instead.");
        }
        _models[path] = model;
        return model;
    }

    /// A shape's arrays on the GPU, indexed.
    public static Mesh Upload(LatheGeometry.Shape shape)
    {
        var mesh = new Mesh(shape.Positions.Length, shape.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        shape.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        shape.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        shape.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        shape.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh MakeQuad()
    {
        // In Raylib's frame the quad faces +Z, which the mirror turns into the engine's -Z.
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        v[0] = new Vector3(-0.5f, 0.5f, 0f);
        v[1] = new Vector3(-0.5f, -0.5f, 0f);
        v[2] = new Vector3(0.5f, -0.5f, 0f);
        v[3] = new Vector3(0.5f, 0.5f, 0f);
        var uv = mesh.TexCoordsAs<Vector2>();
        uv[0] = new Vector2(0f, 0f);
        uv[1] = new Vector2(0f, 1f);
        uv[2] = new Vector2(1f, 1f);
        uv[3] = new Vector2(1f, 0f);
        var n = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < 4; i++) n[i] = Vector3.UnitZ;
        var idx = mesh.IndicesAs<ushort>();
        idx[0] = 0;
        idx[1] = 1;
        idx[2] = 2;
        idx[3] = 0;
        idx[4] = 2;
        idx[5] = 3;
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh MakeRoundedBox()
    {
        var mesh = new Mesh(RoundedBoxGeometry.VertexCount, RoundedBoxGeometry.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        RoundedBoxGeometry.Build(Bevel, mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), mesh.TexCoordsAs<Vector2>(), mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in new[] { _cube, _sphere, _cylinder, _capsuleBody, _cone, _plane, _quad, _roundedBox }) Raylib.UnloadMesh(m);
        foreach (var m in _models.Values)
            if (m is { } model) Raylib.UnloadModel(model);
        _models.Clear();
    }
}
