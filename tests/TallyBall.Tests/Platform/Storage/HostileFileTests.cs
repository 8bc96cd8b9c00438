/*
 * Puts the wrong kind of object or the wrong bytes at a path and checks what each reader does with
 * it. The first tests call BoundedFile directly and expect a FileRefusedException or, for a
 * missing file, the usual not-found result. The later ones go through the loaders, which answer in
 * two ways: Preferences, UserSettings and GameServicesStore move the object aside and start from
 * defaults, while NativeServicesSettings and AdNetworkSettings raise a FormatException. A reader
 * that waits on a pipe would show up as a test that does not end.
 */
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

        // The size cap alone could not settle these cases: a pipe may give nothing until a writer
        // comes, /dev/zero has no end and /dev/null reads as an empty file. The kind of object has
        // to be found out before any content is read.
        var ex = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 1024));

        // The message is the path, a colon and the reason, and Reason holds the last part alone so
        // that a loader can put its own words in front.
        Assert.Equal($"{path}: {message}", ex.Message);
        Assert.Equal(message, ex.Reason);
    }

    /// <summary>
    /// The offset is that of the first byte of the bad sequence. In the first row 0x7B is valid at
    /// 0, and 0xC3 at 1 opens a two-byte sequence that 0x28 cannot continue, so the answer is 1 and
    /// not 2. 0xFF never occurs in UTF-8. The three bytes of the last row would encode a surrogate,
    /// which UTF-8 forbids, so the fault is at 0.
    /// </summary>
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
        // File.WriteAllText adds no byte order mark of its own, so the one in the string is
        // written as three bytes. With seven bytes for the word, the file has 10.
        File.WriteAllText(path, "\uFEFFgrüße");

        // A cap equal to the file's length is enough, so the limit is inclusive: 10 passes and 9
        // is refused. It counts bytes, not characters, and includes the mark, which is then
        // dropped from the text.
        Assert.Equal("grüße", BoundedFile.ReadAllText(path, new FileInfo(path).Length));
        var cap = new FileInfo(path).Length - 1;
        Assert.Equal($"{path}: it is larger than {cap} bytes", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, cap)).Message);
        // A missing file is not a refusal: the plain form raises the usual not-found exception and
        // the Try form returns null.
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

        // The constructor has to free the name first, or the write that follows would go into the
        // pipe or device.
        var prefs = new Preferences(path, game.Engine.Log);
        prefs.SetInt("after", 4);

        Assert.True(game.Engine.Log.Contains($"Preferences file {path} is damaged"));
        Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, "hostile-prefs.json.damaged-*"));
        // A second store on the same path has only the disk to read from, so 4 shows that the
        // value reached a real file.
        Assert.Equal(4, new Preferences(path, game.Engine.Log).GetInt("after"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_data_directory_is_an_error_not_the_players_own(string given)
    {
        // Assert.Throws accepts no derived type, so an ArgumentNullException or
        // ArgumentOutOfRangeException would fail here.
        var ex = Assert.Throws<ArgumentException>(() => AppPaths.ResolveDataDirectory(Product.Identity, given));

        Assert.Contains("empty", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Combines each loader with each kind, 4 times 5, or 20 rows. The strings must match the cases
    /// in the test below: a loader added here without its own case would fall to the default and be
    /// tested as ads.
    /// </summary>
    public static TheoryData<string, string> LoaderKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var loader in new[] { "settings", "game-services", "native-services", "ads" })
        {
            foreach (var kind in new[] { "fifo", "/dev/zero", "/dev/null", "directory", "oversized" })
            {
                data.Add(loader, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LoaderKinds))]
    public void The_settings_services_and_ads_files_refuse_a_pipe_a_device_a_directory_or_too_much_without_waiting(string loader, string kind)
    {
        if (!SpecialFiles.Available)
        {
            return;
        }
        using var game = new TestGame();
        var path = Path.Combine(game.DataDirectory, loader + ".json");
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "oversized":
                // The text is well-formed JSON of a little over 5 MiB, so a refusal must come from
                // its size and not from its syntax.
                File.WriteAllText(path, "{\"a\": \"" + new string('x', 5 * 1024 * 1024) + "\"}");
                break;
            default:
                SpecialFiles.Place(path, kind);
                break;
        }
        var log = game.Engine.Log;

        switch (loader)
        {
            case "settings":
                // The 7 is the fallback passed in the same call; getting it back shows that no
                // width was read.
                Assert.Equal(7, UserSettings.Load(path, log).GetInt(HostSettings.WindowWidth, 7));
                Assert.True(log.Contains($"Settings file {path} is damaged"));
                break;
            case "game-services":
                Assert.Empty(new GameServicesStore(path, log).Ratings);
                Assert.True(log.Contains($"Game services file {path} is damaged"));
                break;
            case "native-services":
                // The expected text stops after "it is" because the reasons for a pipe, a device,
                // a directory and an oversized file all go on from there.
                Assert.StartsWith($"{path}: the settings file cannot be used: it is", Assert.Throws<FormatException>(() => NativeServicesSettings.Load(path)).Message, StringComparison.Ordinal);
                break;
            default:
                Assert.StartsWith($"{path}: the ad settings file cannot be used: it is", Assert.Throws<FormatException>(() => AdNetworkSettings.Load(path)).Message, StringComparison.Ordinal);
                break;
        }
        if (loader is "settings" or "game-services")
        {
            // Moved aside like a damaged save: what stood there is kept, and the name is free again.
            Assert.False(Path.Exists(path) && !File.Exists(path));
            // Exactly one copy is expected, so a loader must not move the object twice. The
            // loaders that throw are not checked for a copy.
            Assert.Single(Directory.GetFileSystemEntries(game.DataDirectory, loader + ".json.damaged-*"));
        }
    }
}
