using System.Globalization;
using Engine;
using Engine.IMGUI;
using Quorlan;

namespace Client;

/// <summary>
/// The demo ground's walkability map: the "walkmap.cells" text of the "demo/world" bundle (the bundle tool's map
/// text of the authored cell picture) loaded into a <see cref="GridFindWay"/> of half-metre cells laid over the 40 m
/// field, cell (0, 0) at its south-west corner. Routes between ground points come back as their turning points. Key
/// G shows the cells as a <see cref="NewSceneGridView"/> fitted to the ground, coloured by type, the last route lit.
/// A top-down <see cref="MinimapCamera"/> over the field gives the label with the character's minimap coordinates.
/// </summary>
internal sealed class DemoWalkMap : Behaviour
{
    public const string AssetName = "walkmap.cells";
    public const float CellSize = 0.5f;
    private const float FieldSize = 40f;

    private static readonly Color32[] s_typeColours =
    [
        new(40, 40, 40, 255),     // Obstacle
        new(205, 205, 205, 255),  // Way
        new(120, 220, 120, 255),  // Safe
        new(220, 110, 90, 255),   // ObstacleWay
        new(80, 130, 235, 255),   // Water
        new(230, 200, 90, 255),   // Road
    ];

    private static readonly Color32 s_routeColour = new(255, 60, 200, 255);

    private readonly List<(int X, int Y)> _lastRoute = new();
    private GridFindWay? _map;
    private Vector3 _origin;
    private Transform? _player;
    private NewSceneGridView? _grid;
    private int _groundMask;

    /// <summary>The loaded map, or null until the bundle's map text is in.</summary>
    public GridFindWay? Map => _map;

    /// <summary>Starts loading the map for the ground at <paramref name="ground"/>; <paramref name="player"/> is the figure whose coordinates the label shows.</summary>
    public static DemoWalkMap Attach(GameObject holder, Transform ground, Transform? player)
    {
        DemoWalkMap walkMap = holder.AddComponent<DemoWalkMap>();
        walkMap._origin = ground.position - new Vector3(FieldSize / 2f, 0f, FieldSize / 2f);
        walkMap._player = player;
        int layer = global::GameLayers.Walkable;
        walkMap._groundMask = 1 << (layer < 0 ? 0 : layer);
        walkMap.MakeMinimapCamera(ground.position);
        AssetManager.LoadObject(DemoWorld.BundleName, AssetName, typeof(TextAsset), walkMap.Loaded);
        return walkMap;
    }

    private void MakeMinimapCamera(Vector3 centre)
    {
        var cameraObject = new GameObject("MinimapCamera");
        cameraObject.transform.SetParent(transform, false);
        cameraObject.transform.position = centre + new Vector3(0f, 60f, 0f);
        cameraObject.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = FieldSize / 2f;
        cameraObject.AddComponent<MinimapCamera>();
    }

    private void Loaded(EngineObject? loaded)
    {
        if (!this.IsAlive())
        {
            return;
        }
        string[] lines = loaded is TextAsset text ? text.text.Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];
        string[] size = lines.Length == 2 ? lines[0].Split(' ') : [];
        if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out int width) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out int height))
        {
            Debug.LogError($"DemoWalkMap: '{AssetName}' of bundle '{DemoWorld.BundleName}' is missing or not a map (a size line, then the map text).");
            return;
        }
        try
        {
            var map = new GridFindWay(width, height);
            map.LoadData(width, height, lines[1].Trim());
            _map = map;
            Debug.Log($"DemoWalkMap: map loaded ({width} x {height} cells)");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or InvalidDataException)
        {
            Debug.LogError($"DemoWalkMap: the map text of '{AssetName}' does not load: {e.Message}");
        }
    }

    /// <summary>The cell under a ground point.</summary>
    public (int X, int Y) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.x - _origin.x) / CellSize), (int)MathF.Floor((point.z - _origin.z) / CellSize));

    /// <summary>The middle of a cell at the height of <paramref name="y"/>.</summary>
    public Vector3 CentreOf(int x, int y, float height) =>
        new(_origin.x + (x + 0.5f) * CellSize, height, _origin.z + (y + 0.5f) * CellSize);

    /// <summary>Whether the map is loaded and says no route may end at <paramref name="point"/> (obstacles, the map's outside).</summary>
    public bool IsBlocked(Vector3 point)
    {
        (int x, int y) = CellOf(point);
        return _map is not null && _map.IsBlock(x, y);
    }

    /// <summary>
    /// The turning points of a route from <paramref name="from"/> to <paramref name="to"/> into <paramref name="points"/>
    /// (the start left out, the end the clicked point itself); false, with nothing added, when there is no route.
    /// </summary>
    public bool Route(Vector3 from, Vector3 to, List<Vector3> points)
    {
        if (_map is null)
        {
            return false;
        }
        (int sx, int sy) = CellOf(from);
        (int ex, int ey) = CellOf(to);
        if (!_map.FindWay(sx, sy, ex, ey))
        {
            return false;
        }
        _map.GenerateInflexPoints(0);
        _lastRoute.Clear();
        int count = _map.GetPathLenth();
        for (int i = 0; i < count; i++)
        {
            _map.GetPathPoint(i, out int x, out int y);
            _lastRoute.Add((x, y));
            if (i > 0 && i < count - 1)
            {
                points.Add(CentreOf(x, y, to.y));
            }
        }
        points.Add(to);
        Debug.Log($"DemoWalkMap: route from ({sx}, {sy}) to ({ex}, {ey}), {points.Count} turning points");
        if (_grid.IsAlive() && _grid is not null && _grid.GetGridRoot() is { activeSelf: true })
        {
            Colour();
        }
        return true;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.G) && _map is not null)
        {
            ToggleGrid();
        }
    }

    private void ToggleGrid()
    {
        if (_grid.IsAlive() && _grid is not null && _grid.GetGridRoot() is GameObject root)
        {
            bool show = !root.activeSelf;
            _grid.SetGridVisible(show);
            if (show)
            {
                Colour();
            }
            Debug.Log($"DemoWalkMap: grid {(show ? "shown" : "hidden")}");
            return;
        }

        var gridObject = new GameObject("WalkMapGrid");
        gridObject.transform.SetParent(transform, false);
        gridObject.transform.position = _origin;
        _grid = gridObject.AddComponent<NewSceneGridView>();
        _grid.CellSize = new Vector2(CellSize, CellSize);
        _grid.groundMask = _groundMask;
        _grid.Resize(_map!.Width, _map.Height);
        _grid.Initialize();
        _grid.FitToGround();
        // A little above the ground, so the quads never fight it for the same depth.
        foreach (AbstractSceneCell? cell in _grid.Cells ?? [])
        {
            if (cell is not null)
            {
                cell.HeightLT += 0.04f;
                cell.HeightRT += 0.04f;
                cell.HeightLB += 0.04f;
                cell.HeightRB += 0.04f;
            }
        }
        _grid.UpdateMesh();
        Colour();
        Debug.Log($"DemoWalkMap: grid shown ({_grid.Row} x {_grid.Column} cells)");
    }

    // Cells by type, then the last route's segments between its turning points.
    private void Colour()
    {
        if (_grid is null || _map is null || _grid.Cells is not { } cells)
        {
            return;
        }
        var index = new Dictionary<AbstractSceneCell, int>(cells.Length, ReferenceEqualityComparer.Instance);
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is AbstractSceneCell cell)
            {
                index[cell] = i;
            }
        }
        var lit = new HashSet<int>();
        for (int k = 1; k < _lastRoute.Count; k++)
        {
            (int ax, int ay) = _lastRoute[k - 1];
            (int bx, int by) = _lastRoute[k];
            int steps = Math.Max(Math.Abs(bx - ax), Math.Abs(by - ay));
            for (int t = 0; t <= steps; t++)
            {
                int x = steps == 0 ? ax : (int)Math.Round(ax + (bx - ax) * (double)t / steps);
                int y = steps == 0 ? ay : (int)Math.Round(ay + (by - ay) * (double)t / steps);
                lit.Add(y + x * _grid.Column);
            }
        }
        int column = _grid.Column;
        _grid.FillGridColor(cell =>
        {
            if (cell is null || !index.TryGetValue(cell, out int i))
            {
                return s_typeColours[0];
            }
            if (lit.Contains(i))
            {
                return s_routeColour;
            }
            int type = (int)_map.GetCellType(i / column, i % column);
            return type >= 0 && type < s_typeColours.Length ? s_typeColours[type] : s_typeColours[1];
        });
    }

    protected override void OnGUI()
    {
        if (!_player.IsAlive() || _player is null || MinimapCamera.Instance is not MinimapCamera minimap)
        {
            return;
        }
        Vector2 uv = minimap.TransformWorldToUV(_player.position);
        GUI.Label(new Rect(8f, 8f, 260f, 22f), string.Create(CultureInfo.InvariantCulture, $"Minimap: ({uv.x:F3}, {uv.y:F3})"));
    }
}
