using Pomelune.Engine;

namespace Pomelune;

/// <summary>The shop screen: its component and the way back.</summary>
public sealed record ShopParts(SceneObject Screen, ShopUI Ui, Button Back);
