using Vector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>Positions and sizes equal to a hundredth of a pixel.</summary>
internal sealed class CloseVectors : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;

    public int GetHashCode(Vector2 obj) => 0;
}
