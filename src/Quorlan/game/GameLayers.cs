using Engine;

/// <summary>
/// The engine layer numbers of the project's named layers, looked up by name on first read and cached for the
/// rest of the run; a name the layer table lacks gives -1 (cached too). The game's layer table is applied before the
/// first lookup.
/// </summary>
public static class GameLayers
{
    private static readonly LazyLayer s_walkable = new("Walkable");
    private static readonly LazyLayer s_clickable = new("Clickable");
    private static readonly LazyLayer s_mainRole = new("MainRole");
    private static readonly LazyLayer s_role = new("Role");
    private static readonly LazyLayer s_areaAtmosphere = new("AreaAtmosphere");
    private static readonly LazyLayer s_water = new("Water");

    static GameLayers()
    {
        GameLayerTable.Apply();
    }

    public static int Default => 0;

    public static int Walkable => s_walkable.Value;

    public static int Clickable => s_clickable.Value;

    public static int MainRole => s_mainRole.Value;

    public static int Role => s_role.Value;

    public static int AreaAtmosphere => s_areaAtmosphere.Value;

    public static int Water => s_water.Value;

    /// <summary>How many layer-table lookups have been made (each name is looked up once).</summary>
    internal static int Lookups => LazyLayer.Lookups;

    private sealed class LazyLayer(string name)
    {
        private int? _value;

        public static int Lookups { get; private set; }

        public int Value
        {
            get
            {
                if (_value is int cached)
                {
                    return cached;
                }
                Lookups++;
                int layer = LayerMask.NameToLayer(name);
                _value = layer;
                return layer;
            }
        }
    }
}
