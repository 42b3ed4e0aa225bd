/*
 * Checks how preferences reach the disk and how loading copes with bad content. One test goes
 * through a HeadlessHost, where a component sets values and the end of the frame saves them; the
 * others build Preferences on a file in a fresh temporary folder and call Save themselves where
 * they need it. Saved values are read through a new Preferences on the same path, so they come
 * from the file and not from memory. Tests of bad content write the file first, then look at the
 * values, the log and the copy set aside.
 */
namespace Pomelune.Engine.Tests.Core;

public sealed class PreferencesTests
{
    private sealed class Writer : Component
    {
        protected internal override void Update()
        {
            // The first Step is frame 1, so the values are set in the second one and the test can
            // see the file absent before it and present after it.
            if (Scene.Clock.FrameCount == 2)
            {
                Scene.Preferences.SetInt("Level", 7);
                Scene.Preferences.SetString("AvatarName", "Zoé");
                Scene.Preferences.SetFloat("LevelExperience", 12.5f);
            }
        }
    }

    [Fact]
    public void A_change_is_on_disk_at_the_end_of_the_frame_that_made_it()
    {
        using var host = new HeadlessHost(scene => scene.CreateObject("w").AddComponent<Writer>());
        var file = host.Scene.Preferences.FilePath;
        host.Step();
        Assert.False(File.Exists(file));

        host.Step();
        var reread = new Preferences(file, Log.Silent);
        Assert.Equal(7, reread.GetInt("Level"));
        Assert.Equal("Zoé", reread.GetString("AvatarName"));
        Assert.Equal(12.5f, reread.GetFloat("LevelExperience"));
        Assert.Equal(1, reread.GetInt("Missing", 1));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_saved_and_read_back_rather_than_failing_the_save()
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-prefs-").FullName;
        var file = Path.Combine(folder, Preferences.FileName);
        var preferences = new Preferences(file, Log.Silent);
        // JSON has no number for NaN, so the save needs some other form for it. Level is set as
        // well, to show that the rest of the file is still written.
        preferences.SetFloat("LevelExperience", float.NaN);
        preferences.SetInt("Level", 3);
        preferences.Save();

        var reread = new Preferences(file, Log.Silent);
        Assert.True(float.IsNaN(reread.GetFloat("LevelExperience")));
        Assert.Equal(3, reread.GetInt("Level"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_write_does_not_replace_the_old_file()
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-prefs-").FullName;
        var file = Path.Combine(folder, Preferences.FileName);
        var first = new Preferences(file, Log.Silent);
        first.SetInt("Coin", 30);
        first.Save();
        // Half a JSON object plays the part of a write that was cut short. Loading must take 30
        // from the real file and pay no heed to this one.
        File.WriteAllText(file + ".tmp", "{\"ints\":{\"Coin\":");

        Assert.Equal(30, new Preferences(file, Log.Silent).GetInt("Coin"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"Coin\":")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_defaults_apply(string damaged)
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-prefs-").FullName;
        var file = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(file, damaged);
        var capture = new CapturingLogSink();

        var preferences = new Preferences(file, new Log(capture));

        Assert.Equal(1, preferences.GetInt("Level", 1));
        // The file is moved, not copied: nothing stays at the old path, and the .damaged file
        // holds the very same text.
        Assert.False(File.Exists(file));
        Assert.Equal(damaged, File.ReadAllText(file + ".damaged"));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning);
    }

    public static TheoryData<string, string, string> BadValues => new()
    {
        { "ints", "\"Level\":99999999999", "Level" },
        { "ints", "\"Level\":1e308", "Level" },
        { "ints", "\"Level\":1.5", "Level" },
        { "ints", "\"Level\":\"abc\"", "Level" },
        { "ints", "\"Level\":\"NaN\"", "Level" },
        { "ints", "\"Level\":NaN", "Level" },
        { "ints", "\"Level\":[[[[1]]]]", "Level" },
        { "ints", "12:4", "12" },
        { "floats", "\"LevelExperience\":1e39", "LevelExperience" },
        { "strings", "\"AvatarName\":\"\\uD800\"", "AvatarName" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_cannot_be_used_costs_only_its_own_key_and_the_file_is_kept_aside_once(string section, string entry, string key)
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-prefs-").FullName;
        var file = Path.Combine(folder, Preferences.FileName);
        // The entry goes first in its own section, and the other two sections stay whole. A reader
        // that gave up at the bad entry would therefore lose Coin or Uuid as well.
        string Extra(string name) => name == section ? entry + "," : string.Empty;
        var content = "{\"ints\":{" + Extra("ints") + "\"Coin\":500,\"TutorialsCompleted\":1},\n"
            + " \"floats\":{" + Extra("floats") + "\"Other\":2.5},\n"
            + " \"strings\":{" + Extra("strings") + "\"Uuid\":\"u-1\"}}";
        File.WriteAllText(file, content);
        var capture = new CapturingLogSink();

        var preferences = new Preferences(file, new Log(capture));

        Assert.Equal((500, 1, "u-1"), (preferences.GetInt("Coin"), preferences.GetInt("TutorialsCompleted"), preferences.GetString("Uuid")));
        Assert.False(preferences.HasKey(key));
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal(Preferences.PartlyRead, preferences.Problem);
        Assert.Equal(content, File.ReadAllText(file + Preferences.DamagedSuffix));

        preferences.SetInt("Coin", 501);
        preferences.Save();
        // Saving does not clear Problem on this instance, which still tells how its load went. The
        // next instance reads a file without the bad entry, so its Problem is null and no second
        // copy, ending in .2, is made.
        Assert.Equal(Preferences.PartlyRead, preferences.Problem);
        var again = new Preferences(file, new Log(capture));
        Assert.Null(again.Problem);
        Assert.Equal(501, again.GetInt("Coin"));
        Assert.False(File.Exists(file + Preferences.DamagedSuffix + ".2"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_costs_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-prefs-").FullName;
        var file = Path.Combine(folder, Preferences.FileName);
        // EF BB BF is the UTF-8 byte order mark, which is not part of the JSON and has to be
        // skipped without counting as damage.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{\"ints\":{\"Level\":12,\"Coin\":500}}"u8]);

        var preferences = new Preferences(file, Log.Silent);

        Assert.Equal((12, 500), (preferences.GetInt("Level"), preferences.GetInt("Coin")));
        Assert.Null(preferences.Problem);
        Assert.False(File.Exists(file + Preferences.DamagedSuffix));
    }
}
