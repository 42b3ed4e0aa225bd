namespace Pomelune.Realtime;

/// <summary>A failure told to a listener instead of a snapshot.</summary>
/// <param name="Message">What went wrong, fit for a log line (never a password).</param>
public sealed record DatabaseError(string Message);
