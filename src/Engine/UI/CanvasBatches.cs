/*
 * Flattens the tree under one canvas into textured triangle batches and replays them to a draw
 * target. Rebuild walks the hierarchy, gathering vertices, indices and one entry per visible
 * graphic into shared scratch lists; it then gives each entry a depth from its overlaps, sorts the
 * entries and joins neighbours with equal state. Submit only reads the finished batches, so it can
 * run repeatedly between rebuilds, and it relies on the screen height stored by the last one.
 * Positions are gathered in screen pixels with y up, and only the emitted vertices and the scissor
 * rectangles are flipped to y down.
 */
using Engine.Backends;

namespace Engine.UI;

/// <summary>
/// The draw data of one canvas: its graphics in hierarchy order and the batches made from them.
/// Graphics that do not overlap may be reordered so that those sharing a texture and a clip rectangle
/// draw together: each graphic gets a depth one above the highest overlapping earlier graphic of another
/// texture, material or clip (or equal to an overlapping one of the same texture, material and clip), and
/// batches are runs of equal depth, texture, material and clip.
/// </summary>
internal sealed class CanvasBatches
{
    /// <summary>
    /// Side of a square grid cell in screen pixels; a graphic spanning x 100 to 300 falls in
    /// columns 0 to 2.
    /// </summary>
    private const float GridCell = 128f;

    /// <summary>
    /// Starts true so that a new canvas counts as needing a build; Canvas.MarkDirty sets it again
    /// and Rebuild clears it.
    /// </summary>
    public bool Dirty = true;

    /// <summary>Graphics drawn by the last rebuild, in hierarchy order (the raycaster walks these).</summary>
    public readonly List<Graphic> Graphics = new();

    private readonly List<Entry> _entries = new();
    private readonly List<Batch> _batches = new();
    /// <summary>
    /// Maps a packed cell key to the indices of the entries whose bounds touch that cell, in
    /// hierarchy order.
    /// </summary>
    private readonly Dictionary<long, List<int>> _grid = new();
    /// <summary>
    /// Indices of entries too large for the grid, which later smaller entries must test separately.
    /// </summary>
    private readonly List<int> _huge = new();
    /// <summary>
    /// Holds, per entry index, the stamp of the last entry tested against it, so a pair sharing
    /// several cells is compared once. The stamp value keeps growing across rebuilds, so old marks
    /// never need clearing.
    /// </summary>
    private int[] _stamp = Array.Empty<int>();
    private int _stampValue;
    private readonly List<UIDrawVertex> _vertexScratch = new();
    private readonly List<int> _indexScratch = new();

    /// <summary>
    /// One visible graphic of the current rebuild. The vertex and index ranges point into the
    /// scratch lists, and the keys stand for texture, material and clip in comparisons, with 0
    /// meaning none.
    /// </summary>
    private struct Entry
    {
        public Graphic Graphic;
        public Texture? Texture;
        public int TextureKey;
        public Material? Material;
        public int MaterialKey;
        public Rect? Clip;
        public int ClipKey;
        /// <summary>
        /// Bounds of the projected mesh in screen pixels, y up and not cut to the clip rectangle.
        /// </summary>
        public float MinX, MinY, MaxX, MaxY;
        public int VertexStart, VertexCount, IndexStart, IndexCount;
        public int Depth;
        /// <summary>
        /// Position in hierarchy order, used as the last sort key.
        /// </summary>
        public int Order;
    }

    private sealed class Batch
    {
        public Texture? Texture;
        public Material? Material;
        public Rect? Clip;
        public UIDrawVertex[] Vertices = Array.Empty<UIDrawVertex>();
        public int[] Indices = Array.Empty<int>();
    }

    public int BatchCount => _batches.Count;

    private int _screenHeight;
    private Camera? _camera;

    /// <summary>
    /// Replaces all draw data from the current state of the tree. The steps depend on each other:
    /// depths need the complete entry list, and batches need the depths.
    /// </summary>
    public void Rebuild(Canvas canvas, int screenWidth, int screenHeight)
    {
        // Cleared before the walk, so a change that marks the canvas while it is being rebuilt is
        // kept for the next rebuild.
        Dirty = false;
        _screenHeight = screenHeight;
        // World-space canvases go through their camera's projection; screen canvases are already in pixels.
        _camera = canvas.rootCanvas.renderMode == RenderMode.WorldSpace ? canvas.worldCamera ?? Camera.main : null;
        // Graphics of the previous build are reset first; those no longer reached by the walk stay
        // at -1 and the others get a new number in AddGraphic.
        foreach (var g in Graphics) { g.DrawDepth = -1; }
        Graphics.Clear();
        _entries.Clear();
        _vertexScratch.Clear();
        _indexScratch.Clear();
        var clipKeys = new Dictionary<Rect, int>();
        var rootT = canvas.transform;
        // The matrix and alpha start from the parent because Traverse applies the canvas's own
        // transform and group itself; starting at the canvas would count them twice.
        Matrix4x4 parentMatrix = rootT.parent is null ? Matrix4x4.identity : WorldMatrix(rootT.parent);
        float inheritedAlpha = rootT.parent is null ? 1f : CanvasGroup.InheritedAlpha(rootT.parent);
        Traverse(rootT, parentMatrix, inheritedAlpha, null, canvas, true, screenHeight, clipKeys);
        AssignDepths();
        BuildBatches();
    }

    private static Matrix4x4 WorldMatrix(Transform t)
    {
        Matrix4x4 m = Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
        return t.parent is null ? m : WorldMatrix(t.parent) * m;
    }

    /// <summary>
    /// Visits parents before children, so a later sibling or a child draws over what came before.
    /// Alpha and clip are passed by value: changes made here reach this object's graphic and its
    /// descendants but not its siblings.
    /// </summary>
    private void Traverse(Transform t, Matrix4x4 parent, float alpha, Rect? clip, Canvas owner, bool isRoot, int screenHeight, Dictionary<Rect, int> clipKeys)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        Matrix4x4 m = parent * Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
        Graphic? graphic = null;
        foreach (var c in go.GetComponents())
        {
            switch (c)
            {
                case Canvas nested when !isRoot && nested.isActiveAndEnabled && nested.overrideSorting:
                    return; // drawn by itself, in its own sorting place
                case CanvasGroup group when group.isActiveAndEnabled:
                    // With a parent alpha of 0.5 and a group alpha of 0.5 the result is 0.25, or
                    // 0.5 if the group ignores its parents.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask2D mask when mask.isActiveAndEnabled:
                    clip = Intersect(clip, ScreenRect(mask.rectTransform.rect, m));
                    break;
                case Mask stencil when stencil.isActiveAndEnabled:
                    clip = Intersect(clip, ScreenRect(stencil.rectTransform.rect, m));
                    if (!stencil.showMaskGraphic) graphic = null;
                    break;
                case Graphic gr when gr.isActiveAndEnabled:
                    graphic = gr;
                    break;
            }
        }
        // The switch sees components in order, so a graphic listed after its mask would still be
        // set; this second test hides it in either order.
        if (graphic is not null && go.GetComponent<Mask>() is { } hiding && hiding.isActiveAndEnabled && !hiding.showMaskGraphic) graphic = null;
        // A graphic that is not maskable drops the clip for itself only; its children still
        // receive it.
        if (graphic is not null) AddGraphic(graphic, m, alpha, graphic is MaskableGraphic { maskable: false } ? null : clip, screenHeight, clipKeys);
        int n = t.childCount;
        for (int i = 0; i < n; i++) Traverse(t.GetChild(i), m, alpha, clip, owner, false, screenHeight, clipKeys);
    }

    private Vector3 Project(Matrix4x4 m, Vector3 local)
    {
        Vector3 p = m.MultiplyPoint3x4(local);
        return _camera is null ? p : _camera.WorldToScreenPoint(p);
    }

    /// <summary>
    /// Returns the axis-aligned box around the four projected corners. A rotated mask therefore
    /// clips to its bounding box: a 100 by 100 square turned by 45 degrees gives a box about 141
    /// wide.
    /// </summary>
    private Rect ScreenRect(Rect local, Matrix4x4 m)
    {
        Vector3 a = Project(m, new Vector3(local.xMin, local.yMin)), b = Project(m, new Vector3(local.xMax, local.yMax));
        Vector3 c = Project(m, new Vector3(local.xMin, local.yMax)), d = Project(m, new Vector3(local.xMax, local.yMin));
        float minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.xMin, b.xMin), y0 = MathF.Max(r.yMin, b.yMin);
        float x1 = MathF.Min(r.xMax, b.xMax), y1 = MathF.Min(r.yMax, b.yMax);
        // Rectangles that do not meet give an empty one rather than a negative size: 0 to 100
        // against 150 to 200 becomes 150 to 150.
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private void AddGraphic(Graphic g, Matrix4x4 m, float alpha, Rect? clip, int screenHeight, Dictionary<Rect, int> clipKeys)
    {
        g.ClipRect = clip;
        var verts = g.MeshVertices;
        var indices = g.MeshIndices;
        // Numbered and listed before the early returns below, so a graphic with an empty mesh or
        // no alpha is still in Graphics although it adds no entry.
        g.DrawDepth = Graphics.Count;
        Graphics.Add(g);
        if (verts.Count == 0 || indices.Count == 0) return;
        Color tint = g.canvasRendererColor;
        float a = alpha * tint.a;
        if (a <= 0f) return;
        int vStart = _vertexScratch.Count;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool plainTint = tint.r == 1f && tint.g == 1f && tint.b == 1f;
        bool behind = false;
        foreach (var v in verts)
        {
            Vector3 p = Project(m, v.position);
            // A single vertex with negative depth marks the whole graphic to be skipped, as its
            // triangles are not cut at the camera plane.
            if (_camera is not null && p.z < 0) behind = true;
            Color32 c = v.color;
            if (!plainTint)
            {
                c.r = (byte)(c.r * tint.r);
                c.g = (byte)(c.g * tint.g);
                c.b = (byte)(c.b * tint.b);
            }
            // The vertex alpha is scaled by group alpha times tint alpha: 200 at 0.5 becomes 100.
            if (a < 1f) c.a = (byte)(c.a * a);
            // Screen y runs up; drawing targets run down.
            _vertexScratch.Add(new UIDrawVertex(p.x, screenHeight - p.y, v.uv0.x, v.uv0.y, c) { u1 = v.uv1.x, v1 = v.uv1.y, tangent = v.tangent });
            if (p.x < minX) minX = p.x;
            if (p.x > maxX) maxX = p.x;
            if (p.y < minY) minY = p.y;
            if (p.y > maxY) maxY = p.y;
        }
        if (behind || (clip is { } cr && (maxX <= cr.xMin || minX >= cr.xMax || maxY <= cr.yMin || minY >= cr.yMax)))
        {
            // Takes back the vertices just added; no indices or entry exist yet, so the scratch
            // lists stay in step.
            _vertexScratch.RemoveRange(vStart, _vertexScratch.Count - vStart);
            return; // entirely clipped away
        }
        int iStart = _indexScratch.Count;
        _indexScratch.AddRange(indices);
        int clipKey = 0;
        // Equal rectangles share a key, numbered from 1 in order of first use; 0 is left for no
        // clip. Keys hold only within one rebuild.
        if (clip is { } key && !clipKeys.TryGetValue(key, out clipKey)) clipKeys[key] = clipKey = clipKeys.Count + 1;
        var tex = g.mainTexture;
        // The material (after modifiers) is read now; its properties are read again at each draw.
        var mat = g.materialForRendering;
        _entries.Add(new Entry
        {
            Graphic = g,
            Texture = tex,
            TextureKey = tex?.GetInstanceID() ?? 0,
            Material = mat,
            MaterialKey = mat?.GetInstanceID() ?? 0,
            Clip = clip,
            ClipKey = clipKey,
            MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY,
            VertexStart = vStart, VertexCount = _vertexScratch.Count - vStart,
            IndexStart = iStart, IndexCount = indices.Count,
            Order = _entries.Count,
        });
    }

    /// <summary>
    /// Gives each entry the lowest depth that keeps it above the earlier entries it overlaps. For
    /// example, A with texture 1 gets 0, B with texture 2 over A gets 1, and C with texture 1 over
    /// B gets 2; if C overlaps neither, it gets 0 and can join A.
    /// </summary>
    private void AssignDepths()
    {
        _grid.Clear();
        _huge.Clear();
        if (_stamp.Length < _entries.Count) _stamp = new int[_entries.Count * 2];
        // The span refers to the list's own storage, so depths are written in place; no entry may
        // be added or removed while it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref Entry e = ref span[i];
            int depth = 0;
            _stampValue++;
            int cx0 = (int)MathF.Floor(e.MinX / GridCell), cx1 = (int)MathF.Floor(e.MaxX / GridCell);
            int cy0 = (int)MathF.Floor(e.MinY / GridCell), cy1 = (int)MathF.Floor(e.MaxY / GridCell);
            // Huge elements are checked against everything instead of thousands of cells.
            bool huge = (long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1) > 256;
            if (huge)
            {
                for (int j = 0; j < i; j++) depth = DepthAgainst(ref e, ref span[j], depth);
            }
            else
            {
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    for (int cy = cy0; cy <= cy1; cy++)
                    {
                        if (!_grid.TryGetValue(Key(cx, cy), out var list)) continue;
                        foreach (int j in list)
                        {
                            if (_stamp[j] == _stampValue) continue;
                            _stamp[j] = _stampValue;
                            depth = DepthAgainst(ref e, ref span[j], depth);
                        }
                    }
                }
            }
            if (!huge)
            {
                // Huge entries are not in the grid, so the cell search above cannot find them.
                foreach (int j in _huge) depth = DepthAgainst(ref e, ref span[j], depth);
            }
            e.Depth = depth;
            // An entry is stored only after its depth is final, so it never meets itself and later
            // entries read a settled value.
            if (huge) { _huge.Add(i); continue; }
            for (int cx = cx0; cx <= cx1; cx++)
            {
                for (int cy = cy0; cy <= cy1; cy++)
                {
                    long k = Key(cx, cy);
                    if (!_grid.TryGetValue(k, out var list)) _grid[k] = list = new List<int>();
                    list.Add(i);
                }
            }
        }
    }

    /// <summary>
    /// Packs the column into the high half and the row into the low half. The uint cast stops a
    /// negative row from spreading its sign bits over the column.
    /// </summary>
    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    private static int DepthAgainst(ref Entry e, ref Entry other, int depth)
    {
        // Bounds that only touch at an edge do not count as overlapping.
        if (other.MaxX <= e.MinX || other.MinX >= e.MaxX || other.MaxY <= e.MinY || other.MinY >= e.MaxY) return depth;
        bool same = other.TextureKey == e.TextureKey && other.MaterialKey == e.MaterialKey && other.ClipKey == e.ClipKey;
        // Equal state may share a depth because the sort then falls back to hierarchy order, which
        // keeps the later graphic on top.
        int d = same ? other.Depth : other.Depth + 1;
        return d > depth ? d : depth;
    }

    private void BuildBatches()
    {
        _batches.Clear();
        if (_entries.Count == 0) return;
        var order = _entries.ToArray();
        // Depth comes first to keep overlaps right; the keys then bring equal state together.
        // Order settles ties, which Array.Sort, not being stable, would otherwise leave in any
        // order.
        Array.Sort(order, static (a, b) =>
        {
            int c = a.Depth.CompareTo(b.Depth);
            if (c != 0) return c;
            c = a.TextureKey.CompareTo(b.TextureKey);
            if (c != 0) return c;
            c = a.MaterialKey.CompareTo(b.MaterialKey);
            if (c != 0) return c;
            c = a.ClipKey.CompareTo(b.ClipKey);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        int start = 0;
        while (start < order.Length)
        {
            int end = start + 1;
            // The sorted order is a valid drawing order, so merging neighbours of one texture, material and clip keeps it valid.
            while (end < order.Length && order[end].TextureKey == order[start].TextureKey && order[end].MaterialKey == order[start].MaterialKey
                && order[end].ClipKey == order[start].ClipKey) end++;
            int vCount = 0, iCount = 0;
            for (int k = start; k < end; k++) { vCount += order[k].VertexCount; iCount += order[k].IndexCount; }
            var batch = new Batch { Texture = order[start].Texture, Material = order[start].Material, Clip = order[start].Clip, Vertices = new UIDrawVertex[vCount], Indices = new int[iCount] };
            int vo = 0, io = 0;
            for (int k = start; k < end; k++)
            {
                ref var e = ref order[k];
                _vertexScratch.CopyTo(e.VertexStart, batch.Vertices, vo, e.VertexCount);
                // Indices count from each graphic's own first vertex, so they are shifted by the
                // vertices already in the batch: after a graphic of 4 vertices, index 2 becomes 6.
                for (int q = 0; q < e.IndexCount; q++) batch.Indices[io + q] = _indexScratch[e.IndexStart + q] + vo;
                vo += e.VertexCount;
                io += e.IndexCount;
            }
            _batches.Add(batch);
            start = end;
        }
    }

    /// <summary>Draws the batches; returns the number of draw calls.</summary>
    public int Submit(IUIDrawTarget target)
    {
        Rect? scissor = null;
        bool scissorSet = false;
        foreach (var b in _batches)
        {
            // The first batch sets the scissor even when it has no clip, so nothing left on the
            // target applies; later batches set it only on a change.
            if (!scissorSet || !Equals(scissor, b.Clip))
            {
                target.SetScissor(b.Clip is { } c ? ToTarget(c) : null);
                scissor = b.Clip;
                scissorSet = true;
            }
            // Batches outlive the rebuild that made them, so a texture or material may have been
            // destroyed since; null is passed in its place.
            target.DrawTriangles(b.Texture is not null && b.Texture.IsAlive() ? b.Texture : null, b.Vertices, b.Indices,
                b.Material is not null && b.Material.IsAlive() ? b.Material : null);
            Engine.Profiling.FrameStatistics.CountDraw();
        }
        // Leaves the target without a scissor for whatever is drawn next.
        if (scissorSet && scissor is not null) target.SetScissor(null);
        return _batches.Count;
    }

    /// <summary>
    /// Flips to y down, where the top edge becomes the origin: with a height of 1080, a rectangle
    /// from y 100 to 300 starts at 780.
    /// </summary>
    private Rect ToTarget(Rect screen) => new(screen.x, _screenHeight - screen.yMax, screen.width, screen.height);
}
