using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// One of our own ads: a picture, a title, a line under it, and optionally a link that a click
/// opens. The built-in ones show the game's own features; more can come from files.
/// </summary>
/// <param name="Title">The big text under the picture.</param>
/// <param name="Line">The smaller text under the title; may be empty.</param>
/// <param name="Picture">The picture's name, as the host makes or loads it.</param>
/// <param name="Tint">Icons are white and take a colour; full-colour pictures take white.</param>
/// <param name="Link">An http or https address opened on a click, or none.</param>
public sealed record HouseAdCreative(string Title, string Line, Picture Picture, Color Tint, string? Link = null);
