namespace Pomelune.LoadTool;

/// <summary>One run's shape: how many games, how many of them submit, how often, for how long at most.</summary>
internal sealed record LoadRun(string Backend, string Mode, int Clients, int Submitters, int Submissions, double PerSecond, TimeSpan Limit);
