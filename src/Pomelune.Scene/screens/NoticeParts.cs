using Pomelune.Engine;

namespace Pomelune;

/// <summary>The notice line over every screen that says when progress cannot be read or kept.</summary>
public sealed record NoticeParts(SceneObject Canvas, SceneObject Panel, SaveProblemNotice Notice);
