using System.Numerics;

namespace DemoArt;

/// <summary>
/// The demo sky's domes, drawn in code: a ring of distant hills round the world (a textured band whose hill
/// silhouette is the texture's alpha) and a cloud dome over it (a hemisphere mapped from above, soft cloud patches
/// in the alpha). Both are centred on the origin and stay inside the demo camera's far plane.
/// </summary>
public static class DemoSkyModels
{
    public const float HillsRadius = 150f;
    public const float CloudsRadius = 120f;

    /// <summary>The ring of hills: 64 segments, from below the ground to 45 m up, the texture wrapped twice round.</summary>
    public static GltfWriter Hills()
    {
        var gltf = new GltfWriter();
        int top = gltf.AddNode("SkyDome", -1, Vector3.Zero);
        byte[] png = Shapes.Png(256, 64, (x, y) =>
        {
            float u = x / 256f;
            float ridge = 0.35f + 0.18f * MathF.Sin(u * MathF.Tau * 3f) + 0.1f * MathF.Sin(u * MathF.Tau * 7f + 1.3f) + 0.05f * MathF.Sin(u * MathF.Tau * 17f);
            float height = 1f - y / 63f;
            float shade = 0.75f + 0.25f * height;
            // A soft edge a texel or so wide, so the ridge does not show stair steps when drawn large.
            float alpha = Math.Clamp((ridge - height) * 48f + 0.5f, 0f, 1f);
            return new Vector4(0.36f * shade, 0.47f * shade, 0.58f * shade, alpha);
        });
        var band = new MeshPart { Material = gltf.AddMaterial("Hills", Vector4.One, png, blend: true) };
        const int segments = 64;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var direction = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int r = 0; r < 2; r++)
            {
                band.Positions.Add(direction * HillsRadius + new Vector3(0, r == 0 ? -5f : 45f, 0));
                band.Normals.Add(-direction);
                band.Uvs.Add(new Vector2(2f * i / segments, r == 0 ? 1f : 0f));
                band.Colors.Add(Vector4.One);
            }
        }

        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            band.Indices.AddRange([a, c, b, c, d, b]);
        }

        gltf.SetMesh(top, gltf.AddMesh("Hills", band));
        return gltf;
    }

    /// <summary>The cloud dome: a hemisphere from 6° over the horizon to 88°, mapped from above onto 0..1.</summary>
    public static GltfWriter Clouds()
    {
        var gltf = new GltfWriter();
        int top = gltf.AddNode("CloudDome", -1, Vector3.Zero);
        // Soft puffs scattered by a fixed sequence, each a few overlapping round blobs.
        var puffs = new List<(float X, float Y, float R)>();
        uint seed = 12345;
        float Next() => (seed = seed * 1664525 + 1013904223) / (float)uint.MaxValue;
        for (int i = 0; i < 22; i++)
        {
            float cx = Next(), cy = Next(), size = 0.03f + 0.04f * Next();
            for (int k = 0; k < 4; k++) puffs.Add((cx + (Next() - 0.5f) * size * 2.5f, cy + (Next() - 0.5f) * size, size * (0.6f + 0.6f * Next())));
        }
        byte[] png = Shapes.Png(256, 256, (x, y) =>
        {
            float u = x / 256f, v = y / 256f, cover = 0f;
            foreach ((float px, float py, float r) in puffs)
            {
                float d = MathF.Sqrt((u - px) * (u - px) + (v - py) * (v - py)) / r;
                cover = MathF.Max(cover, Math.Clamp(1.2f - d * d, 0f, 1f));
            }
            float shade = 0.85f + 0.15f * cover;
            return new Vector4(shade, shade, shade, cover * 0.9f);
        });
        var dome = new MeshPart { Material = gltf.AddMaterial("Clouds", Vector4.One, png, blend: true) };
        const int slices = 48, stacks = 10;
        for (int j = 0; j <= stacks; j++)
        {
            // Up to 88°: a ring at the very top would make triangles of no area.
            float elevation = (6f + 82f * j / stacks) * MathF.PI / 180f;
            for (int i = 0; i <= slices; i++)
            {
                float a = MathF.Tau * i / slices;
                var p = new Vector3(MathF.Cos(a) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(a) * MathF.Cos(elevation));
                dome.Positions.Add(p * CloudsRadius);
                dome.Normals.Add(-p);
                // Mapped by angle from the top, so the clouds keep their shape down to the horizon.
                float r = 0.5f * (1f - elevation / (MathF.PI / 2f));
                dome.Uvs.Add(new Vector2(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r));
                dome.Colors.Add(Vector4.One);
            }
        }

        for (int j = 0; j < stacks; j++)
        {
            for (int i = 0; i < slices; i++)
            {
                int a = j * (slices + 1) + i, b = a + 1, c = a + slices + 1, d = c + 1;
                dome.Indices.AddRange([a, b, c, b, d, c]);
            }
        }

        gltf.SetMesh(top, gltf.AddMesh("Clouds", dome));
        return gltf;
    }
}
