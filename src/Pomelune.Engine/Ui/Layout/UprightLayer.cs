using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Keeps its object upright on screen whatever its parents turn: before every draw, after
/// physics has written this frame's turn, the object's own rotation undoes its parents'. Its
/// position and scale still follow the parent.
/// </summary>
public sealed class UprightLayer : UiComponent, IUiLayout
{
    /// <summary>Turns the object back upright now; the UI system does it before every draw.</summary>
    public void Layout()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var node = SceneObject;
        var parentTurn = node.Parent?.Rotation ?? Quaternion.Identity;
        var upright = Quaternion.Inverse(parentTurn);
        if (node.LocalRotation != upright)
        {
            node.LocalRotation = upright;
        }
    }

    private protected override void OnShown() => Layout();
}
