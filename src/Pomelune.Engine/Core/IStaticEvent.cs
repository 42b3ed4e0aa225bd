namespace Pomelune.Engine;

/// <summary>A static event whose subscriptions can be traced back to a scene.</summary>
internal interface IStaticEvent
{
    void RemoveOwnedBy(Scene scene);
}
