/*
 * Checks the life of the settings file: saving, reloading, command-line overrides, damaged content
 * and the directory it belongs in. Each test writes or saves a file in a private temporary
 * directory, loads it with UserSettings.Load, and judges the result by the values read, the files
 * left behind and the log. A file that cannot be parsed as an object is moved aside whole, while a
 * bad field costs only that field. The last tests cover the config path and the window flags.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Hosting;

/// <summary>
/// One test changes an environment variable, which the whole process shares, so it must not overlap
/// with tests that read it.
/// </summary>
[Collection(AloneInProcess.Name)]
public sealed class UserSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own directory. It is
    /// only named here: tests that write a file directly must create it first, while Save creates
    /// it itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new(toStandardError: false, filePath: null);

    private string FilePath => Path.Combine(_dir, UserSettings.FileName);

    public void Dispose()
    {
        _log.Dispose();
        // Some tests never create the directory, and deleting a missing one throws.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Values_survive_a_save_and_a_load_and_a_flag_is_never_saved()
    {
        var first = UserSettings.Load(FilePath, _log);
        first.Set(HostSettings.WindowWidth, 1280);
        first.Set(HostSettings.Fullscreen, true);
        first.Set("game.name", "x");
        first.Save();
        Assert.False(first.HasUnsavedChanges);
        // No temporary file may remain beside the settings once the save is done.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var options = new CommandLine().Parse(["--size", "800x600", "--windowed"]);
        var second = UserSettings.Load(FilePath, _log);
        UserSettings.ApplyFlags(second, options);
        Assert.Equal(800, second.GetInt(HostSettings.WindowWidth, 0));
        Assert.False(second.GetBool(HostSettings.Fullscreen, true));
        Assert.Equal("x", second.GetString("game.name"));
        // Both keys are overridden by flags. Setting them changes what this session reads, but the
        // save below must leave the stored 1280 and true alone.
        second.Set(HostSettings.WindowWidth, 900);
        second.Set(HostSettings.Fullscreen, false);
        Assert.Equal(900, second.GetInt(HostSettings.WindowWidth, 0));
        // A key without a flag, saved by the same call, proves that the file really was rewritten.
        second.Set(HostSettings.EffectsVolume, 0.5);
        second.Save();

        var third = UserSettings.Load(FilePath, _log);
        Assert.Equal(1280, third.GetInt(HostSettings.WindowWidth, 0));
        Assert.True(third.GetBool(HostSettings.Fullscreen, false));
        Assert.Equal(0.5, third.GetNumber(HostSettings.EffectsVolume, 1));
    }

    /// <summary>
    /// The cases are text that is not JSON, valid JSON that is not an object, and an object cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"window.width\": ")]
    public void A_damaged_file_gives_defaults_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var settings = UserSettings.Load(FilePath, _log);
        Assert.Equal(540, settings.GetInt(HostSettings.WindowWidth, 540));
        // The original is moved, not copied, and its content must survive unchanged under the new
        // name.
        Assert.False(File.Exists(FilePath));
        var kept = Assert.Single(Directory.GetFiles(_dir, UserSettings.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.True(_log.Contains("is damaged"));
    }

    [Fact]
    public void Values_of_the_wrong_kind_read_as_the_fallback()
    {
        Directory.CreateDirectory(_dir);
        // The file parses, so each field is judged by itself: text for a number, a number for a
        // flag, a number too large for a double, and an object, which is not kept at all.
        File.WriteAllText(FilePath, "{\"window.width\": \"wide\", \"window.fullscreen\": 1, \"audio.musicVolume\": 1e999, \"nested\": {\"a\": 1}}");
        var settings = UserSettings.Load(FilePath, _log);
        Assert.Equal(540, settings.GetInt(HostSettings.WindowWidth, 540));
        Assert.False(settings.GetBool(HostSettings.Fullscreen, false));
        Assert.Equal(1, settings.GetNumber(HostSettings.MusicVolume, 1));
        Assert.False(settings.Contains("nested"));
    }

    [Theory]
    [InlineData("window.width", "2147483647", 16384, "is 2147483647, outside 320 to 16384; 16384 is used")]
    [InlineData("window.height", "40000", 16384, "is 40000, outside 400 to 16384; 16384 is used")]
    [InlineData("window.width", "10", 320, "is 10, outside 320 to 16384; 320 is used")]
    [InlineData("window.x", "-99999999", -16384, "is -99999999, outside -16384 to 16384; -16384 is used")]
    [InlineData("audio.effectsVolume", "-3", 0, "is -3, outside 0 to 1; 0 is used")]
    [InlineData("game.aimSensitivity", "50", 2, "is 50, outside 0.5 to 2; 2 is used")]
    [InlineData("window.width", "null", 540, "is null; its default is used")]
    [InlineData("window.width", "\"wide\"", 540, "should be a number from 320 to 16384, not \"wide\"; its default is used")]
    [InlineData("game.aimSensitivity", "[1]", 1, "is not a number, true/false or text; its default is used")]
    public void A_number_outside_its_range_is_taken_as_the_nearest_end_and_a_bad_one_as_the_default_each_said_once(string field, string json, double expected, string said)
    {
        Directory.CreateDirectory(_dir);
        // The second field is valid and must still be read, whatever is wrong with the first.
        File.WriteAllText(FilePath, $"{{\"{field}\": {json}, \"game.clickToAim\": true}}");

        // The window and audio ranges are known to the settings themselves; only the game's range
        // has to be passed in.
        var settings = UserSettings.Load(FilePath, _log, [new SettingRange("game.aimSensitivity", 0.5, 2)]);

        // The fallback is 540 for window fields and 1 for the rest. Null and "wide" therefore
        // expect 540, while the out-of-range numbers expect the nearest limit.
        Assert.Equal(expected, settings.GetNumber(field, field.StartsWith("window", StringComparison.Ordinal) ? 540 : 1));
        Assert.True(settings.GetBool("game.clickToAim", false));
        // Exactly one matching line may exist, even though the value has been both loaded and read
        // by now.
        Assert.Single(_log.Recent, l => l == $"Settings file {FilePath}: field '{field}' {said}.");
        // Bad fields do not make the file damaged, so it stays in place.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void The_config_directory_follows_XDG_CONFIG_HOME_on_Linux()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/game", UserSettings.ConfigDirectory("game"));
            // A relative path in the variable is ignored, and the directory falls back to .config.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative");
            Assert.EndsWith("/.config/game", UserSettings.ConfigDirectory("game"), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests in the process would see the
            // changed path.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    [Fact]
    public void New_window_flags_and_version_are_read()
    {
        var o = new CommandLine().Parse(["--fullscreen", "--version"]);
        Assert.True(o.Fullscreen);
        Assert.True(o.ShowVersion);
        Assert.False(o.SizeGiven);
        // Fullscreen has three states: true, false when --windowed is given, and null when neither
        // flag is, which leaves the stored setting in force.
        Assert.False(new CommandLine().Parse(["--windowed", "--size", "640x480"]).Fullscreen);
        Assert.Null(new CommandLine().Parse([]).Fullscreen);
        var usage = new CommandLine().Usage(AppIdentity.Unnamed);
        foreach (var flag in new[] { "--windowed", "--fullscreen", "--version" })
        {
            Assert.Contains(flag, usage, StringComparison.Ordinal);
        }
    }
}
