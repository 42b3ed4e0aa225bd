namespace Pomelune.Engine;

/// <summary>An arrangement of an object's children that the UI system runs before every draw.</summary>
internal interface IUiLayout
{
    void Layout();
}
