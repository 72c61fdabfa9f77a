/*
 * Checks how AssetBundleCache turns bundle names and hashes into files, looking in the cache
 * folder under the data folder and in the package folder described by file_list.txt. Each test has
 * its own AssetHarness with temporary folders, lays out files there, and then compares the paths,
 * versions and log lines the cache gives back. CacheWithList prepares the package first and builds
 * the cache last. A versioned bundle is stored as its name, a dash and its hash, and several tests
 * plant files whose names come close to that pattern.
 */
using Engine;

namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class AssetBundleCacheTests : IDisposable
{
    /// <summary>
    /// Both are 32 hex digits, the form Hash128.Parse reads and the form that ends a versioned file
    /// name.
    /// </summary>
    private const string HashA = "0123456789abcdef0123456789abcdef";
    private const string HashB = "fedcba9876543210fedcba9876543210";
    private readonly AssetHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Writes the list exactly as given, then a dummy file for each entry that BundleNames.IsSafe
    /// accepts. Entries it rejects stay in the list without a file, and a trailing carriage return
    /// is cut from the file name but not from the list.
    /// </summary>
    private AssetBundleCache CacheWithList(string fileList)
    {
        _h.Temp.Write("package/file_list.txt", fileList);
        foreach (string entry in fileList.Split('\n'))
        {
            if (BundleNames.IsSafe(entry.TrimEnd('\r')))
            {
                _h.Temp.Write("package/" + entry.TrimEnd('\r'), "x");
            }
        }

        return new AssetBundleCache();
    }

    [Fact]
    public void ExistsInStreaming_ReadsBackslashesAsSlashes_AndIsCaseSensitive()
    {
        AssetBundleCache cache = CacheWithList("AssetBundle/ui/login\nAssetBundle/Lua");

        Assert.True(cache.ExistsInStreaming("AssetBundle\\ui\\login"));
        Assert.False(cache.ExistsInStreaming("AssetBundle/lua"));
        Assert.True(cache.ExistsInStreaming("AssetBundle/Lua"));
    }

    [Fact]
    public void FileList_WithCarriageReturns_MatchesNothing()
    {
        AssetBundleCache cache = CacheWithList("AssetBundle/a\r\nAssetBundle/b\r\n");

        // The file itself is on disk without the carriage return, so the False shows that the list
        // decides and not the folder. The list is split at line feeds only, which leaves "\r" as
        // part of the entry.
        Assert.False(cache.ExistsInStreaming("AssetBundle/a"));
        Assert.True(cache.ExistsInStreaming("AssetBundle/a\r"));
    }

    [Fact]
    public void FindStreamingFileByPrefix_TakesTheFirstInFileOrder()
    {
        // Both entries begin with "AssetBundle/a". The first line wins although "a-1" would sort
        // before "ab-2".
        AssetBundleCache cache = CacheWithList("AssetBundle/ab-2\nAssetBundle/a-1");

        Assert.Equal("AssetBundle/ab-2", cache.FindStreamingFileByPrefix("AssetBundle/a"));
        Assert.Equal("AssetBundle/a-1", cache.FindStreamingFileByPrefix("AssetBundle/a-"));
        Assert.Equal(string.Empty, cache.FindStreamingFileByPrefix("AssetBundle/z"));
    }

    [Fact]
    public void MissingFileList_IsAnEmptyListAndALogLine()
    {
        // Made without CacheWithList, so the package has no file_list.txt.
        var cache = new AssetBundleCache();

        Assert.False(cache.ExistsInStreaming("file_list.txt"));
        Assert.Contains(_h.Errors, e => e.Contains("file_list.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_SavedCopyWins_UntilCleared_AndSavingAfterClearWorks()
    {
        AssetBundleCache cache = CacheWithList("AssetBundle/version.txt");
        // Replaces the dummy content that CacheWithList wrote for the listed version file.
        _h.Temp.Write("package/AssetBundle/version.txt", "1.0");

        Assert.Equal("1.0", cache.LoadVersion());
        cache.SaveVersion("2.0");
        Assert.Equal("2.0", cache.LoadVersion());
        // A second cache object has nothing in memory yet, so reading 2.0 proves that the version
        // was saved to disk.
        Assert.Equal("2.0", new AssetBundleCache().LoadVersion());
        cache.Clear();
        Assert.Equal("1.0", cache.LoadVersion());

        cache.SaveVersion("3.0");

        Assert.Equal("3.0", cache.LoadVersion());
        // Saving goes through a ".part-" file, and none may be left once it is done.
        Assert.Empty(Directory.GetFiles(_h.CacheFolder, "*.part-*"));
    }

    [Fact]
    public void FindHashedFile_PrefersTheCache_AndIsCachedCountsThePackage()
    {
        AssetBundleCache cache = CacheWithList($"AssetBundle/ui-{HashA}");
        Hash128 a = Hash128.Parse(HashA);

        // With no copy in the cache folder, the lookup falls through to the package. The same call
        // gives the cached path as soon as a copy is there.
        Assert.Equal(Path.Combine(_h.Temp["package"], $"AssetBundle/ui-{HashA}"), cache.FindHashedFile("ui", a));
        Assert.True(cache.IsCached("ui", a));
        _h.Temp.Write($"data/AssetCache/ui-{HashA}", "c");

        Assert.Equal(cache.CachePath + $"/ui-{HashA}", cache.FindHashedFile("ui", a));
        Assert.False(cache.IsCached("ui", Hash128.Parse(HashB)));
    }

    [Fact]
    public void FindAnyVersionFile_MatchesOnlyThisBundlesVersions_NewestFirst()
    {
        AssetBundleCache cache = CacheWithList($"AssetBundle/ui-icons-{HashB}");
        string other = _h.Temp.Write($"data/AssetCache/ui-icons-{HashA}", "other bundle");
        string junk = _h.Temp.Write("data/AssetCache/ui-notahash", "junk");
        // A hash that no file carries, so any result has to come from the search for other
        // versions.
        Hash128 wanted = Hash128.Parse("11111111111111111111111111111111");

        // Neither planted file is a version of "ui": after "ui-" there must be a hash and nothing
        // else, which rules out "icons-" plus a hash as well as "notahash".
        Assert.Equal(string.Empty, cache.FindAnyVersionFile("ui", wanted));

        string older = _h.Temp.Write($"data/AssetCache/ui-{HashA}", "old");
        string newer = _h.Temp.Write($"data/AssetCache/ui-{HashB}", "new");
        // The age is read from the last write time. Two files written moments apart could carry
        // nearly equal times, so the test sets them years apart.
        File.SetLastWriteTimeUtc(older, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(newer, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal(Path.GetFullPath(newer), Path.GetFullPath(cache.FindAnyVersionFile("ui", wanted)));
        Assert.True(File.Exists(other) && File.Exists(junk));
    }

    [Fact]
    public void FindAnyVersionFile_FallsBackToThePackagesExactVersions()
    {
        // The first entry carries the very hash asked for but belongs to "ui-icons". The search
        // must pass over it and take the other version of "ui".
        AssetBundleCache cache = CacheWithList($"AssetBundle/ui-icons-{HashA}\nAssetBundle/ui-{HashB}");

        string found = cache.FindAnyVersionFile("ui", Hash128.Parse(HashA));

        Assert.EndsWith($"AssetBundle/ui-{HashB}", found, StringComparison.Ordinal);
    }

    [Fact]
    public void SubfolderBundles_LiveInSubfoldersOfTheCache()
    {
        AssetBundleCache cache = CacheWithList("file_list.txt");
        Hash128 a = Hash128.Parse(HashA);

        Assert.Equal(cache.CachePath + $"/ui/login-{HashA}", cache.GetHashedCacheFilePath("ui/login", a));
        _h.Temp.Write($"data/AssetCache/ui/login-{HashA}", "x");
        // Has the wanted hash and the right last name part, but lies in the cache root, so it must
        // not count as a version of "ui/login".
        _h.Temp.Write($"data/AssetCache/login-{HashB}", "not in the ui folder");

        Assert.EndsWith($"ui/login-{HashA}", cache.FindAnyVersionFile("ui/login", Hash128.Parse(HashB)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("ui/../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\escape")]
    [InlineData("c:escape")]
    [InlineData("ui//x")]
    [InlineData("")]
    [InlineData("ui/")]
    public void HostileNames_NeverLeaveTheCacheOrPackageFolder(string name)
    {
        // The list names these entries too, so being listed must not be enough for a lookup to
        // succeed.
        AssetBundleCache cache = CacheWithList($"AssetBundle/{name}-{HashA}\nAssetBundle/{name}");
        Hash128 a = Hash128.Parse(HashA);
        // From the cache folder data/AssetCache, "../escape" leads to exactly these files. A
        // lookup or delete that followed the name would find them.
        _h.Temp.Write($"data/escape-{HashA}", "outside the cache");
        _h.Temp.Write("data/escape", "outside the cache");

        Assert.Equal(string.Empty, cache.GetHashedCacheFilePath(name, a));
        Assert.Equal(string.Empty, cache.FindHashedFile(name, a));
        Assert.Equal(string.Empty, cache.FindFile(name));
        Assert.Equal(string.Empty, cache.FindAnyVersionFile(name, a));
        Assert.Null(cache.LoadBundle(name, a, true));
        cache.DeleteCachedFile(name);
        cache.DeleteCachedFile(name, a);
        Assert.True(File.Exists(_h.Temp[$"data/escape-{HashA}"]));
        Assert.True(File.Exists(_h.Temp["data/escape"]));
    }

    [Fact]
    public void CachePath_IsMadeOnFirstUse()
    {
        AssetBundleCache cache = CacheWithList("file_list.txt");
        // Building the cache makes no folder. Reading CachePath does, so even a plain read of that
        // property changes the disk.
        Assert.False(Directory.Exists(_h.CacheFolder));

        Assert.Equal(_h.CacheFolder, cache.CachePath);
        Assert.True(Directory.Exists(_h.CacheFolder));
    }

    [Fact]
    public void Version_Unreadable_IsEmptyWithALogLine_AndAnUnwritableOneKeepsTheOld()
    {
        AssetBundleCache cache = CacheWithList("file_list.txt");

        Assert.Equal(string.Empty, cache.LoadVersion());
        Assert.Contains(_h.Errors, e => e.StartsWith("[AssetBundleCache] Can not read the version file", StringComparison.Ordinal));

        Assert.True(cache.SaveVersion("1"));
        string target = cache.CachePath + "/version.txt";
        File.Delete(target);
        // A folder in the place of version.txt makes the write fail. SaveVersion must then return
        // false and log, not throw, and clear away its ".part-" file.
        Directory.CreateDirectory(target);

        Assert.False(cache.SaveVersion("2"));
        Assert.Contains(_h.Errors, e => e.StartsWith("[AssetBundleCache] Can not write the version file", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(cache.CachePath, "*.part-*"));
    }
}
