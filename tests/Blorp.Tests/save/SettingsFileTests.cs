/*
 * Checks that player settings survive being written to settings.json and read back, and that a
 * missing or bad file gives the defaults. SettingsFile.Save and Load are called directly in the
 * fixture's data folder, with no save system launched. A file that cannot be used is moved aside
 * and reported in one log line, which leaves the path free for the next save.
 */
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Tests.Save;

public sealed class SettingsFileTests : SaveFolderFixture
{
    private static string SettingsPath => SettingsFile.FullPath;

    [Fact]
    public void Settings_written_are_read_back_whole_from_their_own_file_beside_the_save()
    {
        // Each value differs from its default, so a setting that was not written or not read back
        // would show up in the comparison.
        var settings = new PlayerSettings
        {
            musicVolume = 0.25f,
            effectsVolume = 0.5f,
            voicesVolume = 0f,
            muted = true,
            fullscreen = true,
            window = new WindowPlacement(40, 60, 405, 720),
            screenShake = false,
            reducedMotion = true,
            pauseOnFocusLoss = false,
        };

        Assert.True(SettingsFile.Save(settings));
        var read = SettingsFile.Load();

        Assert.Equal(Path.Combine(Root, "settings.json"), SettingsPath);
        Assert.Equal(
            (0.25f, 0.5f, 0f, true, true, (WindowPlacement?)new WindowPlacement(40, 60, 405, 720), false, true, false),
            (read.musicVolume, read.effectsVolume, read.voicesVolume, read.muted, read.fullscreen, read.window, read.screenShake, read.reducedMotion, read.pauseOnFocusLoss));
        Assert.False(SaveManager.SaveExists());
        Assert.Empty(Directory.GetFiles(Root, "*.tmp"));
    }

    /// <summary>
    /// A missing file is an ordinary first start: Load returns the defaults and does not create the
    /// file.
    /// </summary>
    [Fact]
    public void No_file_gives_the_defaults_and_writes_nothing()
    {
        var read = SettingsFile.Load();

        Assert.Equal((1f, 1f, 1f, false, false, true, false, true), (read.musicVolume, read.effectsVolume, read.voicesVolume, read.muted, read.fullscreen, read.screenShake, read.reducedMotion, read.pauseOnFocusLoss));
        Assert.Null(read.window);
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// Each row pairs the file's text with a fragment its log line must contain. One bad entry
    /// rejects the whole file: the version 2 row has a valid volume of 0.5, yet the volume read is
    /// still 1.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "settings.json is not a settings file")]
    [InlineData("", "settings.json is not a settings file")]
    [InlineData("null", "found null")]
    [InlineData("{\"version\": 2, \"musicVolume\": 0.5}", "$.version: expected 1, found 2")]
    [InlineData("{\"version\": 1, \"musicVolume\": 7}", "$.musicVolume: expected a volume from 0 to 1, found 7")]
    [InlineData("{\"version\": 1, \"colourBlind\": true}", "colourBlind")]
    [InlineData("{\"version\": 1, \"muted\": \"yes\"}", "$.muted")]
    [InlineData("{\"version\": 1, \"window\": {\"X\": 0, \"Y\": 0, \"Width\": 0, \"Height\": 10}}", "$.window")]
    public void A_bad_or_unknown_file_is_kept_aside_with_one_clear_line_and_the_defaults_are_used(string text, string said)
    {
        File.WriteAllText(SettingsPath, text);

        var read = SettingsFile.Load();

        Assert.Equal(1f, read.musicVolume);
        Assert.False(read.muted);
        Assert.False(File.Exists(SettingsPath));
        var kept = Assert.Single(KeptAside.Copies(SettingsPath));
        Assert.Equal(text, File.ReadAllText(kept));
        // Single with a filter fails on a second match as well as on none, so each bad file is
        // reported exactly once.
        var line = Assert.Single(Log.Recent, l => l.StartsWith("ERROR settings.json", StringComparison.Ordinal));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains("kept aside", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_kept_aside_is_not_overwritten_by_the_next_save()
    {
        File.WriteAllText(SettingsPath, "{ broken");
        // Called for its side effect: loading moves the broken file aside, so the save below
        // writes to a free path.
        SettingsFile.Load();

        SettingsFile.Save(new PlayerSettings { musicVolume = 0.3f });

        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(KeptAside.Copies(SettingsPath))));
        Assert.Equal(0.3f, SettingsFile.Load().musicVolume);
    }
}
