namespace Engine;

/// <summary>The built-in shapes of <see cref="GameObject.CreatePrimitive"/>.</summary>
public enum PrimitiveType
{
    Sphere = 0,
    Capsule = 1,
    Cylinder = 2,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}

/// <summary>Meshes of the built-in shapes, made on demand (each call makes a new mesh the caller owns).</summary>
internal static class Primitives
{
    /// <summary>A 1 × 1 quad in the x-y plane facing -z, centred on the origin.</summary>
    public static Mesh Quad()
    {
        var m = new Mesh { name = "Quad" };
        m.vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)];
        m.normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back];
        m.uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        m.triangles = [0, 3, 1, 3, 0, 2];
        return m;
    }

    /// <summary>A 10 × 10 plane in the x-z plane facing up, of 10 × 10 cells.</summary>
    public static Mesh Plane()
    {
        const int Cells = 10;
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int z = 0, i = 0; z <= Cells; z++)
        {
            for (int x = 0; x <= Cells; x++, i++)
            {
                vertices[i] = new Vector3(5f - x, 0f, 5f - z);
                normals[i] = Vector3.up;
                uv[i] = new Vector2(1f - x / (float)Cells, 1f - z / (float)Cells);
            }
        }
        var triangles = new int[Cells * Cells * 6];
        for (int z = 0, t = 0; z < Cells; z++)
        {
            for (int x = 0; x < Cells; x++, t += 6)
            {
                int a = z * (Cells + 1) + x, b = a + 1, c = a + Cells + 1, d = c + 1;
                triangles[t] = a;
                triangles[t + 1] = d;
                triangles[t + 2] = b;
                triangles[t + 3] = a;
                triangles[t + 4] = c;
                triangles[t + 5] = d;
            }
        }
        var m = new Mesh { name = "Plane" };
        m.vertices = vertices;
        m.normals = normals;
        m.uv = uv;
        m.triangles = triangles;
        return m;
    }

    /// <summary>A 1 × 1 × 1 cube centred on the origin, four vertices per face with outward normals.</summary>
    public static Mesh Cube() => Box("Cube", inward: false);

    /// <summary>A unit cube seen from inside, for the sky.</summary>
    public static Mesh SkyCube() => Box("Sky Cube", inward: true);

    private static Mesh Box(string name, bool inward)
    {
        Vector3[] axes = [Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back];
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        for (int f = 0; f < 6; f++)
        {
            Vector3 n = axes[f];
            Vector3 u = MathF.Abs(n.y) > 0.5f ? Vector3.right : Vector3.Cross(Vector3.up, n);
            Vector3 v = Vector3.Cross(n, u);
            int b = f * 4;
            vertices[b] = (n - u - v) * 0.5f;
            vertices[b + 1] = (n + u - v) * 0.5f;
            vertices[b + 2] = (n + u + v) * 0.5f;
            vertices[b + 3] = (n - u + v) * 0.5f;
            uv[b] = new Vector2(0, 0);
            uv[b + 1] = new Vector2(1, 0);
            uv[b + 2] = new Vector2(1, 1);
            uv[b + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) normals[b + k] = inward ? -n : n;
            int t = f * 6;
            // Clockwise seen from outside is the front face (left-handed, as everywhere in the engine).
            int[] order = inward ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
            for (int k = 0; k < 6; k++) triangles[t + k] = b + order[k];
        }
        var m = new Mesh { name = name };
        m.vertices = vertices;
        m.normals = normals;
        m.uv = uv;
        m.triangles = triangles;
        return m;
    }
}
