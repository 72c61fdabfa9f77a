using System.Buffers.Binary;
using System.Text.Json;

namespace BundleTool.Models;

/// <summary>
/// The checks a model file passes before the glTF library sees it: the binary container's header and chunks,
/// the JSON itself, the node tree (every child index in range, one parent per node, no cycle, no deeper than
/// <see cref="MaxNodeDepth"/>, at most <see cref="MaxNodes"/> nodes) and every file URI (only plain relative
/// names inside the model's own folder). A problem is a <see cref="ModelImportException"/> naming the fault.
/// </summary>
public static class GltfSource
{
    /// <summary>Deepest node chain accepted (root = depth 1); the template made from the tree must stay within the engine's JSON depth.</summary>
    public const int MaxNodeDepth = 100;

    /// <summary>Most nodes a model may have.</summary>
    public const int MaxNodes = 65_536;

    /// <summary>Largest model file or referenced file, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    private const uint GlbMagic = 0x46546C67; // "glTF"
    private const uint JsonChunk = 0x4E4F534A; // "JSON"
    private const uint BinChunk = 0x004E4942; // "BIN\0"

    /// <summary>
    /// Checks <paramref name="file"/> (.gltf text or .glb container) and returns its JSON bytes.
    /// </summary>
    public static ReadOnlyMemory<byte> CheckContainer(byte[] file, bool binary)
    {
        if (!binary)
        {
            return file;
        }

        if (file.Length < 12)
        {
            throw new ModelImportException("truncated binary glTF (shorter than its 12-byte header)");
        }

        ReadOnlySpan<byte> s = file;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s) != GlbMagic)
        {
            throw new ModelImportException("not a binary glTF file (no \"glTF\" magic)");
        }

        uint version = BinaryPrimitives.ReadUInt32LittleEndian(s[4..]);
        if (version != 2)
        {
            throw new ModelImportException($"binary glTF version {version} (only 2 is read)");
        }

        uint length = BinaryPrimitives.ReadUInt32LittleEndian(s[8..]);
        if (length > file.Length)
        {
            throw new ModelImportException($"truncated binary glTF (declares {length} bytes, has {file.Length})");
        }

        if (length < file.Length)
        {
            throw new ModelImportException($"{file.Length - length} bytes after the end the binary glTF declares");
        }

        ReadOnlyMemory<byte> json = default;
        long at = 12;
        int chunk = 0;
        while (at < length)
        {
            if (length - at < 8)
            {
                throw new ModelImportException($"truncated chunk header at byte {at}");
            }

            uint chunkLength = BinaryPrimitives.ReadUInt32LittleEndian(s[(int)at..]);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(s[(int)(at + 4)..]);
            if (chunkLength > length - at - 8)
            {
                throw new ModelImportException($"truncated chunk {chunk} (declares {chunkLength} bytes, {length - at - 8} left)");
            }

            if (chunk == 0)
            {
                if (type != JsonChunk)
                {
                    throw new ModelImportException("the first chunk of a binary glTF must be its JSON");
                }

                json = file.AsMemory((int)(at + 8), (int)chunkLength);
            }
            else if (chunk == 1 && type != BinChunk)
            {
                throw new ModelImportException("the second chunk of a binary glTF must be its binary buffer");
            }

            at += 8 + chunkLength;
            chunk++;
        }

        if (chunk == 0)
        {
            throw new ModelImportException("binary glTF without a JSON chunk");
        }

        return json;
    }

    /// <summary>
    /// Checks the JSON's node tree and URIs. <paramref name="folder"/> is the model's folder; the names of the
    /// files the model refers to (relative to it) are returned, each once.
    /// </summary>
    public static IReadOnlyList<string> CheckDocument(ReadOnlyMemory<byte> json, string folder)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new ModelImportException($"broken JSON: {e.Message}");
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ModelImportException("broken JSON: the document must be an object");
            }

            if (!root.TryGetProperty("asset", out JsonElement asset) || asset.ValueKind != JsonValueKind.Object
                || !asset.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.String
                || !(version.GetString() ?? string.Empty).StartsWith("2.", StringComparison.Ordinal))
            {
                throw new ModelImportException("not a glTF 2.0 document (asset.version must be \"2.x\")");
            }

            CheckNodes(root);
            var files = new List<string>();
            foreach (string section in (string[])["buffers", "images"])
            {
                if (!root.TryGetProperty(section, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                int i = 0;
                foreach (JsonElement item in list.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("uri", out JsonElement uri))
                    {
                        string text = uri.ValueKind == JsonValueKind.String ? uri.GetString() ?? string.Empty : string.Empty;
                        if (!text.StartsWith("data:", StringComparison.Ordinal))
                        {
                            string name = CheckUri(text, folder, $"{section}[{i}]");
                            if (!files.Contains(name))
                            {
                                files.Add(name);
                            }
                        }
                    }

                    i++;
                }
            }

            return files;
        }
    }

    /// <summary>
    /// The file an external URI names, relative to <paramref name="folder"/>: refused when it is absolute, has a
    /// scheme, a drive, a back-slash, an empty, "." or ".." part, or resolves outside the folder.
    /// </summary>
    public static string CheckUri(string uri, string folder, string where)
    {
        string name;
        try
        {
            name = Uri.UnescapeDataString(uri);
        }
        catch (UriFormatException)
        {
            throw new ModelImportException($"{where}: bad URI \"{uri}\"");
        }

        if (name.Length == 0 || name.Contains(':') || name.Contains('\\') || name.StartsWith('/') || name.Contains('\0')
            || name.Split('/').Any(p => p.Length == 0 || p == "." || p == ".."))
        {
            throw new ModelImportException($"{where}: the URI \"{uri}\" leaves the model's folder (only relative names inside it are read)");
        }

        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new ModelImportException($"{where}: the URI \"{uri}\" leaves the model's folder");
        }

        return name;
    }

    private static void CheckNodes(JsonElement root)
    {
        if (!root.TryGetProperty("nodes", out JsonElement nodes))
        {
            return;
        }

        if (nodes.ValueKind != JsonValueKind.Array)
        {
            throw new ModelImportException("\"nodes\" is not an array");
        }

        int count = nodes.GetArrayLength();
        if (count > MaxNodes)
        {
            throw new ModelImportException($"{count} nodes (at most {MaxNodes})");
        }

        var children = new List<int>[count];
        var parent = new int[count];
        Array.Fill(parent, -1);
        int n = 0;
        foreach (JsonElement node in nodes.EnumerateArray())
        {
            children[n] = [];
            if (node.ValueKind != JsonValueKind.Object)
            {
                throw new ModelImportException($"node {n} is not an object");
            }

            if (node.TryGetProperty("children", out JsonElement list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    throw new ModelImportException($"the children of node {n} are not an array");
                }

                foreach (JsonElement c in list.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int child) || child < 0 || child >= count)
                    {
                        throw new ModelImportException($"node {n} has a child index out of range ({c})");
                    }

                    if (child == n)
                    {
                        throw new ModelImportException($"node {n} is its own child (a cycle in the node tree)");
                    }

                    if (parent[child] >= 0)
                    {
                        throw new ModelImportException($"node {child} has two parents ({parent[child]} and {n})");
                    }

                    parent[child] = n;
                    children[n].Add(child);
                }
            }

            n++;
        }

        // Walk down from every root without recursion; a node never reached sits on a cycle.
        var depth = new int[count];
        var stack = new Stack<int>();
        for (int i = 0; i < count; i++)
        {
            if (parent[i] < 0)
            {
                depth[i] = 1;
                stack.Push(i);
            }
        }

        int reached = 0;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            reached++;
            if (depth[i] > MaxNodeDepth)
            {
                throw new ModelImportException($"the node tree is deeper than {MaxNodeDepth} levels (at node {i})");
            }

            foreach (int c in children[i])
            {
                depth[c] = depth[i] + 1;
                stack.Push(c);
            }
        }

        if (reached < count)
        {
            int onCycle = Array.FindIndex(depth, d => d == 0);
            throw new ModelImportException($"the node tree has a cycle (through node {onCycle})");
        }
    }

    /// <summary>Whether the first chunk header says binary: the file starts with the "glTF" magic.</summary>
    public static bool LooksBinary(ReadOnlySpan<byte> file) => file.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(file) == GlbMagic;
}

/// <summary>A model file that can not be imported; the message says what is wrong.</summary>
public sealed class ModelImportException(string message) : Exception(message);
