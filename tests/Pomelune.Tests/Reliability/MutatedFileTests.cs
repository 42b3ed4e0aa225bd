/*
 * Each trial builds its own data folder, fills it with a good board and good preferences from
 * StartTrial.GoodFiles, spoils one of the two, and lets StartTrial.Run start the game on it. Run
 * does not stop at a problem but adds it to the list, and the list is asserted on only after the
 * loop, so one bad trial does not hide the next. The collection attribute matters because the game
 * is reached through statics such as GameManager.Instance.
 */
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Reliability;

/// <summary>
/// The start of the game on damaged board and preference files, a few dozen of each kind per
/// run from fixed seeds (bench/soak.sh runs tens of thousands): it never fails, never brings
/// garbage into play, and never writes over a file it could not read.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MutatedFileTests
{
    private const int Cases = 40;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Damaged_files_start_a_clean_game_and_are_kept(bool preferences)
    {
        var failures = new List<string>();
        for (var seed = 1; seed <= Cases; seed++)
        {
            var data = GameSceneFixture.NewDataFolder();
            try
            {
                Directory.CreateDirectory(data);
                var (board, prefs) = StartTrial.GoodFiles(seed);
                // One seed goes to the good files, the damage and the game, so the seed in a
                // failure's label names the whole trial.
                var (kind, damaged) = FileMutator.Mutate(preferences ? prefs : board, seed, text: preferences);
                File.WriteAllBytes(StartTrial.BoardPath(data), preferences ? board : damaged);
                File.WriteAllBytes(StartTrial.PreferencesPath(data), preferences ? damaged : prefs);
                StartTrial.Run(data, $"seed {seed}, {kind} of the {(preferences ? "preferences" : "board")}", seed, failures);
            }
            finally
            {
                GameSceneFixture.DeleteDataFolder(data);
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(10)));
    }

    public static TheoryData<string> Placements => new(SpecialFiles.Placements);

    [Theory]
    [MemberData(nameof(Placements))]
    public void Something_other_than_a_good_file_at_either_path_still_starts_the_game(string placement)
    {
        var failures = new List<string>();
        // These names have to agree with StartTrial.BoardPath and PreferencesPath, or the good
        // files would stay untouched.
        foreach (var name in new[] { "bubblesData.data", "preferences.json" })
        {
            var data = GameSceneFixture.NewDataFolder();
            try
            {
                Directory.CreateDirectory(data);
                var (board, prefs) = StartTrial.GoodFiles(7);
                File.WriteAllBytes(StartTrial.BoardPath(data), board);
                File.WriteAllBytes(StartTrial.PreferencesPath(data), prefs);
                // Comes after both writes, since it replaces the good file at that path.
                SpecialFiles.Place(Path.Combine(data, name), placement);
                StartTrial.Run(data, $"{placement} as {name}", 7, failures);
            }
            finally
            {
                GameSceneFixture.DeleteDataFolder(data);
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(10)));
    }
}
