namespace Pomelune;

/// <summary>
/// What the board file keeps of one bubble: its local position, the x, y and z of its local
/// rotation (w is left out, the board takes it as 1 on restore) and its number.
/// </summary>
[Serializable]
public record struct BubbleData
{
    public float positionX;
    public float positionY;
    public float positionZ;
    public float rotationX;
    public float rotationY;
    public float rotationZ;
    public int number;

    public BubbleData(
        float positionX, float positionY, float positionZ,
        float rotationX, float rotationY, float rotationZ,
        int number)
    {
        this.positionX = positionX;
        this.positionY = positionY;
        this.positionZ = positionZ;
        this.rotationX = rotationX;
        this.rotationY = rotationY;
        this.rotationZ = rotationZ;
        this.number = number;
    }
}
