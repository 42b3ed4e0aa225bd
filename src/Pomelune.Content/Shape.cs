using System.Numerics;

namespace Pomelune.Content;

/// <summary>
/// A filled outline described by its signed distance in pixels: negative inside, positive outside.
/// Distances make anti-aliasing, outlines, glows and soft shadows one and the same operation.
/// </summary>
public sealed class Shape
{
    private readonly Func<float, float, float> distance;

    private Shape(Func<float, float, float> distance, RectF bounds)
    {
        this.distance = distance;
        Bounds = bounds;
    }

    /// <summary>The box outside which the shape has no ink (distance is positive).</summary>
    public RectF Bounds { get; }

    public float Distance(float x, float y) => distance(x, y);

    public static Shape Circle(float cx, float cy, float radius) => new(
        (x, y) => Length(x - cx, y - cy) - radius,
        RectF.Centered(cx, cy, 2f * radius, 2f * radius));

    /// <summary>A band of the given thickness centred on the circle of the given radius.</summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness)
    {
        float half = thickness * 0.5f;
        return new Shape(
            (x, y) => MathF.Abs(Length(x - cx, y - cy) - radius) - half,
            RectF.Centered(cx, cy, 2f * (radius + half), 2f * (radius + half)));
    }

    /// <summary>An ellipse; the distance is approximate away from the edge but exact enough at it to anti-alias.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        float minR = MathF.Min(rx, ry);
        return new Shape(
            (x, y) =>
            {
                float nx = (x - cx) / rx;
                float ny = (y - cy) / ry;
                float k = Length(nx, ny);
                if (k < 1e-6f)
                {
                    return -minR;
                }

                // First-order distance: the field's value over its gradient length.
                float gx = nx / rx;
                float gy = ny / ry;
                float g = Length(gx, gy);
                return (k - 1f) * k / g;
            },
            RectF.Centered(cx, cy, 2f * rx, 2f * ry));
    }

    public static Shape RoundRect(RectF box, float radius)
    {
        float r = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        float cx = box.CenterX;
        float cy = box.CenterY;
        float hx = (box.Width * 0.5f) - r;
        float hy = (box.Height * 0.5f) - r;
        return new Shape(
            (x, y) =>
            {
                float qx = MathF.Abs(x - cx) - hx;
                float qy = MathF.Abs(y - cy) - hy;
                return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
            },
            box);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        float half = width * 0.5f;
        float dx = x1 - x0;
        float dy = y1 - y0;
        float lenSq = MathF.Max((dx * dx) + (dy * dy), 1e-6f);
        return new Shape(
            (x, y) =>
            {
                float px = x - x0;
                float py = y - y0;
                float t = Math.Clamp(((px * dx) + (py * dy)) / lenSq, 0f, 1f);
                return Length(px - (dx * t), py - (dy * t)) - half;
            },
            RectF.FromEdges(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1)).Inflate(half));
    }

    /// <summary>
    /// A circular stroke with round ends, from one angle to another (radians, 0 pointing right,
    /// growing clockwise on screen because y points down).
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float fromAngle, float toAngle)
    {
        float half = thickness * 0.5f;
        float mid = (fromAngle + toAngle) * 0.5f;
        float aperture = MathF.Abs(toAngle - fromAngle) * 0.5f;
        float cosMid = MathF.Cos(mid);
        float sinMid = MathF.Sin(mid);
        float sinA = MathF.Sin(aperture);
        float cosA = MathF.Cos(aperture);
        return new Shape(
            (x, y) =>
            {
                // Turn the point so the arc lies symmetric about the +u axis.
                float px = x - cx;
                float py = y - cy;
                float u = (px * cosMid) + (py * sinMid);
                float v = MathF.Abs((-px * sinMid) + (py * cosMid));
                if (cosA * v > sinA * u)
                {
                    return Length(u - (cosA * radius), v - (sinA * radius)) - half;
                }

                return MathF.Abs(Length(u, v) - radius) - half;
            },
            RectF.Centered(cx, cy, 2f * (radius + half), 2f * (radius + half)));
    }

    /// <summary>A closed polygon (any winding, may be concave; even-odd inside test).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        Vector2[] p = (Vector2[])points.Clone();
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (Vector2 v in p)
        {
            left = MathF.Min(left, v.X);
            top = MathF.Min(top, v.Y);
            right = MathF.Max(right, v.X);
            bottom = MathF.Max(bottom, v.Y);
        }

        return new Shape((x, y) => PolygonDistance(p, x, y), RectF.FromEdges(left, top, right, bottom));
    }

    /// <summary>
    /// A polygon whose corners are rounded with the given radius (convex corners round, inward
    /// corners stay sharp). The outline stays where the points put it.
    /// </summary>
    public static Shape RoundedPolygon(float radius, params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        float area = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            area += (points[j].X * points[i].Y) - (points[i].X * points[j].Y);
        }

        // Move every edge inwards by the radius, then grow the smaller polygon back by it:
        // that rounds each corner with a circle of that radius.
        float side = area > 0f ? 1f : -1f;
        Vector2[] inset = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 prev = points[(i + points.Length - 1) % points.Length];
            Vector2 v = points[i];
            Vector2 next = points[(i + 1) % points.Length];
            Vector2 n1 = InwardNormal(v - prev, side);
            Vector2 n2 = InwardNormal(next - v, side);
            float k = 1f + Vector2.Dot(n1, n2);
            inset[i] = k < 1e-4f ? v : v + ((n1 + n2) * (radius / k));
        }

        Shape rounded = Polygon(inset).Grow(radius);
        return new Shape(rounded.distance, Polygon(points).Bounds.Inflate(1f));
    }

    /// <summary>A regular star with the given number of points, the first pointing up, its points rounded.</summary>
    public static Shape RoundedStar(float cx, float cy, float outerRadius, float innerRadius, int points, float rounding)
    {
        Vector2[] v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            v[i] = new Vector2(cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle)));
        }

        return RoundedPolygon(rounding, v);
    }

    public static Shape Union(params Shape[] shapes)
    {
        if (shapes.Length == 0)
        {
            throw new ArgumentException("Nothing to unite.", nameof(shapes));
        }

        Shape[] s = (Shape[])shapes.Clone();
        RectF bounds = RectF.Empty;
        foreach (Shape shape in s)
        {
            bounds = bounds.Union(shape.Bounds);
        }

        return new Shape(
            (x, y) =>
            {
                float d = float.MaxValue;
                foreach (Shape shape in s)
                {
                    d = MathF.Min(d, shape.distance(x, y));
                }

                return d;
            },
            bounds);
    }

    public Shape Union(Shape other) => Union(this, other);

    /// <summary>This shape with the other cut out of it.</summary>
    public Shape Subtract(Shape other) =>
        new((x, y) => MathF.Max(distance(x, y), -other.distance(x, y)), Bounds);

    public Shape Intersect(Shape other) =>
        new((x, y) => MathF.Max(distance(x, y), other.distance(x, y)), Bounds.Intersect(other.Bounds));

    /// <summary>The shape grown outwards (or shrunk, when negative), corners rounding as they grow.</summary>
    public Shape Grow(float amount) => new((x, y) => distance(x, y) - amount, Bounds.Inflate(MathF.Max(amount, 0f)));

    /// <summary>A stroke of the given thickness centred on the shape's edge.</summary>
    public Shape Outline(float thickness)
    {
        float half = thickness * 0.5f;
        return new Shape((x, y) => MathF.Abs(distance(x, y)) - half, Bounds.Inflate(half));
    }

    public Shape Offset(float dx, float dy) => new((x, y) => distance(x - dx, y - dy), Bounds.Offset(dx, dy));

    /// <summary>The shape turned by an angle (radians, clockwise on screen) about a point.</summary>
    public Shape Rotate(float angle, float cx, float cy)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        RectF b = Bounds;
        RectF bounds = RectF.Empty;
        foreach ((float bx, float by) in new[] { (b.X, b.Y), (b.Right, b.Y), (b.X, b.Bottom), (b.Right, b.Bottom) })
        {
            float rx = cx + ((bx - cx) * c) - ((by - cy) * s);
            float ry = cy + ((bx - cx) * s) + ((by - cy) * c);
            bounds = bounds.Union(new RectF(rx, ry, 0.001f, 0.001f));
        }

        return new Shape(
            (x, y) =>
            {
                float px = x - cx;
                float py = y - cy;
                return distance(cx + (px * c) + (py * s), cy - (px * s) + (py * c));
            },
            bounds);
    }

    private static Vector2 InwardNormal(Vector2 edge, float side)
    {
        Vector2 n = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        return n * side;
    }

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float PolygonDistance(Vector2[] v, float x, float y)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 a = v[j];
            Vector2 b = v[i];
            float ex = b.X - a.X;
            float ey = b.Y - a.Y;
            float wx = x - a.X;
            float wy = y - a.Y;
            float t = Math.Clamp(((wx * ex) + (wy * ey)) / MathF.Max((ex * ex) + (ey * ey), 1e-9f), 0f, 1f);
            float dx = wx - (ex * t);
            float dy = wy - (ey * t);
            best = MathF.Min(best, (dx * dx) + (dy * dy));
            if ((a.Y > y) != (b.Y > y) && x < a.X + ((y - a.Y) * ex / ey))
            {
                inside = !inside;
            }
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
