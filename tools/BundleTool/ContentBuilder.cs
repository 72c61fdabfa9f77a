/*
 * Reads content folders into bundles in memory, checks them, and hands them on to be packed and
 * written. Build drives the stages: Scan finds the folders marked by a bundle.json, gives each
 * file to its nearest enclosing bundle and converts it, then references and cycles are checked
 * before packing. Problems in the content are mostly added to one shared error list instead of
 * thrown, so a single run can report many of them. A stage starts only while that list is empty,
 * because later stages rely on what earlier ones have checked. Asset names are paths relative to
 * their root with '/' separators.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using BundleTool.Models;
using Engine;
using StbImageSharp;

namespace BundleTool;

/// <summary>
/// Builds a content source folder into bundles, the manifest bundle, the version file and the file lists
/// (docs/bundle-format.md). The same input always gives byte-identical output. Nothing is written unless the
/// whole folder is sound; the output folders are replaced only once every file has been written.
/// </summary>
public static partial class ContentBuilder
{
    /// <summary>The file that marks a folder as a bundle.</summary>
    public const string BundleFileName = "bundle.json";

    /// <summary>Extension of a sidecar file with settings for the asset it is named after.</summary>
    public const string MetaExtension = ".meta";

    /// <summary>
    /// Shared by bundle files, JSON assets and settings files, so authors may use comments and
    /// trailing commas in each of them. The depth limit also bounds the recursion in
    /// CollectReferences.
    /// </summary>
    private static readonly JsonDocumentOptions s_jsonOptions = new() { MaxDepth = 256, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Parts joined by single slashes, each starting with a lower-case letter, digit or underscore.
    /// "ui/main-menu" matches; "UI", "ui//main" and "/ui" do not, and neither does a part such as
    /// "..", which would lead out of the output folder.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_][a-z0-9_.\\-]*(/[a-z0-9_][a-z0-9_.\\-]*)*$")]
    private static partial Regex BundleNamePattern();

    /// <summary>
    /// Builds <paramref name="contentFolder"/> into <paramref name="outputFolder"/> ("package" and "server"
    /// inside it). <paramref name="version"/> is the text of version.txt; null takes the content folder's
    /// version.txt, or "1" when there is none.
    /// </summary>
    public static BuildResult Build(string contentFolder, string outputFolder, string? version = null) =>
        Build([contentFolder], outputFolder, version);

    /// <summary>
    /// Builds several content folders as one: the first is the content folder (its version.txt is the default
    /// version); the others (content made by tools at build time) add their bundle folders beside it, each asset
    /// named by its path relative to its own folder. A bundle name used in two folders is an error.
    /// </summary>
    public static BuildResult Build(IReadOnlyList<string> contentFolders, string outputFolder, string? version = null)
    {
        // Missing folders are gathered before returning, so one run names them all. An empty
        // folder list returns here too, with neither errors nor bundles.
        var errors = new List<BuildError>();
        foreach (string folder in contentFolders)
        {
            if (!Directory.Exists(folder))
            {
                errors.Add(new BuildError(string.Empty, $"content folder '{folder}' does not exist"));
            }
        }

        if (errors.Count > 0 || contentFolders.Count == 0)
        {
            return new BuildResult(errors, []);
        }

        // Full paths without a trailing separator are needed because ScanFiles looks folders up by
        // their exact path string and compares path lengths with the root's.
        string[] roots = contentFolders.Select(f => Path.TrimEndingDirectorySeparator(Path.GetFullPath(f))).ToArray();
        string root = roots[0];
        List<SourceBundle> bundles = Scan(roots, errors);
        // The next two stages build dictionaries keyed by bundle name and follow dependencies
        // through them, so they need unique names and resolved targets.
        if (errors.Count == 0)
        {
            ResolveReferences(bundles, errors);
        }

        if (errors.Count == 0)
        {
            FindCycles(bundles, errors);
        }

        if (errors.Count > 0)
        {
            return new BuildResult(errors, []);
        }

        // Text from version.txt is trimmed; a version passed by the caller is used as it is.
        version ??= File.Exists(Path.Combine(root, "version.txt")) ? File.ReadAllText(Path.Combine(root, "version.txt")).Trim() : "1";
        List<BuiltBundle> built = Pack(bundles, errors);
        if (errors.Count == 0)
        {
            Write(built, Path.GetFullPath(outputFolder), version, errors);
        }

        // A failed write adds an error as well, and then no bundles are returned.
        return new BuildResult(errors, errors.Count == 0 ? built : []);
    }

    /// <summary>
    /// Works in two passes: the markers of all roots are read before any file is assigned, so names
    /// can be compared across roots. Files are scanned even after a name error, so both kinds of
    /// problem show up in one run.
    /// </summary>
    private static List<SourceBundle> Scan(string[] roots, List<BuildError> errors)
    {
        var bundles = new List<SourceBundle>();
        var byFolder = new Dictionary<string, SourceBundle>(StringComparer.Ordinal);
        foreach (string root in roots)
        {
            FindBundles(root, bundles, byFolder, errors);
        }

        CheckBundleNames(bundles, errors);
        foreach (string root in roots)
        {
            ScanFiles(root, byFolder, errors);
        }

        return bundles;
    }

    private static void FindBundles(string root, List<SourceBundle> bundles, Dictionary<string, SourceBundle> byFolder, List<BuildError> errors)
    {
        // Directory enumeration promises no order, so the folders are sorted to keep bundles and
        // messages the same between runs. The root is included because it may itself be a bundle.
        foreach (string dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root).Order(StringComparer.Ordinal))
        {
            string marker = Path.Combine(dir, BundleFileName);
            if (!File.Exists(marker))
            {
                continue;
            }

            string rel = Relative(root, dir);
            SourceBundle? bundle = ReadBundleFile(rel, marker, errors);
            if (bundle is not null)
            {
                bundles.Add(bundle);
                // A folder whose bundle file was refused gets no entry, so its files fall to an
                // enclosing bundle or to none; the recorded error stops the build in either case.
                byFolder[dir] = bundle;
            }
        }
    }

    private static void CheckBundleNames(List<SourceBundle> bundles, List<BuildError> errors)
    {
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (SourceBundle b in bundles)
        {
            if (names.TryGetValue(b.Name, out string? other))
            {
                errors.Add(new BuildError(b.Folder + "/" + BundleFileName, $"bundle name '{b.Name}' is also used by {other} (names must differ in more than letter case)"));
            }
            else
            {
                // The first bundle to use a name stays recorded, so each later clash is reported
                // against it.
                names[b.Name] = b.Folder + "/" + BundleFileName;
            }
        }

        foreach (SourceBundle b in bundles)
        {
            // Write uses the name as a path: "ui" beside "ui/main" would need server/ui to be both
            // a file and a folder.
            SourceBundle? inner = bundles.FirstOrDefault(o => o.Name.StartsWith(b.Name + "/", StringComparison.OrdinalIgnoreCase));
            if (inner is not null)
            {
                errors.Add(new BuildError(Marker(b), $"bundle name '{b.Name}' is a folder of bundle '{inner.Name}'; one name can not be both a file and a folder"));
            }
        }
    }

    /// <summary>
    /// Assigns the root's files to bundles and then goes over them twice, because the files a model
    /// uses are known only after it has been imported, and they may sort before the model itself.
    /// </summary>
    private static void ScanFiles(string root, Dictionary<string, SourceBundle> byFolder, List<BuildError> errors)
    {
        var files = new List<(string Rel, string File, SourceBundle Owner)>();
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Relative(root, file);
            string fileName = Path.GetFileName(file);
            // Skips hidden files and everything inside hidden folders. The relative path is
            // tested, so a dot folder above the root does not matter.
            if (fileName.StartsWith('.') || rel.Split('/').Any(s => s.StartsWith('.')))
            {
                continue;
            }

            // A marker that was read as a bundle is not an asset.
            if (fileName == BundleFileName && byFolder.ContainsKey(Path.GetDirectoryName(file)!))
            {
                continue;
            }

            SourceBundle? owner = null;
            // Walks up from the file's folder to the root, and the nearest bundle wins: with
            // bundles at ui and ui/icons, ui/icons/a.png belongs to ui/icons. A folder above the
            // root has a shorter path, which ends the loop.
            for (string? d = Path.GetDirectoryName(file); d is not null && d.Length >= root.Length; d = Path.GetDirectoryName(d))
            {
                if (byFolder.TryGetValue(d, out owner))
                {
                    break;
                }
            }

            // A file with no bundle around it is left out without an error.
            if (owner is not null)
            {
                files.Add((rel, file, owner));
            }
        }

        // Models first: the buffers and images a .gltf reads beside it are part of the model, not assets of their own.
        var consumed = new HashSet<string>(StringComparer.Ordinal);
        var models = new Dictionary<string, SourceAsset>(StringComparer.Ordinal);
        // Folders with a model that failed to import. Its list of used files is not available
        // then, so .bin files beside it are passed over below instead of being reported as an
        // unknown kind.
        var failedModelFolders = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string rel, string file, SourceBundle _) in files)
        {
            if (AssetKinds.IsModel(file))
            {
                SourceAsset? model = ReadModel(rel, file, errors);
                if (model is null)
                {
                    failedModelFolders.Add(Path.GetDirectoryName(file)!);
                }
                else
                {
                    models[file] = model;
                    foreach (string used in model.Satellites)
                    {
                        // The full path removes segments such as "..", so that it equals the path
                        // string the enumeration gave for the same file.
                        consumed.Add(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, used)));
                    }
                }
            }
        }

        foreach ((string rel, string file, SourceBundle owner) in files)
        {
            string fileName = Path.GetFileName(file);
            // A .png used by a model would otherwise also be packed as a texture of its own.
            if (consumed.Contains(file))
            {
                continue;
            }

            if (models.TryGetValue(file, out SourceAsset? model))
            {
                owner.Assets.Add(model);
                continue;
            }

            // A refused model's buffers are not reported again.
            if (AssetKinds.IsModel(file) || fileName.EndsWith(".bin", StringComparison.OrdinalIgnoreCase) && failedModelFolders.Contains(Path.GetDirectoryName(file)!))
            {
                continue;
            }

            if (fileName.EndsWith(MetaExtension, StringComparison.OrdinalIgnoreCase))
            {
                // "a.png.meta" belongs to "a.png". This step checks that the asset exists; the
                // settings themselves are read by ReadTexture along with the image.
                string target = file[..^MetaExtension.Length];
                if (!File.Exists(target))
                {
                    errors.Add(new BuildError(rel, "settings file without the asset it is named after"));
                }

                continue;
            }

            // Must come before the lookup by extension, which would take "x.cells.png" for an
            // ordinary .png texture.
            if (CellPicture.Is(fileName))
            {
                if (CellPicture.Read(rel, file, errors) is SourceAsset cells)
                {
                    owner.Assets.Add(cells);
                }

                continue;
            }

            BundleAssetKind? kind = AssetKinds.ForFile(fileName);
            if (kind is null)
            {
                errors.Add(new BuildError(rel, $"unknown asset kind '{Path.GetExtension(fileName)}'"));
                continue;
            }

            SourceAsset? asset = ReadAsset(rel, file, kind.Value, errors);
            if (asset is not null)
            {
                owner.Assets.Add(asset);
            }
        }
    }

    /// <summary>
    /// Reads one marker into a bundle without assets. Null means that an error was added and the
    /// folder is not a bundle.
    /// </summary>
    private static SourceBundle? ReadBundleFile(string folder, string path, List<BuildError> errors)
    {
        string rel = folder.Length == 0 ? BundleFileName : folder + "/" + BundleFileName;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path), s_jsonOptions);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new BuildError(rel, "broken JSON: the document must be an object"));
                return null;
            }

            // Without a "name" the folder path in lower case is used: UI/Icons becomes "ui/icons".
            // At the root that path is empty, and so is a JSON null, and CheckBundleName refuses
            // both.
            string name = r.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? string.Empty : folder.ToLowerInvariant();
            string variant = r.TryGetProperty("variant", out JsonElement v) ? v.GetString() ?? string.Empty : string.Empty;
            // A value that is not an array throws and is reported by the catch below. A null item
            // becomes an empty name, which ResolveReferences reports as a missing bundle.
            string[] deps = r.TryGetProperty("dependencies", out JsonElement d)
                ? d.EnumerateArray().Select(x => x.GetString() ?? string.Empty).ToArray()
                : [];
            string? nameError = CheckBundleName(name);
            if (nameError is not null)
            {
                errors.Add(new BuildError(rel, nameError));
                return null;
            }

            // An empty variant is allowed. The name pattern accepts '/', so that is refused
            // separately.
            if (variant.Length > 0 && !BundleNamePattern().IsMatch(variant) || variant.Contains('/'))
            {
                errors.Add(new BuildError(rel, $"bad variant '{variant}'"));
                return null;
            }

            return new SourceBundle(name, variant, folder, deps);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            errors.Add(new BuildError(rel, $"broken JSON: {e.Message}"));
            return null;
        }
    }

    /// <summary>Null when <paramref name="name"/> may name a bundle, else the reason.</summary>
    public static string? CheckBundleName(string name)
    {
        if (name.Length == 0)
        {
            return "a bundle needs a name (the content folder itself can not be a bundle without one)";
        }

        // Letter case is ignored because the manifest is written beside the bundles in the server
        // folder, where a file system that ignores case would let one overwrite the other. Testing
        // this before the pattern gives the more exact reason.
        if (string.Equals(name, BundleFormat.ManifestBundleName, StringComparison.OrdinalIgnoreCase))
        {
            return $"the bundle name '{name}' is reserved for the manifest";
        }

        if (!BundleNamePattern().IsMatch(name) || name.Length > 200)
        {
            return $"bad bundle name '{name}': use lower-case letters, digits, '_', '-', '.' and '/' between parts";
        }

        return null;
    }

    /// <summary>
    /// Imports a model into one asset: the template is its payload, and its other entries and
    /// animation clips are its parts, which Pack writes after it. Null means that an error was
    /// added.
    /// </summary>
    private static SourceAsset? ReadModel(string rel, string file, List<BuildError> errors)
    {
        try
        {
            ImportedModel model = GltfImporter.Import(file);
            (byte[] template, List<ModelEntry> parts) = ModelEntries.Build(rel, model);
            // The source bytes are left empty, since Pack prefers the payload.
            var asset = new SourceAsset(rel, BundleAssetKind.Template, []) { Payload = template };
            asset.Parts.AddRange(parts);
            asset.Parts.AddRange(ClipExport.Build(rel, model));
            // ScanFiles reads this list to keep the model's own files from becoming separate
            // assets.
            asset.Satellites.AddRange(model.Files);
            return asset;
        }
        catch (ModelImportException e)
        {
            errors.Add(new BuildError(rel, e.Message));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.Add(new BuildError(rel, "can not import the model: " + e.Message));
            return null;
        }
    }

    /// <summary>
    /// Loads one file and converts it by kind: JSON kinds are parsed, searched for references and
    /// minified, textures get their settings and sprites, and other kinds keep their bytes
    /// unchanged. Null means that the asset was refused with an error.
    /// </summary>
    private static SourceAsset? ReadAsset(string rel, string file, BundleAssetKind kind, List<BuildError> errors)
    {
        byte[] bytes = File.ReadAllBytes(file);
        var asset = new SourceAsset(rel, kind, bytes);
        if (AssetKinds.IsJson(kind))
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(bytes, s_jsonOptions);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    errors.Add(new BuildError(rel, "broken JSON: the document must be an object"));
                    return null;
                }

                // A malformed reference adds an error but does not stop the search, so the rest of
                // the document is still checked.
                CollectReferences(doc.RootElement, asset.References, rel, errors);

                // Stored minified and without comments, so the runtime parser needs no leniency.
                using var stream = new MemoryStream();
                // The writer buffers its output; it must be disposed before the stream's bytes are
                // taken, or the end of the document would be missing.
                using (var w = new Utf8JsonWriter(stream))
                {
                    doc.RootElement.WriteTo(w);
                }

                asset.Payload = stream.ToArray();
            }
            catch (JsonException e)
            {
                errors.Add(new BuildError(rel, $"broken JSON: {e.Message}"));
                return null;
            }
        }
        else if (kind == BundleAssetKind.Texture)
        {
            if (!ReadTexture(asset, file, errors))
            {
                return null;
            }
        }

        return asset;
    }

    /// <summary>
    /// Walks objects and arrays at any depth and records each "$asset" property. {"icon":
    /// {"$asset": {"name": "a.png", "bundle": "ui"}}} adds ("ui", "a.png"). Whether the target
    /// exists is left to ResolveReferences, which runs when all bundles are known.
    /// </summary>
    private static void CollectReferences(JsonElement e, List<(string? Bundle, string Name)> refs, string rel, List<BuildError> errors)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (p.NameEquals("$asset"))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("name", out JsonElement n)
                            || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                        {
                            errors.Add(new BuildError(rel, "an asset reference needs {\"name\": ...} and may have \"bundle\""));
                            continue;
                        }

                        // A missing, null or empty bundle is stored as null, which
                        // ResolveReferences reads as the asset's own bundle.
                        string? bundle = p.Value.TryGetProperty("bundle", out JsonElement b) ? b.GetString() : null;
                        refs.Add((string.IsNullOrEmpty(bundle) ? null : bundle, n.GetString()!));
                    }
                    else
                    {
                        CollectReferences(p.Value, refs, rel, errors);
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray())
                {
                    CollectReferences(item, refs, rel, errors);
                }

                break;
        }
    }

    /// <summary>
    /// Checks the image, applies the settings file beside it if there is one, and sets the payload.
    /// False drops the texture. Some settings errors still return true, which lets the remaining
    /// settings be checked, and the error list stops the build later.
    /// </summary>
    private static bool ReadTexture(SourceAsset asset, string file, List<BuildError> errors)
    {
        // Judged by content, not by extension, so JPEG data in a .png file is accepted.
        if (!ImageDecoder.IsPng(asset.Bytes) && !ImageDecoder.IsJpeg(asset.Bytes))
        {
            errors.Add(new BuildError(asset.Name, "not a PNG or JPEG image"));
            return false;
        }

        ImageInfo? info;
        try
        {
            // The header is enough here: the size is needed to check sprite rectangles, and the
            // pixels are not decoded.
            info = ImageInfo.FromStream(new MemoryStream(asset.Bytes));
        }
        catch (Exception e)
        {
            errors.Add(new BuildError(asset.Name, $"damaged image: {e.Message}"));
            return false;
        }

        if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0)
        {
            errors.Add(new BuildError(asset.Name, "damaged image header"));
            return false;
        }

        int width = info.Value.Width;
        int height = info.Value.Height;
        // These values hold when there is no settings file or when it leaves a setting out.
        TextureWrapMode wrap = TextureWrapMode.Repeat;
        FilterMode filter = FilterMode.Bilinear;
        bool readable = true;
        string meta = file + MetaExtension;
        string metaRel = asset.Name + MetaExtension;
        if (File.Exists(meta))
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(meta), s_jsonOptions);
                JsonElement r = doc.RootElement;
                // Names are matched without regard to letter case. A JSON null fails to parse and
                // is reported like an unknown name.
                if (r.TryGetProperty("wrapMode", out JsonElement w) && !Enum.TryParse(w.GetString(), true, out wrap))
                {
                    errors.Add(new BuildError(metaRel, $"unknown wrapMode '{w}'"));
                }

                if (r.TryGetProperty("filterMode", out JsonElement f) && !Enum.TryParse(f.GetString(), true, out filter))
                {
                    errors.Add(new BuildError(metaRel, $"unknown filterMode '{f}'"));
                }

                if (r.TryGetProperty("readable", out JsonElement rd))
                {
                    readable = rd.GetBoolean();
                }

                if (r.TryGetProperty("sprite", out JsonElement one))
                {
                    // True makes a sprite of the whole texture with default values, and an object
                    // overrides some of them. False makes none.
                    if (one.ValueKind == JsonValueKind.True)
                    {
                        asset.Sprites.Add(SpritePayload(asset, null, default, width, height, metaRel, errors));
                    }
                    else if (one.ValueKind == JsonValueKind.Object)
                    {
                        asset.Sprites.Add(SpritePayload(asset, null, one, width, height, metaRel, errors));
                    }
                }

                if (r.TryGetProperty("sprites", out JsonElement many))
                {
                    foreach (JsonElement s in many.EnumerateArray())
                    {
                        string? spriteName = s.TryGetProperty("name", out JsonElement sn) ? sn.GetString() : null;
                        // The entry name joins texture and sprite with '/', so a slash inside the
                        // sprite's name would blur where it begins.
                        if (string.IsNullOrEmpty(spriteName) || spriteName.Contains('/'))
                        {
                            errors.Add(new BuildError(metaRel, "each of \"sprites\" needs a \"name\" without '/'"));
                            continue;
                        }

                        asset.Sprites.Add(SpritePayload(asset, spriteName, s, width, height, metaRel, errors));
                    }
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
            {
                // Reached for malformed JSON and for values of the wrong type or count, including
                // those thrown while a sprite's settings are read.
                errors.Add(new BuildError(metaRel, $"broken JSON: {e.Message}"));
                return false;
            }
        }

        asset.Payload = BundleWriter.TexturePayload(asset.Bytes, wrap, filter, readable);
        return true;
    }

    /// <summary>
    /// Builds one sprite entry as a small JSON document that names its texture. A null spriteName
    /// means the sprite stands for the texture itself, and an s that is not an object leaves the
    /// defaults in place.
    /// </summary>
    private static (string Name, byte[] Payload) SpritePayload(SourceAsset texture, string? spriteName, JsonElement s, int width, int height, string metaRel, List<BuildError> errors)
    {
        // Defaults: the whole texture, a centred pivot, no border and 100 pixels a unit.
        float[] rect = [0, 0, width, height];
        float[] pivot = [0.5f, 0.5f];
        float[] border = [0, 0, 0, 0];
        float ppu = 100f;
        if (s.ValueKind == JsonValueKind.Object)
        {
            rect = Numbers(s, "rect", 4) ?? rect;
            pivot = Numbers(s, "pivot", 2) ?? pivot;
            border = Numbers(s, "border", 4) ?? border;
            if (s.TryGetProperty("pixelsPerUnit", out JsonElement p))
            {
                ppu = p.GetSingle();
            }
        }

        // The rectangle is x, y, width, height. In a 64x64 texture [32, 0, 32, 64] fits, since 32
        // + 32 = 64, while [40, 0, 32, 64] reaches 72 and is reported. The entry is still
        // returned, but the error keeps it from being packed.
        if (rect[2] <= 0 || rect[3] <= 0 || rect[0] < 0 || rect[1] < 0 || rect[0] + rect[2] > width || rect[1] + rect[3] > height || ppu <= 0)
        {
            errors.Add(new BuildError(metaRel, $"sprite {spriteName ?? texture.Name} does not fit its {width}x{height} texture"));
        }

        // For the texture "ui/a.png" a sprite "left" becomes "ui/a.png/left", and an unnamed one
        // shares the name "ui/a.png", which Pack allows for when it lists names.
        string entryName = spriteName is null ? texture.Name : texture.Name + "/" + spriteName;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", spriteName ?? Path.GetFileNameWithoutExtension(texture.Name));
            w.WriteString("texture", texture.Name);
            WriteNumbers(w, "rect", rect);
            WriteNumbers(w, "pivot", pivot);
            WriteNumbers(w, "border", border);
            w.WriteNumber("pixelsPerUnit", ppu);
            w.WriteEndObject();
        }

        return (entryName, stream.ToArray());
    }

    /// <summary>
    /// Null for an absent property lets the caller keep its default. A wrong count throws, and
    /// ReadTexture turns that into an error on the settings file.
    /// </summary>
    private static float[]? Numbers(JsonElement e, string property, int count)
    {
        if (!e.TryGetProperty(property, out JsonElement a))
        {
            return null;
        }

        float[] values = a.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return values.Length == count ? values : throw new FormatException($"'{property}' needs {count} numbers");
    }

    private static void WriteNumbers(Utf8JsonWriter w, string property, float[] values)
    {
        w.WriteStartArray(property);
        foreach (float v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Separators become '/' so that asset and bundle names do not depend on the platform. The root
    /// itself gives an empty string instead of ".", which the callers test for by length.
    /// </summary>
    private static string Relative(string root, string path)
    {
        string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
        return rel == "." ? string.Empty : rel;
    }
}
