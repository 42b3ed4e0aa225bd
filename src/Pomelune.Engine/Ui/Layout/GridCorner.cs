namespace Pomelune.Engine;

/// <summary>The corner of a grid where its first cell sits; cells fill a row away from it, then the next row.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}
