/*
 * Builds the shapes that the physics tests share and gives short ways to read them. Bubble makes
 * an object with a body and a circle, plus a Pusher if a force is asked for; Walls makes a box out
 * of colliders on one object without a body. Flat and Body then read an object's place and body in
 * the tests.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Physics;

/// <summary>Small physics fixtures: bubbles (a body and a circle) and a walled box.</summary>
internal static class Board
{
    public const float Radius = 0.36f;

    public static SceneObject Bubble(Scene scene, Vector2 at, SceneObject? parent = null, BodyType type = BodyType.Dynamic, Vector2 push = default)
    {
        var bubble = scene.CreateObject("bubble", parent);
        // Set in world space after the parent is known, so the bubble lands at the given point
        // wherever its parent is.
        bubble.Position = new Vector3(at, 0f);
        var body = bubble.AddComponent<RigidBody2D>();
        body.Mass = 1f;
        body.BodyType = type;
        bubble.AddComponent<CircleCollider2D>().Radius = Radius;
        if (push != default)
        {
            bubble.AddComponent<Pusher>().Force = push;
        }

        return bubble;
    }

    /// <summary>Four walls whose inner faces enclose width x height, centred on the origin.</summary>
    public static SceneObject Walls(Scene scene, float width, float height)
    {
        const float thickness = 1f;
        var walls = scene.CreateObject("walls");
        // Floor and ceiling are longer by a thickness at both ends to close the corners. For a 7 x
        // 12 box the floor's centre is at y = -6.5 and its inner face at -6.
        AddWall(walls, new Vector2(0f, -(height + thickness) / 2f), new Vector2(width + (2 * thickness), thickness));
        AddWall(walls, new Vector2(0f, (height + thickness) / 2f), new Vector2(width + (2 * thickness), thickness));
        AddWall(walls, new Vector2(-(width + thickness) / 2f, 0f), new Vector2(thickness, height));
        AddWall(walls, new Vector2((width + thickness) / 2f, 0f), new Vector2(thickness, height));
        return walls;
    }

    public static Vector2 Flat(this SceneObject target) => new(target.Position.X, target.Position.Y);

    /// <summary>
    /// The object must have a body; on one without, the result is null despite its type.
    /// </summary>
    public static RigidBody2D Body(this SceneObject target) => target.GetComponent<RigidBody2D>()!;

    private static void AddWall(SceneObject walls, Vector2 centre, Vector2 size)
    {
        var wall = walls.AddComponent<BoxCollider2D>();
        wall.Offset = centre;
        wall.Size = size;
    }
}
