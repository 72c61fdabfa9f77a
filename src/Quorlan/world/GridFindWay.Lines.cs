// Straight-line queries. A line from (ax, ay) with offsets (dx, dy) is sampled at whole steps t along its length:
// ((dx / len) × t + ax, (dy / len) × t + ay) in double precision, each coordinate rounded half to even.
public sealed partial class GridFindWay
{
    /// <summary>
    /// Whether a straight line from (x, y) reaches (endX, endY) without a blocked sample: false when the end is
    /// blocked, true when the ends are equal. The start cell itself is not tested.
    /// </summary>
    public bool IsWayLine(int x, int y, int endX, int endY)
    {
        if (IsBlock(endX, endY))
        {
            return false;
        }

        long dx = (long)endX - x;
        long dy = (long)endY - y;
        long squared = dx * dx + dy * dy;
        if (squared <= 0)
        {
            return true;
        }

        double len = Math.Sqrt(squared);
        double ux = dx / len;
        double uy = dy / len;
        for (int t = 1; t < len; t++)
        {
            if (IsBlock(Sample(ux, t, x), Sample(uy, t, y)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// An approach point for (x, y) within <paramref name="range"/> of (endX, endY): (x, y) with range 0 left when
    /// it already is within range; otherwise the free sample farthest from the end, at most range − 1 steps towards
    /// (x, y) and reached without a blocked sample, with the part of the range left (the end itself and the whole
    /// range when the first step is blocked).
    /// </summary>
    public void GetTargetXY(int x, int y, int endX, int endY, int range, out int targetX, out int targetY, out int targetRange)
    {
        long dx = (long)x - endX;
        long dy = (long)y - endY;
        long squared = dx * dx + dy * dy;
        if (squared <= (long)range * range)
        {
            targetX = x;
            targetY = y;
            targetRange = 0;
            return;
        }

        targetX = endX;
        targetY = endY;
        targetRange = range;
        double len = Math.Sqrt(squared);
        double ux = dx / len;
        double uy = dy / len;
        for (int i = 1; i < range; i++)
        {
            int sx = Sample(ux, i, endX);
            int sy = Sample(uy, i, endY);
            if (IsBlock(sx, sy))
            {
                break;
            }

            targetX = sx;
            targetY = sy;
            targetRange = range - i;
        }
    }

    /// <summary>The farthest free sample reached from (x, y) towards (endX, endY), never the end itself; (x, y) when none.</summary>
    public void GetLineEndXY(int x, int y, int endX, int endY, out int targetX, out int targetY)
    {
        targetX = x;
        targetY = y;
        long dx = (long)endX - x;
        long dy = (long)endY - y;
        long squared = dx * dx + dy * dy;
        if (squared <= 0)
        {
            return;
        }

        double len = Math.Sqrt(squared);
        double ux = dx / len;
        double uy = dy / len;
        for (int t = 1; t < len; t++)
        {
            int sx = Sample(ux, t, x);
            int sy = Sample(uy, t, y);
            if (IsBlock(sx, sy))
            {
                return;
            }

            targetX = sx;
            targetY = sy;
        }
    }

    /// <summary>
    /// The free sample nearest (endX, endY) on the line back to (x, y), the end itself first; (x, y) when every
    /// sample is blocked.
    /// </summary>
    public void GetLineEndXY2(int x, int y, int endX, int endY, out int targetX, out int targetY)
    {
        targetX = x;
        targetY = y;
        long dx = (long)x - endX;
        long dy = (long)y - endY;
        long squared = dx * dx + dy * dy;
        if (squared <= 0)
        {
            return;
        }

        double len = Math.Sqrt(squared);
        double ux = dx / len;
        double uy = dy / len;
        for (int t = 0; t < len; t++)
        {
            int sx = Sample(ux, t, endX);
            int sy = Sample(uy, t, endY);
            if (!IsBlock(sx, sy))
            {
                targetX = sx;
                targetY = sy;
                return;
            }
        }
    }

    // Rounded half to even; a sample beyond the int range lands on int.MinValue, which is outside any map.
    internal static int Sample(double unit, int t, int origin)
    {
        double v = Math.Round(unit * t + origin, MidpointRounding.ToEven);
        return v is >= int.MinValue and <= int.MaxValue ? (int)v : int.MinValue;
    }
}
