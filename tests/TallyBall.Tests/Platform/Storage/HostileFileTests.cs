using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Platform.Storage;

/// <summary>Files that come from outside the game and are not what they should be: a pipe, a
/// device, too much text, bytes that are not UTF-8. Reading them never hangs, never grows without
/// end, and raises the reader's own error.</summary>
public class HostileFileTests
{
    [Theory]
    [InlineData("fifo", "it is a pipe, not a plain file")]
    [InlineData("/dev/zero", "it is a device, not a plain file")]
    [InlineData("/dev/null", "it is a device, not a plain file")]
    [InlineData("directory", "it is a directory, not a plain file")]
    public void Anything_but_a_plain_file_is_refused_without_waiting_or_reading_on_and_named(string kind, string message)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "hostile");
        if (kind == "directory")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            SpecialFiles.Place(path, kind);
        }

        var ex = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 1024));

        Assert.Equal($"{path}: {message}", ex.Message);
        Assert.Equal(message, ex.Reason);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0xC3, 0x28, 0x7D }, "at byte 1")]
    [InlineData(new byte[] { 0x41, 0xFF }, "at byte 1")]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "at byte 0")]
    public void Bytes_that_are_not_utf8_are_refused_with_their_offset(byte[] content, string where)
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "text");
        File.WriteAllBytes(path, content);

        var ex = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, 1024));

        Assert.StartsWith(path, ex.Message, StringComparison.Ordinal);
        Assert.Contains("not UTF-8", ex.Message, StringComparison.Ordinal);
        Assert.Contains(where, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_file_reads_whole_up_to_the_cap_and_a_missing_one_is_not_found()
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "text");
        File.WriteAllText(path, "\uFEFFgrüße");

        Assert.Equal("grüße", BoundedFile.ReadAllText(path, new FileInfo(path).Length));
        var cap = new FileInfo(path).Length - 1;
        Assert.Equal($"{path}: it is larger than {cap} bytes", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, cap)).Message);
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(path + ".missing", 10));
        Assert.Null(BoundedFile.TryReadAllText(path + ".missing", 10));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    public void A_preference_file_that_is_a_pipe_or_device_is_moved_aside_and_the_store_starts_empty(string kind)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, "hostile-prefs.json");
        SpecialFiles.Place(path, kind);

        var prefs = new Preferences(path, game.Engine.Log);
        prefs.SetInt("after", 4);

        Assert.True(game.Engine.Log.Contains($"Preferences file {path} is damaged"));
        Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, "hostile-prefs.json.damaged-*"));
        Assert.Equal(4, new Preferences(path, game.Engine.Log).GetInt("after"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_directory_is_an_error_not_the_players_own(string given)
    {
        var ex = Assert.Throws<ArgumentException>(() => AppPaths.ResolveDataDirectory(Product.Identity, given));

        Assert.Contains("empty", ex.Message, StringComparison.Ordinal);
    }
}
