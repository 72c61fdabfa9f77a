/*
 * Carries scanned bundles through the later stages of a build: references are resolved, dependency
 * cycles refused, bundles packed in memory and the result written to disk. ResolveReferences must
 * come first, because it fills each bundle's Dependencies, which FindCycles and Pack then read.
 * Problems go into the shared error list, and Build checks that list between stages. Pack and
 * Write sort by ordinal name, so the order in which folders were found does not reach the output.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace BundleTool;

public static partial class ContentBuilder
{
    /// <summary>
    /// Turns declared dependencies and asset references into each bundle's Dependencies. A target
    /// that is missing is reported and not added, so later stages can look up every dependency by
    /// name.
    /// </summary>
    private static void ResolveReferences(List<SourceBundle> bundles, List<BuildError> errors)
    {
        // ToDictionary throws on a repeated name; Build stops on the errors of CheckBundleNames
        // before it gets here.
        var byName = bundles.ToDictionary(b => b.Name, StringComparer.Ordinal);
        var lookups = bundles.ToDictionary(b => b.Name, NameLookup, StringComparer.Ordinal);
        foreach (SourceBundle b in bundles)
        {
            foreach (string dep in b.ExplicitDependencies)
            {
                if (!byName.ContainsKey(dep))
                {
                    errors.Add(new BuildError(Marker(b), $"dependency on missing bundle '{dep}'"));
                }
                else if (dep != b.Name)
                {
                    b.Dependencies.Add(dep);
                }
            }

            foreach (SourceAsset a in b.Assets)
            {
                foreach ((string? bundle, string name) in a.References)
                {
                    // A reference without a bundle means the bundle that holds the asset.
                    string target = bundle ?? b.Name;
                    if (!lookups.TryGetValue(target, out HashSet<string>? names))
                    {
                        errors.Add(new BuildError(a.Name, $"reference to asset '{name}' in missing bundle '{target}'"));
                    }
                    else if (!names.Contains(name))
                    {
                        errors.Add(new BuildError(a.Name, $"reference to missing asset '{name}' in bundle '{target}'"));
                    }
                    else if (target != b.Name)
                    {
                        // A bundle is not made its own dependency, which FindCycles would report
                        // as a cycle.
                        b.Dependencies.Add(target);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Collects the names a reference may use for the bundle's assets, sprites and model parts,
    /// ignoring letter case: the full name, the short name, and the short name without its
    /// extension. A short name of "hero.prefab" can so be reached as "hero" too.
    /// </summary>
    private static HashSet<string> NameLookup(SourceBundle b)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (SourceAsset a in b.Assets)
        {
            foreach (string full in a.Sprites.Select(s => s.Name).Concat(a.Parts.Select(p => p.Name)).Prepend(a.Name))
            {
                names.Add(full);
                string file = AssetBundle.ShortName(full);
                names.Add(file);
                int dot = file.LastIndexOf('.');
                // A dot at position 0 is not an extension here; cutting there would add an empty
                // name.
                if (dot > 0)
                {
                    names.Add(file[..dot]);
                }
            }
        }

        return names;
    }

    /// <summary>
    /// Searches depth first and stops at the first cycle. A bundle has no state before its visit, 1
    /// while it is on the current path and 2 once everything below it is known to be free of
    /// cycles. Starting in name order keeps the reported cycle from depending on scan order.
    /// </summary>
    private static void FindCycles(List<SourceBundle> bundles, List<BuildError> errors)
    {
        var byName = bundles.ToDictionary(b => b.Name, StringComparer.Ordinal);
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<string>();
        foreach (SourceBundle b in bundles.OrderBy(b => b.Name, StringComparer.Ordinal))
        {
            if (Visit(b.Name))
            {
                return;
            }
        }

        bool Visit(string name)
        {
            state.TryGetValue(name, out int s);
            if (s == 2)
            {
                return false;
            }

            if (s == 1)
            {
                // Cuts off the way that led into the cycle: with the path a, b, c and c depending
                // on b, the message reads "b -> c -> b".
                int start = path.IndexOf(name);
                errors.Add(new BuildError(Marker(byName[name]), "dependency cycle: " + string.Join(" -> ", path.Skip(start).Append(name))));
                return true;
            }

            state[name] = 1;
            path.Add(name);
            foreach (string dep in byName[name].Dependencies)
            {
                if (Visit(dep))
                {
                    return true;
                }
            }

            // Finished without a cycle: the path must again end at the caller, and state 2 spares
            // other dependents a second walk.
            path.RemoveAt(path.Count - 1);
            state[name] = 2;
            return false;
        }
    }

    private static List<BuiltBundle> Pack(List<SourceBundle> bundles, List<BuildError> errors)
    {
        var byName = bundles.ToDictionary(b => b.Name, StringComparer.Ordinal);
        var built = new List<BuiltBundle>();
        foreach (SourceBundle b in bundles.OrderBy(b => b.Name, StringComparer.Ordinal))
        {
            var writer = new BundleWriter();
            var names = new List<string>();
            foreach (SourceAsset a in b.Assets.OrderBy(a => a.Name, StringComparer.Ordinal))
            {
                // Payload is the converted form, such as minified JSON or a texture with its
                // settings; assets without one are stored as their file's bytes.
                writer.Add(a.Name, a.Kind, a.Payload ?? a.Bytes);
                names.Add(a.Name);
                foreach ((string spriteName, byte[] payload) in a.Sprites)
                {
                    writer.Add(spriteName, BundleAssetKind.Sprite, payload);
                    // The sprite made by a "sprite" setting shares its texture's name, so the name
                    // is listed once although the writer gets two entries.
                    if (spriteName != a.Name)
                    {
                        names.Add(spriteName);
                    }
                }

                foreach (Models.ModelEntry part in a.Parts)
                {
                    writer.Add(part.Name, part.Kind, part.Payload);
                    names.Add(part.Name);
                }
            }

            byte[] file = writer.ToArray(out Hash128 hash);
            built.Add(new BuiltBundle(b.Name, b.Variant, file, hash, [.. b.Dependencies], AllDependencies(b.Name, byName), [.. names]));
        }

        // This query runs when it is enumerated, so it must be serialized before the manifest
        // bundle joins the list below, or the manifest would list itself.
        var records = built.Select(b => new AssetBundleManifest.BundleRecord(b.Name, b.Variant, b.Hash, b.Dependencies, b.AllDependencies));
        var manifestWriter = new BundleWriter();
        manifestWriter.Add(BundleFormat.ManifestAssetName, BundleAssetKind.Manifest, AssetBundleManifest.Serialize(records));
        byte[] manifest = manifestWriter.ToArray(out Hash128 manifestHash);
        built.Add(new BuiltBundle(BundleFormat.ManifestBundleName, string.Empty, manifest, manifestHash, [], [], [BundleFormat.ManifestAssetName]));
        return built;
    }

    /// <summary>Direct dependencies in name order, then the indirect ones breadth-first; each once, never the bundle itself.</summary>
    private static string[] AllDependencies(string name, Dictionary<string, SourceBundle> byName)
    {
        var result = new List<string>();
        // Seeding the set with the bundle's own name keeps it out of its result. With a on b and
        // c, and both of those on d, the result for a is b, c, d; the second d is dropped when it
        // is dequeued.
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        var queue = new Queue<string>(byName[name].Dependencies);
        while (queue.Count > 0)
        {
            string next = queue.Dequeue();
            if (!seen.Add(next))
            {
                continue;
            }

            result.Add(next);
            foreach (string d in byName[next].Dependencies)
            {
                queue.Enqueue(d);
            }
        }

        return [.. result];
    }

    /// <summary>
    /// Writes everything to a staging folder first and then moves its two halves into place. The
    /// staging folder lies inside the output folder, so the moves stay within one folder tree.
    /// </summary>
    private static void Write(List<BuiltBundle> built, string output, string version, List<BuildError> errors)
    {
        string staging = Path.Combine(output, ".staging-" + Guid.NewGuid().ToString("N"));
        try
        {
            string package = Path.Combine(staging, "package");
            string server = Path.Combine(staging, "server");
            var packaged = new List<string>();
            var info = new StringBuilder();
            // The manifest gets key 0 and so comes first in file_info.txt; the others follow by
            // name.
            foreach (BuiltBundle b in built.OrderBy(b => b.Name == BundleFormat.ManifestBundleName ? 0 : 1).ThenBy(b => b.Name, StringComparer.Ordinal))
            {
                bool isManifest = b.Name == BundleFormat.ManifestBundleName;
                // Packaged bundles carry their hash in the file name, while the manifest keeps its
                // plain name and so can be found without knowing a hash. The server folder uses
                // plain names throughout.
                string packagedName = "AssetBundle/" + (isManifest ? b.Name : b.Name + "-" + b.Hash);
                WriteFile(Path.Combine(package, packagedName), b.File);
                packaged.Add(packagedName);
                WriteFile(Path.Combine(server, b.Name), b.File);
                info.Append(b.Name).Append(' ').Append(b.File.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }

            byte[] versionBytes = Encoding.UTF8.GetBytes(version);
            WriteFile(Path.Combine(package, "AssetBundle/version.txt"), versionBytes);
            packaged.Add("AssetBundle/version.txt");
            WriteFile(Path.Combine(server, "version.txt"), versionBytes);
            packaged.Sort(StringComparer.Ordinal);
            WriteFile(Path.Combine(package, "file_list.txt"), Encoding.ASCII.GetBytes(string.Join('\n', packaged)));
            WriteFile(Path.Combine(server, "file_info.txt"), Encoding.ASCII.GetBytes(info.ToString()));

            foreach (string part in (string[])["package", "server"])
            {
                string final = Path.Combine(output, part);
                // Directory.Move fails when the target exists, so the previous result has to go
                // first.
                if (Directory.Exists(final))
                {
                    Directory.Delete(final, recursive: true);
                }

                Directory.Move(Path.Combine(staging, part), final);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new BuildError(string.Empty, $"can not write the output: {e.Message}"));
        }
        finally
        {
            // Removes the emptied folder after success and the partial files after a failure.
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
        }
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        // A bundle name may contain '/', so a file can need folders that do not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static string Marker(SourceBundle b) => b.Folder.Length == 0 ? BundleFileName : b.Folder + "/" + BundleFileName;
}
