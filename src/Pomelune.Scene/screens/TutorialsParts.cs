namespace Pomelune;

/// <summary>The two tutorials: the first play's prepared boards, and the one-time profile set-up over the main menu.</summary>
public sealed record TutorialsParts(FirstPlayTutorialParts FirstPlay, ProfileTutorialParts Profile);
