using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// The root of a screen's UI, laid out in reference units: 1080 wide, 1920 high, y up, the origin
/// at the centre. Before every frame's touches and before every draw the canvas puts its object at
/// the camera's centre with a uniform scale of (camera world height / 1920), so the reference
/// rectangle covers the camera's view and every element under it has a true world position (a
/// popup can be moved onto a bubble, an effect placed on a button). The host letterboxes the
/// window to 9:16, so the width agrees too; on any other shape the canvas matches the height.
/// Elements' local positions are their centres relative to their parent's centre, in canvas units.
/// <para>
/// Draw order (the renderer and the touch hit test both follow it): the scene's root objects draw
/// by ascending sort key, where a root carrying a canvas uses its <see cref="SortOrder"/> and any
/// other root 0; equal keys keep the scene's root order. Below a root, an object draws before its
/// children and children draw in child order, depth first. Hidden objects and everything below
/// them are skipped. What draws later lies on top. See <see cref="DrawOrder"/>.
/// </para>
/// </summary>
public sealed class Canvas : UiComponent
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Where this canvas draws among the scene's roots: higher draws later, on top. Only a root canvas's order counts.</summary>
    public int SortOrder { get; set; }

    /// <summary>World units per canvas unit, as last placed.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Puts the canvas over the camera's view now; the UI system does it every frame.</summary>
    public void Place()
    {
        var camera = Scene.Camera;
        var scale = camera.OrthographicSize * 2f / ReferenceHeight;
        Scale = scale;

        var node = SceneObject;
        var position = node.Position;
        var target = new Vector3(camera.Position, position.Z);
        if (position != target)
        {
            node.Position = target;
        }

        var parentScale = node.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(scale, parentScale.Z));
        if (node.LocalScale != local)
        {
            node.LocalScale = local;
        }
    }

    private protected override void OnShown() => Place();

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
