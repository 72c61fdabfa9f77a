using System.Numerics;

namespace DemoArt;

/// <summary>
/// The demo ground's walkability picture "walkmap.cells.png": one pixel for each half-metre cell of the 40 m field,
/// its colour naming the cell's type (the bundle tool turns it into map text): the border is an obstacle, the pool
/// water, the bridge and its ramps road, a wall west of the start and the mount
/// obstacles, the training dummy a cell routes may cross, a safe ring around the character's start, grass the
/// plain way. Top row north (+z).
/// </summary>
public static class DemoWalkMap
{
    /// <summary>Cells along each side (the field is 40 m square, cells half a metre).</summary>
    public const int Size = 80;

    public const float CellSize = 0.5f;

    // The figures' places in the ground's own coordinates (the ground model stands at z 4 in the world).
    private static readonly Vector2 s_start = new(-3.1f, -7.6f);
    private static readonly Vector2 s_dummy = new(3.4f, -7f);
    private static readonly Vector2 s_mount = new(5f, -3f);

    private static readonly Vector4 s_obstacle = new(0, 0, 0, 1);
    private static readonly Vector4 s_way = new(1, 1, 1, 1);
    private static readonly Vector4 s_safe = new(0, 1, 0, 1);
    private static readonly Vector4 s_obstacleWay = new(1, 0, 0, 1);
    private static readonly Vector4 s_water = new(0, 0, 1, 1);
    private static readonly Vector4 s_road = new(1, 1, 0, 1);

    public static byte[] Picture() => Shapes.Png(Size, Size, (px, py) => Cell(px, Size - 1 - py));

    private static Vector4 Cell(int x, int y)
    {
        var p = new Vector2(-20f + CellSize * (x + 0.5f), -20f + CellSize * (y + 0.5f));
        if (x == 0 || y == 0 || x == Size - 1 || y == Size - 1)
        {
            return s_obstacle;
        }

        float deck = DemoModels.PoolRadius + 0.75f + 2.6f;
        if (MathF.Abs(p.X - DemoModels.PoolCenter.X) <= 1.1f && MathF.Abs(p.Y - DemoModels.PoolCenter.Y) <= deck)
        {
            return s_road;
        }

        // The character swims across the pool.
        if (Vector2.Distance(p, DemoModels.PoolCenter) < DemoModels.PoolRadius + 0.5f)
        {
            return s_water;
        }

        if (Vector2.Distance(p, s_mount) < 1.2f || p.X is > -9f and < -1.5f && MathF.Abs(p.Y + 3f) < 0.3f)
        {
            return s_obstacle;
        }

        if (Vector2.Distance(p, s_dummy) < 0.8f)
        {
            return s_obstacleWay;
        }

        return Vector2.Distance(p, s_start) < 2f ? s_safe : s_way;
    }
}
