using System.Numerics;
using SkiaSharp;

namespace Pomelune.Content;

/// <summary>
/// A filled outline in pixels, y down. Shapes combine, grow, turn and move; each operation makes
/// a new shape and leaves its inputs as they were, so the painters can reuse parts freely.
/// </summary>
public sealed class Shape
{
    private Shape(SKPath path)
    {
        Path = path;
    }

    /// <summary>The outline itself; callers must not change it.</summary>
    internal SKPath Path { get; }

    /// <summary>The box outside which the shape has no ink.</summary>
    public RectF Bounds
    {
        get
        {
            var b = Path.TightBounds;
            return RectF.FromEdges(b.Left, b.Top, b.Right, b.Bottom);
        }
    }

    /// <summary>Whether a point lies inside the outline.</summary>
    public bool Contains(float x, float y) => Path.Contains(x, y);

    public static Shape Circle(float cx, float cy, float radius)
    {
        using SKPathBuilder path = new();
        path.AddCircle(cx, cy, radius);
        return new Shape(path.Detach());
    }

    /// <summary>A band of the given thickness centred on the circle of the given radius.</summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness)
    {
        using SKPathBuilder path = new() { FillType = SKPathFillType.EvenOdd };
        path.AddCircle(cx, cy, radius + (thickness * 0.5f));
        path.AddCircle(cx, cy, MathF.Max(radius - (thickness * 0.5f), 0f));
        return new Shape(path.Detach());
    }

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        using SKPathBuilder path = new();
        path.AddOval(SKRect.Create(cx - rx, cy - ry, 2f * rx, 2f * ry));
        return new Shape(path.Detach());
    }

    public static Shape RoundRect(RectF box, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        using SKPathBuilder path = new();
        path.AddRoundRect(SKRect.Create(box.X, box.Y, box.Width, box.Height), r, r);
        return new Shape(path.Detach());
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        using SKPathBuilder line = new();
        line.MoveTo(x0, y0);
        line.LineTo(x1, y1);
        using var path = line.Detach();
        return Stroked(path, width, SKStrokeCap.Round);
    }

    /// <summary>
    /// A circular stroke with round ends, from one angle to another (radians, 0 pointing right,
    /// growing clockwise on screen because y points down).
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float fromAngle, float toAngle)
    {
        using SKPathBuilder arc = new();
        var from = Math.Min(fromAngle, toAngle);
        var sweep = MathF.Abs(toAngle - fromAngle);
        arc.AddArc(SKRect.Create(cx - radius, cy - radius, 2f * radius, 2f * radius), Degrees(from), Degrees(sweep));
        using var path = arc.Detach();
        return Stroked(path, thickness, SKStrokeCap.Round);
    }

    /// <summary>A closed polygon (any winding, may be concave; even-odd inside test).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        using SKPathBuilder path = new() { FillType = SKPathFillType.EvenOdd };
        path.AddPoly([.. points.Select(p => new SKPoint(p.X, p.Y))], close: true);
        return new Shape(path.Detach());
    }

    /// <summary>
    /// A polygon whose convex corners are rounded with the given radius, inward corners kept
    /// sharp. The outline stays where the points put it.
    /// </summary>
    public static Shape RoundedPolygon(float radius, params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        var area = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            area += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        // Move every edge inwards by the radius, then grow the smaller polygon back by it:
        // that rounds each convex corner with a circle of that radius.
        var side = area > 0f ? 1f : -1f;
        var inset = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var prev = points[(i + points.Length - 1) % points.Length];
            var v = points[i];
            var next = points[(i + 1) % points.Length];
            var n1 = InwardNormal(v - prev, side);
            var n2 = InwardNormal(next - v, side);
            var k = 1f + Vector2.Dot(n1, n2);
            inset[i] = k < 1e-4f ? v : v + ((n1 + n2) * (radius / k));
        }

        return Polygon(inset).Grow(radius);
    }

    /// <summary>A regular star with the given number of points, the first pointing up, its points rounded.</summary>
    public static Shape RoundedStar(float cx, float cy, float outerRadius, float innerRadius, int points, float rounding)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            v[i] = new Vector2(cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle)));
        }

        return RoundedPolygon(rounding, v);
    }

    /// <summary>An outline made elsewhere (text), taken over by the shape.</summary>
    internal static Shape FromPath(SKPath path) => new(path);

    public static Shape Union(params Shape[] shapes)
    {
        if (shapes.Length == 0)
        {
            throw new ArgumentException("Nothing to unite.", nameof(shapes));
        }

        using SKPath.OpBuilder builder = new();
        foreach (var shape in shapes)
        {
            builder.Add(shape.Path, SKPathOp.Union);
        }

        SKPath result = new();
        return builder.Resolve(result) ? new Shape(result) : throw new InvalidOperationException("The shapes could not be united.");
    }

    public Shape Union(Shape other) => Combine(other, SKPathOp.Union);

    /// <summary>This shape with the other cut out of it.</summary>
    public Shape Subtract(Shape other) => Combine(other, SKPathOp.Difference);

    public Shape Intersect(Shape other) => Combine(other, SKPathOp.Intersect);

    /// <summary>The shape grown outwards (or shrunk, when negative), corners rounding as they grow.</summary>
    public Shape Grow(float amount)
    {
        if (MathF.Abs(amount) < 1e-3f)
        {
            return new Shape(new SKPath(Path));
        }

        var band = Band(2f * MathF.Abs(amount));
        return amount > 0f ? Combine(band, SKPathOp.Union) : Combine(band, SKPathOp.Difference);
    }

    /// <summary>A stroke of the given thickness centred on the shape's edge.</summary>
    public Shape Outline(float thickness) => Band(thickness);

    public Shape Offset(float dx, float dy) => Transformed(SKMatrix.CreateTranslation(dx, dy));

    /// <summary>The shape turned by an angle (radians, clockwise on screen) about a point.</summary>
    public Shape Rotate(float angle, float cx, float cy) => Transformed(SKMatrix.CreateRotation(angle, cx, cy));

    /// <summary>The shape stretched by the given factors about a point.</summary>
    public Shape Scale(float sx, float sy, float cx, float cy) => Transformed(SKMatrix.CreateScale(sx, sy, cx, cy));

    private Shape Transformed(SKMatrix matrix)
    {
        SKPath path = new(Path);
        path.Transform(matrix);
        return new Shape(path);
    }

    private Shape Combine(Shape other, SKPathOp op)
    {
        var result = Path.Op(other.Path, op);
        return result is not null ? new Shape(result) : throw new InvalidOperationException($"The shapes could not be combined ({op}).");
    }

    /// <summary>The band of the given width along the edge, as a filled outline with round joins.</summary>
    private Shape Band(float width) => Stroked(Path, width, SKStrokeCap.Round);

    private static Shape Stroked(SKPath source, float width, SKStrokeCap cap)
    {
        using SKPaint paint = new()
        {
            IsStroke = true,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
            IsAntialias = true,
        };
        var stroked = paint.GetFillPath(source) ?? new SKPath();
        // A stroke's outline overlaps itself at joins; one pass of union makes it a plain outline.
        var simple = stroked.Simplify();
        if (simple is not null)
        {
            stroked.Dispose();
            return new Shape(simple);
        }

        return new Shape(stroked);
    }

    private static Vector2 InwardNormal(Vector2 edge, float side)
    {
        var n = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        return n * side;
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;
}
