/*
 * Checks that a WaitLoadCached handle keeps no state of its own: each poll reads the cache behind
 * it again. The fake cache can be changed between polls, so neither a pool nor frames are needed.
 */
using Engine;

namespace Quorlan.Tests.Assets;

public class WaitLoadCachedTests
{
    private sealed class FakeCache : IAssetLoadCache<TextAssetLike>
    {
        public string? Error { get; set; }

        public TextAssetLike? CachedObject { get; set; }
    }

    private sealed class TextAssetLike : EngineObject;

    private sealed class Handle(IAssetLoadCache<TextAssetLike> cache) : WaitLoadCached<TextAssetLike>(cache);

    [Fact]
    public void KeepWaiting_MirrorsTheCacheOnEveryPoll_ErrorFirst()
    {
        var cache = new FakeCache();
        var handle = new Handle(cache);
        Assert.True(handle.keepWaiting);

        cache.CachedObject = new TextAssetLike();
        Assert.False(handle.keepWaiting);
        Assert.Same(cache.CachedObject, handle.LoadedObject);

        EngineObject.DestroyImmediate(cache.CachedObject);
        // The C# reference is still set, but a destroyed object counts as not loaded, so the
        // handle waits again.
        Assert.True(handle.keepWaiting);

        cache.CachedObject = new TextAssetLike();
        cache.Error = "broken";
        Assert.False(handle.keepWaiting);
        Assert.Equal("broken", handle.Error);
    }
}
