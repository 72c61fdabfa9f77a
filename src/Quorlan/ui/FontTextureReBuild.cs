using Engine;
using Engine.UI;

/// <summary>
/// Repairs texts after a dynamic font's glyph atlas was rebuilt: remembers the rebuilt fonts while open and, at most
/// once a second of game time and only while refreshing is allowed, makes every text drawn with them rebuild its mesh.
/// The game root opens it when it is created and calls <see cref="Update"/> every frame.
/// </summary>
public sealed class FontTextureReBuild : Quorlan.Singleton<FontTextureReBuild>
{
    private const float RefreshInterval = 1f;

    private readonly Action<Font> rebuildForFontFun;
    private readonly HashSet<Transform> searchTransformSet = new();
    private readonly HashSet<Font> dirtyFontSet = new();
    private readonly List<Font> _refreshing = new();
    private bool isOpen;
    private bool isCanRefresh;
    private float lastRefrechTime;

    public FontTextureReBuild()
        : this(FontUpdateTracker.RebuildForFont)
    {
    }

    /// <summary>Uses <paramref name="rebuildForFont"/> in place of the toolkit's per-font text rebuild.</summary>
    internal FontTextureReBuild(Action<Font> rebuildForFont)
    {
        rebuildForFontFun = rebuildForFont;
        Font.textureRebuilt += OnFontTextureRebuilt;
    }

    internal bool IsOpen => isOpen;

    internal int DirtyFontCount => dirtyFontSet.Count;

    internal bool IsDirty(Font font) => dirtyFontSet.Contains(font);

    internal int SearchTransformCount => searchTransformSet.Count;

    public void SetIsOpen(bool isOpen) => this.isOpen = isOpen;

    public void SetCanRefresh(bool isCanRefresh) => this.isCanRefresh = isCanRefresh;

    public void AddSearchTransform(Transform tf)
    {
        if (tf is not null)
        {
            searchTransformSet.Add(tf);
        }
    }

    public void RemoveSearchTransform(Transform tf)
    {
        if (tf is not null)
        {
            searchTransformSet.Remove(tf);
        }
    }

    /// <summary>
    /// Refreshes the texts of every font rebuilt since the last refresh, when open, allowed and more than a second
    /// after the last refresh. The set is emptied also when a rebuild throws; the failure then goes to the caller.
    /// </summary>
    public void Update()
    {
        if (!isOpen || !isCanRefresh || dirtyFontSet.Count == 0)
        {
            return;
        }
        float now = Time.time;
        if (!(now - lastRefrechTime > RefreshInterval))
        {
            return;
        }
        // A rebuild may grow an atlas again and report it: walk a copy.
        _refreshing.Clear();
        _refreshing.AddRange(dirtyFontSet);
        try
        {
            foreach (Font font in _refreshing)
            {
                if (font.IsAlive())
                {
                    rebuildForFontFun(font);
                }
            }
        }
        finally
        {
            lastRefrechTime = now;
            dirtyFontSet.Clear();
            _refreshing.Clear();
        }
    }

    private void OnFontTextureRebuilt(Font font)
    {
        if (isOpen && font is not null)
        {
            dirtyFontSet.Add(font);
        }
    }
}
