/*
 * Checks that Preferences recovers its values from the backups when its main file is damaged or
 * missing. Each new Preferences on the same path stands for another run of the game: the tests
 * build up some history that way, spoil the files and open the store again.
 */
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

public class PreferencesBackupTests
{
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void A_damaged_preference_file_is_replaced_by_the_newest_good_backup(bool newestBackupDamaged, int expected)
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "settings.json");
        // The two runs leave two generations, 3 in the newest backup and 2 in the one before,
        // which gives the expected 3, or 2 once the newest is spoilt.
        new Preferences(path, game.Engine.Log).SetInt("LastLevelPlayed", 2);
        // The next run's first change keeps the copy it started from as well.
        new Preferences(path, game.Engine.Log).SetInt("LastLevelPlayed", 3);
        var backups = new RotatingBackups(path);
        File.WriteAllText(path, "{ \"LastLevelPlayed\": ");
        if (newestBackupDamaged)
        {
            // This is valid JSON but not an object, so a backup has to be judged by its shape as
            // well as its syntax.
            File.WriteAllText(backups.Paths[0], "[]");
        }

        var reread = new Preferences(path, game.Engine.Log);

        Assert.Equal(expected, reread.GetInt("LastLevelPlayed"));
        Assert.Contains("1 setting was recovered", reread.RecoveryNotice, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(game.DataDirectory, "settings.json.damaged-*"));
        // Opening the store once more shows that the recovery outlasts the object that made it.
        Assert.Equal(expected, new Preferences(path, game.Engine.Log).GetInt("LastLevelPlayed"));
    }

    [Fact]
    public void A_missing_preference_file_with_a_good_backup_is_restored_from_it()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "prefs-under-test.json");
        new Preferences(path, game.Engine.Log).SetInt("IsSoundOff", 1);
        File.Delete(path);

        var reread = new Preferences(path, game.Engine.Log);

        Assert.Equal(1, reread.GetInt("IsSoundOff"));
        Assert.Contains("The settings file was missing; 1 setting was recovered", reread.RecoveryNotice, StringComparison.Ordinal);
        // The file is back without any value having been set, so loading alone restores it.
        Assert.True(File.Exists(path));
    }
}
