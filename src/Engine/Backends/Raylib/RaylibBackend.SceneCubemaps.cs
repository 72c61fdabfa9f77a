using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Cube maps for scene programs: a program's samplerCube uniforms (found in its source) take the native material's
/// cube slots, which the native layer binds as cube textures; a cube map property is uploaded as a GL cube map
/// (faces +X, −X, +Y, −Y, +Z, −Z, a missing face black), and a sampler without one gets a black cube, so that a
/// cube sampler never reads a 2D unit.
/// </summary>
public sealed partial class RaylibBackend
{
    // The native material slots the native layer binds as cube maps.
    private static readonly int[] s_cubeSlots = [7, 8, 9];
    private static readonly Regex s_cubeSampler = new(@"uniform\s+samplerCube\s+(\w+)\s*;", RegexOptions.CultureInvariant);

    private NativeTexture? _blackCube;

    /// <summary>The names of the samplerCube uniforms the program's sources declare, with their slots.</summary>
    private static unsafe void FindCubeSamplers(SceneProgram program, string vertex, string fragment)
    {
        foreach (string source in new[] { vertex, fragment })
        {
            foreach (Match m in s_cubeSampler.Matches(source))
            {
                string name = m.Groups[1].Value;
                if (program.CubeSlots.ContainsKey(name) || program.CubeSlots.Count >= s_cubeSlots.Length) continue;
                int loc = RL.GetShaderLocation(program.Shader, name);
                if (loc < 0) continue;
                int slot = s_cubeSlots[program.CubeSlots.Count];
                program.Shader.Locs[(int)ShaderLocationIndex.MapDiffuse + slot] = loc;
                program.CubeSlots[name] = slot;
            }
        }
    }

    /// <summary>Binds <paramref name="value"/> for the texture property <paramref name="name"/>: a cube slot for a cube sampler, else a 2D slot.</summary>
    private unsafe void BindTextureProperty(SceneProgram s, string name, Engine.Texture? value)
    {
        if (s.CubeSlots.TryGetValue(name, out int cube))
        {
            _nativeMaterial.Maps[cube].Texture = UploadCube(value as Cubemap).Texture;
            return;
        }

        int slot = SlotFor(s, name);
        if (slot >= 0) _nativeMaterial.Maps[slot].Texture = SampledTexture(value);
    }

    /// <summary>Every cube sampler of the program starts a draw with the black cube.</summary>
    private unsafe void BindDefaultCubes(SceneProgram s)
    {
        foreach (int slot in s.CubeSlots.Values) _nativeMaterial.Maps[slot].Texture = UploadCube(null).Texture;
    }

    private unsafe NativeTexture UploadCube(Cubemap? cube)
    {
        if (cube is null || !cube.IsAlive()) return BlackCube();
        var native = cube.nativeTexture as NativeTexture;
        if (native is not null && native.Texture.Id != 0 && native.UpdateCount == cube.updateCount) return native;
        int size = cube.width;
        int faceBytes = size * size * 4;
        byte[] data = new byte[faceBytes * 6];
        for (int f = 0; f < 6; f++)
        {
            Engine.Texture2D? face = cube.GetFace((CubemapFace)f);
            if (face is not null && face.IsAlive() && face.width == size && face.height == size)
            {
                ToRgba(face).AsSpan(0, faceBytes).CopyTo(data.AsSpan(f * faceBytes));
            }
            else
            {
                for (int i = 3; i < faceBytes; i += 4) data[f * faceBytes + i] = 255;
            }
        }

        native?.Dispose();
        uint id;
        fixed (byte* p = data) id = Rlgl.LoadTextureCubemap(p, size, PixelFormat.UncompressedR8G8B8A8, 1);
        native = new NativeTexture
        {
            Texture = new Raylib_cs.Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Width = size,
            Height = size,
            UpdateCount = cube.updateCount,
        };
        cube.nativeTexture = native;
        return native;
    }

    private unsafe NativeTexture BlackCube()
    {
        if (_blackCube is not null && _blackCube.Texture.Id != 0) return _blackCube;
        byte[] data = new byte[6 * 4];
        for (int i = 3; i < data.Length; i += 4) data[i] = 255;
        uint id;
        fixed (byte* p = data) id = Rlgl.LoadTextureCubemap(p, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        _blackCube = new NativeTexture { Texture = new Raylib_cs.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, Width = 1, Height = 1 };
        return _blackCube;
    }

    private void ReleaseCubemaps()
    {
        _blackCube?.Dispose();
        _blackCube = null;
    }
}
