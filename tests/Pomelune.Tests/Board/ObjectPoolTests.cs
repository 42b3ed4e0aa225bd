/*
 * Exercises the object pool on a board fixture: making bubbles, recycling them and clearing them
 * out. The pool lists what it made in pooledObjects, and an object made outside it is only hidden
 * when recycled, not destroyed. Game time moves through the fixture's StepSeconds, so the delayed
 * destruction is tested without real waiting. xUnit does not run this class in parallel with
 * others of the same static state collection.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class ObjectPoolTests
{
    [Fact]
    public void MadeObjectsCarryASerialThatKeepsCountingAcrossResets()
    {
        using var board = new BoardFixture();
        var pool = board.Pool;

        var made = new[] { pool.Instantiate(), pool.Instantiate(), pool.Instantiate() };
        // The reset destroys the three objects and empties the stack, but the serial is not part
        // of what it clears, so the next object is number 4.
        board.Board.Reset();
        var afterReset = pool.Instantiate();

        Assert.Equal(
            ["Bubble(Clone) (pooled#1)", "Bubble(Clone) (pooled#2)", "Bubble(Clone) (pooled#3)"],
            made.Select(m => m.Name));
        Assert.Equal("Bubble(Clone) (pooled#4)", afterReset.Name);
        Assert.All(made, m => Assert.True(m.IsDestroyed));
        Assert.True(afterReset.ActiveInHierarchy);
        Assert.Same(board.Objects.BubbleContainer, afterReset.Parent);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), afterReset.LocalScale);
        Assert.Equal(Quaternion.Identity, afterReset.LocalRotation);
        Assert.Equal([afterReset], pool.pooledObjects);
    }

    [Fact]
    public void ARecycledObjectVanishesAtOnceAndIsDestroyedFiveSecondsLater()
    {
        using var board = new BoardFixture();
        var bubble = board.Place(2, 0f, 1f);
        // Made by the scene directly, so the pool has no record of it although it has the same
        // template and parent.
        var stranger = board.Scene.Instantiate(board.Objects.BubbleTemplate, board.Objects.BubbleContainer);

        board.Pool.Recycle(bubble.SceneObject);
        board.Pool.Recycle(stranger);

        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.False(bubble.GetComponent<CircleCollider2D>()!.IsSimulated);
        Assert.False(stranger.ActiveSelf);

        // 4.9 seconds stay short of the five-second delay; the next 0.2 bring the total to 5.1 and
        // pass it.
        board.StepSeconds(4.9f);
        Assert.False(bubble.SceneObject.IsDestroyed);
        board.StepSeconds(0.2f);
        Assert.True(bubble.SceneObject.IsDestroyed);

        // Not one of the pool's: hidden for good, never destroyed.
        board.StepSeconds(10f);
        Assert.False(stranger.IsDestroyed);
        // Destruction does not take the object off the stack, so pooledObjects can hold destroyed
        // entries.
        Assert.Contains(bubble.SceneObject, board.Pool.pooledObjects);
    }

    [Fact]
    public void HardDestroyAllTakesEverythingOnTheStackAtOnceAndNothingForgotten()
    {
        using var board = new BoardFixture();
        var pool = board.Pool;
        var forgotten = pool.Instantiate();
        // Initializing again drops the stack's references without destroying anything, which is
        // how the first object comes to be forgotten and survives the hard destroy.
        pool.InitializePool();
        var recycled = pool.Instantiate();
        var live = pool.Instantiate();
        pool.Recycle(recycled);

        pool.HardDestroyAll();

        Assert.True(recycled.IsDestroyed);
        Assert.True(live.IsDestroyed);
        Assert.False(forgotten.IsDestroyed);
        Assert.Empty(pool.pooledObjects);

        pool.HardDestroyAll();           // an empty stack: nothing happens
        board.StepSeconds(6f);           // the recycled one's delayed destruction finds it gone
        Assert.False(forgotten.IsDestroyed);
    }
}
