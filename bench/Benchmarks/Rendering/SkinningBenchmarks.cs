/*
 * Times linear blend skinning of one generated mesh, by the engine's renderer and by a
 * hand-written loop. Setup makes the vertices, weights and a chain of bones, gives them to a
 * SkinnedMeshRenderer and also keeps the same arrays for the loop. PlainLoop turns bones and bind
 * poses into matrices and writes to its own output arrays; BakeMesh has the renderer write into a
 * reused target mesh. Neither benchmark moves the bones, so each call repeats the same work on the
 * same pose.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.Rendering;

/// <summary>
/// CPU skinning of a 5,000-vertex mesh with 50 bones (four weighted bones per vertex, positions and normals) through
/// the skinned renderer, against a plain loop doing the same matrix blend over the same data. The goal: at most
/// 1.5× the plain loop.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private const int Vertices = 5000, Bones = 50;
    private EngineLoop _loop = null!;
    private SkinnedMeshRenderer _renderer = null!;
    private Mesh _target = null!;
    private Transform[] _bones = null!;
    private Vector3[] _positions = null!, _normals = null!, _outPositions = null!, _outNormals = null!;
    private BoneWeight[] _weights = null!;
    private Matrix4x4[] _bindposes = null!, _matrices = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        // The fixed seed gives the same positions and bone choices on each run, which keeps
        // results comparable.
        var random = new System.Random(7);
        _positions = new Vector3[Vertices];
        _normals = new Vector3[Vertices];
        _weights = new BoneWeight[Vertices];
        for (int i = 0; i < Vertices; i++)
        {
            _positions[i] = new Vector3((float)random.NextDouble(), (float)random.NextDouble() * 2f, (float)random.NextDouble());
            _normals[i] = Vector3.up;
            // Next(47) yields 0 to 46, so b + 3 is at most 49, the last bone. The four weights
            // below add up to 1, so the blend doesn't scale the mesh.
            int b = random.Next(Bones - 3);
            _weights[i] = new BoneWeight { boneIndex0 = b, weight0 = 0.4f, boneIndex1 = b + 1, weight1 = 0.3f, boneIndex2 = b + 2, weight2 = 0.2f, boneIndex3 = b + 3, weight3 = 0.1f };
        }
        _bones = new Transform[Bones];
        _bindposes = new Matrix4x4[Bones];
        Transform? parent = null;
        for (int i = 0; i < Bones; i++)
        {
            _bones[i] = new GameObject("bone" + i).transform;
            // The first bone gets a null parent and becomes the root; each later one hangs from
            // the bone before it. Fifty links of 0.04 make a chain 2 units long, as tall as the
            // vertex range, bending 1 degree per link.
            _bones[i].SetParent(parent, false);
            _bones[i].localPosition = new Vector3(0, 0.04f, 0);
            _bones[i].localRotation = Quaternion.Euler(0, 0, 1);
            // Read after the bone's parent, position and rotation are set, since it must capture
            // the finished rest pose. The bones stay there, so each skinning matrix comes out
            // close to identity.
            _bindposes[i] = _bones[i].worldToLocalMatrix;
            parent = _bones[i];
        }
        var mesh = new Mesh { name = "body" };
        mesh.vertices = _positions;
        mesh.normals = _normals;
        mesh.boneWeights = _weights;
        mesh.bindposes = _bindposes;
        _renderer = new GameObject("skin").AddComponent<SkinnedMeshRenderer>();
        _renderer.sharedMesh = mesh;
        _renderer.bones = _bones;
        _target = new Mesh();
        _outPositions = new Vector3[Vertices];
        _outNormals = new Vector3[Vertices];
        _matrices = new Matrix4x4[Bones];
        // An unmeasured first bake, so that work done only once does not land in the timings.
        _renderer.BakeMesh(_target);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The same blend written out by hand: bone matrices from the transforms, then four weighted matrices per vertex.</summary>
    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        // The order matters: the bind pose first takes a mesh-space point into the bone's space,
        // then the bone's matrix takes it to the world.
        for (int b = 0; b < Bones; b++) _matrices[b] = _bones[b].localToWorldMatrix * _bindposes[b];
        for (int i = 0; i < Vertices; i++)
        {
            BoneWeight w = _weights[i];
            Matrix4x4 m0 = _matrices[w.boneIndex0], m1 = _matrices[w.boneIndex1], m2 = _matrices[w.boneIndex2], m3 = _matrices[w.boneIndex3];
            Vector3 p = _positions[i], n = _normals[i];
            _outPositions[i] = m0.MultiplyPoint3x4(p) * w.weight0 + m1.MultiplyPoint3x4(p) * w.weight1 + m2.MultiplyPoint3x4(p) * w.weight2 + m3.MultiplyPoint3x4(p) * w.weight3;
            // Normals are directions, so they go through MultiplyVector, which leaves translation
            // out. A weighted sum of differently rotated unit vectors is shorter than 1, hence the
            // normalizing.
            _outNormals[i] = (m0.MultiplyVector(n) * w.weight0 + m1.MultiplyVector(n) * w.weight1 + m2.MultiplyVector(n) * w.weight2 + m3.MultiplyVector(n) * w.weight3).normalized;
        }
        // Returning a result keeps the JIT from discarding the loop as dead code.
        return _outPositions[0].x;
    }

    [Benchmark]
    public float BakeMesh()
    {
        _renderer.BakeMesh(_target);
        return _target.bounds.size.y;
    }
}
