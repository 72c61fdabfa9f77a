namespace Engine;

/// <summary>
/// An axis-aligned 2D rectangle given by its position (the minimum corner) and size. <see cref="xMin"/> is
/// <see cref="x"/> and <see cref="xMax"/> is x + width as stored, so a negative size gives xMax below xMin;
/// the <c>allowInverse</c> forms of <see cref="Contains(Vector3, bool)"/> and <see cref="Overlaps(Rect, bool)"/> accept that.
/// </summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;

    public Rect(float x, float y, float width, float height)
    {
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.x, position.y, size.x, size.y)
    {
    }

    public Rect(Rect source)
        : this(source._x, source._y, source._width, source._height)
    {
    }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    public float x
    {
        readonly get => _x;
        set => _x = value;
    }

    public float y
    {
        readonly get => _y;
        set => _y = value;
    }

    public float width
    {
        readonly get => _width;
        set => _width = value;
    }

    public float height
    {
        readonly get => _height;
        set => _height = value;
    }

    public Vector2 position
    {
        readonly get => new(_x, _y);
        set
        {
            _x = value.x;
            _y = value.y;
        }
    }

    public Vector2 size
    {
        readonly get => new(_width, _height);
        set
        {
            _width = value.x;
            _height = value.y;
        }
    }

    /// <summary>The middle point; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 center
    {
        readonly get => new(_x + _width / 2f, _y + _height / 2f);
        set
        {
            _x = value.x - _width / 2f;
            _y = value.y - _height / 2f;
        }
    }

    /// <summary>The smaller corner; setting it keeps the maximum corner.</summary>
    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.x;
            yMin = value.y;
        }
    }

    /// <summary>The larger corner; setting it keeps the minimum corner.</summary>
    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.x;
            yMax = value.y;
        }
    }

    public float xMin
    {
        readonly get => _x;
        set
        {
            float oldXMax = xMax;
            _x = value;
            _width = oldXMax - _x;
        }
    }

    public float yMin
    {
        readonly get => _y;
        set
        {
            float oldYMax = yMax;
            _y = value;
            _height = oldYMax - _y;
        }
    }

    public float xMax
    {
        readonly get => _x + _width;
        set => _width = value - _x;
    }

    public float yMax
    {
        readonly get => _y + _height;
        set => _height = value - _y;
    }

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float x, float y, float width, float height)
    {
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    /// <summary>Whether the point lies inside: minimum edges included, maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= _x && point.x < _x + _width && point.y >= _y && point.y < _y + _height;

    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>Like <see cref="Contains(Vector2)"/>; with <paramref name="allowInverse"/> a negative size counts as its mirror.</summary>
    public readonly bool Contains(Vector3 point, bool allowInverse)
    {
        if (!allowInverse)
        {
            return Contains(point);
        }
        return OrderRect(this).Contains(point);
    }

    /// <summary>Whether the two rectangles share interior area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>Like <see cref="Overlaps(Rect)"/>; with <paramref name="allowInverse"/> negative sizes count as their mirror.</summary>
    public readonly bool Overlaps(Rect other, bool allowInverse)
        => allowInverse ? OrderRect(this).Overlaps(OrderRect(other)) : Overlaps(other);

    /// <summary>The point's position in the rectangle as 0..1 per axis (clamped).</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point)
        => new(Mathf.InverseLerp(rectangle.x, rectangle.xMax, point.x), Mathf.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates)
        => new(Mathf.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x), Mathf.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    public static bool operator ==(Rect lhs, Rect rhs) => lhs.Equals(rhs);
    public static bool operator !=(Rect lhs, Rect rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(Rect other)
        => _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);

    public override readonly bool Equals(object? other) => other is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);

    /// <summary>"(x:0.00, y:0.00, width:1.00, height:1.00)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        string f = format ?? "F2";
        return $"(x:{MathText.F(_x, f)}, y:{MathText.F(_y, f)}, width:{MathText.F(_width, f)}, height:{MathText.F(_height, f)})";
    }

    private static Rect OrderRect(Rect r)
    {
        if (r._width < 0f)
        {
            r._x += r._width;
            r._width = -r._width;
        }
        if (r._height < 0f)
        {
            r._y += r._height;
            r._height = -r._height;
        }
        return r;
    }
}
