using Engine;

/// <summary>
/// The game's named layers: which number each name has in the engine's layer table. <see cref="Apply"/> writes them
/// into the table; <see cref="GameLayers"/> and <see cref="EditorSupport"/> apply it before their first lookup, so a
/// read can never cache a number from an unnamed table. The table is documented in docs/layers.md.
/// </summary>
public static class GameLayerTable
{
    /// <summary>Water surfaces (built into the engine's table); the stage camera of the 3D displays sees only it.</summary>
    public const int Water = 4;

    /// <summary>Ground that actors walk on and that clicks on the ground hit.</summary>
    public const int Walkable = 8;

    /// <summary>Objects a click in the world can pick.</summary>
    public const int Clickable = 9;

    /// <summary>Models shown inside screens; the only layer the 3D display cameras render.</summary>
    public const int UI3D = 10;

    /// <summary>The player's own actor.</summary>
    public const int MainRole = 11;

    /// <summary>Other actors.</summary>
    public const int Role = 12;

    /// <summary>Atmosphere trigger volumes.</summary>
    public const int AreaAtmosphere = 13;

    /// <summary>Geometry that receives the actors' shadows.</summary>
    public const int ReceiveShadow = 14;

    private static readonly (int Layer, string Name)[] s_entries =
    [
        (Water, "Water"),
        (Walkable, "Walkable"),
        (Clickable, "Clickable"),
        (UI3D, "UI3D"),
        (MainRole, "MainRole"),
        (Role, "Role"),
        (AreaAtmosphere, "AreaAtmosphere"),
        (ReceiveShadow, "ReceiveShadow"),
    ];

    /// <summary>Each named layer with its number, in number order.</summary>
    public static IReadOnlyList<(int Layer, string Name)> Entries => s_entries;

    /// <summary>
    /// Names the game's layers in the engine's layer table, and sets the table's collision matrix for them: an
    /// atmosphere volume pairs with the player's own actor only (the ground and props standing in it are not
    /// visitors). Idempotent; any thread.
    /// </summary>
    public static void Apply()
    {
        foreach ((int layer, string name) in s_entries)
        {
            if (LayerMask.LayerToName(layer) != name)
            {
                LayerMask.SetLayerName(layer, name);
            }
        }
        for (int other = 0; other < 32; other++)
        {
            LayerMask.SetLayersCollide(AreaAtmosphere, other, other == MainRole);
        }
    }

    /// <summary>The mask with the single bit of <paramref name="layer"/>; 0 (no layer) for -1 or any number outside 0-31.</summary>
    public static int MaskOf(int layer) => (uint)layer < 32 ? 1 << layer : 0;
}
