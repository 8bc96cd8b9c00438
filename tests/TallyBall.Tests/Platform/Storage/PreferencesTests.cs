/*
 * Checks how settings, the data directory and the engine log behave on a real disk. The storage
 * tests take a TestGame, write through its Preferences or straight to a file, then open another
 * Preferences on the same path, so an assertion sees what was saved and not what one instance
 * remembers. The directory tests work on process-wide state, the environment variables and
 * Engine.Current, which must be the same after the test as before it.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because environment
/// variables are shared by the whole process.
/// </summary>
[Collection(AloneInProcess.Name)]
public class PreferencesTests
{
    [Fact]
    public void Entries_survive_a_restart_and_delete_all_clears_them()
    {
        using var game = new TestGame();
        var path = game.Engine.Prefs.FilePath;
        game.Engine.Prefs.SetInt("LastLevelPlayed", 7);
        game.Engine.Prefs.SetBool("IsSoundOff", true);
        game.Engine.Prefs.SetBool("toggle", false);

        // A second instance on the same path stands for the restart. No save call comes before it,
        // so the setters themselves must have written the file.
        var reread = new Preferences(path, game.Engine.Log);

        Assert.Equal(7, reread.GetInt("LastLevelPlayed"));
        Assert.Equal(1, reread.GetInt("IsSoundOff"));
        // The stored false comes back as 0 and not as the default 5: a default applies to a
        // missing key, as the next line shows with -3.
        Assert.Equal(0, reread.GetInt("toggle", 5));
        Assert.Equal(-3, reread.GetInt("missing", -3));
        Assert.False(File.Exists(path + ".tmp"));
        reread.DeleteAll();
        Assert.False(new Preferences(path, game.Engine.Log).HasKey("LastLevelPlayed"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_boolean_reads_true_exactly_for_1(int stored, bool expected)
    {
        using var game = new TestGame();
        game.Engine.Prefs.SetInt("flag", stored);

        // The default is true on purpose: 2 and -1 must give false because of the stored value,
        // and falling back to the default would show up as true.
        Assert.Equal(expected, game.Engine.Prefs.GetBool("flag", defaultValue: true));
    }

    /// <summary>
    /// The cases are JSON cut short, an array, a null, text where a number belongs, and
    /// 99999999999, which is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ \"LastLevelPlayed\": 3, ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"LastLevelPlayed\": \"three\" }")]
    [InlineData("{ \"big\": 99999999999 }")]
    public void A_damaged_file_is_logged_moved_aside_and_read_as_empty(string content)
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "damaged-prefs.json");
        File.WriteAllText(path, content);

        var prefs = new Preferences(path, game.Engine.Log);
        // Writing after the damage puts a new file at the old path, so the checks below also prove
        // that the set-aside copy is not overwritten and that the store still saves.
        prefs.SetInt("after", 1);

        Assert.False(prefs.HasKey("LastLevelPlayed"));
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, "damaged-prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(game.Engine.Log.Contains($"Preferences file {path} is damaged"));
        Assert.Equal(1, new Preferences(path, game.Engine.Log).GetInt("after"));
    }

    [Fact]
    public void The_data_directory_is_the_explicit_one_then_the_variable_then_the_os_convention()
    {
        // Both variables are kept here and put back in the finally block, so a failed assertion
        // cannot leak the test paths into later tests.
        var saved = (Environment.GetEnvironmentVariable(Product.Identity.DataDirectoryVariable), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable(Product.Identity.DataDirectoryVariable, "/tmp/from-variable");
            Assert.Equal("/tmp/explicit", AppPaths.ResolveDataDirectory(Product.Identity, "/tmp/explicit"));
            Assert.Equal("/tmp/from-variable", AppPaths.ResolveDataDirectory(Product.Identity));
            // Setting null removes the variable, which lets the next source in the order be
            // reached.
            Environment.SetEnvironmentVariable(Product.Identity.DataDirectoryVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            if (OperatingSystem.IsLinux())
            {
                Assert.Equal("/tmp/xdg/tallyball", AppPaths.ResolveDataDirectory(Product.Identity));
                // A relative XDG_DATA_HOME must be skipped, so the result falls back to
                // .local/share under the home directory.
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                Assert.Equal(Path.Combine(home, ".local", "share", "tallyball"), AppPaths.ResolveDataDirectory(Product.Identity));
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(Product.Identity.DataDirectoryVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
    }

    [Fact]
    public void The_engine_log_goes_to_a_file_in_the_data_directory()
    {
        using var game = new TestGame();

        game.Engine.Log.Warning("disk nearly full");

        // The file is read while the game is still running, so the warning must reach the disk
        // without waiting for the engine to be disposed.
        var text = File.ReadAllText(Path.Combine(game.DataDirectory, "tallyball.log"));
        Assert.Contains("[warn] disk nearly full", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_reported_by_name_and_leaves_the_running_game_alone()
    {
        using var game = new TestGame();
        var blocker = Path.Combine(game.DataDirectory, "a-file");
        File.WriteAllText(blocker, "");
        // A directory below an ordinary file cannot be created whatever the user's permissions
        // are, so the failure is certain.
        var wanted = Path.Combine(blocker, "data");
        var slot = new ClassSlot<Image> { Value = game.Create("single").AddComponent<Image>() };

        var ex = Assert.Throws<IOException>(() => new Engine(new EngineOptions { DataDirectory = wanted, LogToStandardError = false }));

        Assert.Contains($"The data directory {wanted} cannot be created", ex.Message, StringComparison.Ordinal);
        // The slot was filled before the failed constructor ran. Finding it and Engine.Current
        // unchanged shows that construction fails before it disturbs the running engine.
        Assert.NotNull(slot.Value);
        Assert.Same(game.Engine, Engine.Current);
    }
}
