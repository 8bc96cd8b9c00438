/*
 * Checks how native services settings are read from JSON text and how a store link is built from
 * two of their values. Most settings tests pass a string straight to NativeServicesSettings.Parse
 * with the label services.json, so no file is needed and the label can be looked for in messages;
 * the missing-file test goes through Load instead. Two tables feed the theories: BadFiles holds
 * input that must raise a FormatException, NullFields holds input that must still load and leave a
 * note. The tests share no changing state, so their order does not matter.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Services;

public sealed class SettingsTests
{
    /// <summary>
    /// Strict JSON allows neither the line comment nor the comma after the last value, so a parser
    /// with default options would fail on this text. The leaderboard has an identifier for each
    /// platform and the achievement has none, which covers both ways an entry finds its identifier.
    /// </summary>
    private const string Good = """
        {
          // comments and trailing commas are allowed
          "gameServicesEnabled": true,
          "storeIdentifier": "com.example.game",
          "storeHost": "store.example.com",
          "feedbackAddress": "feedback@example.com",
          "leaderboards": [ { "name": "Highest Level", "id": "levels", "platformIds": { "linux": "levels.linux", "windows": "levels.win", "macos": "levels.mac" } } ],
          "achievements": [ { "name": "First", "id": "first", "description": "Win once." } ],
          "networkReachable": false,
          "latencySeconds": 0.25,
        }
        """;

    [Fact]
    public void A_settings_file_gives_every_value_and_the_platform_identifier()
    {
        var s = NativeServicesSettings.Parse(Good, "services.json");
        Assert.True(s.GameServicesEnabled);
        Assert.Equal("com.example.game", s.StoreIdentifier);
        Assert.Equal("store.example.com", s.StoreHost);
        Assert.Equal("feedback@example.com", s.FeedbackAddress);
        Assert.False(s.NetworkReachable);
        // The JSON does not mention sign-in, so true here is the default and not a value that was
        // read.
        Assert.True(s.SignInSucceeds);
        Assert.Equal(0.25f, s.LatencySeconds);
        // Follows the machine the test runs on: a system that is neither Windows nor macOS expects
        // the linux identifier.
        var expected = OperatingSystem.IsWindows() ? "levels.win" : OperatingSystem.IsMacOS() ? "levels.mac" : "levels.linux";
        Assert.Equal(expected, s.Leaderboards[0].IdForCurrentPlatform);
        // With no platformIds to choose from, the entry falls back to its plain id.
        Assert.Equal("first", s.Achievements[0].IdForCurrentPlatform);
    }

    [Fact]
    public void Code_defaults_hold_no_product_values_and_leave_game_services_off()
    {
        // Made without Parse, so the values come from the type itself. The empty host and
        // identifier have an effect further on: StoreLink.Build returns null for either, so
        // untouched settings give no store link.
        var s = new NativeServicesSettings();
        Assert.False(s.GameServicesEnabled);
        Assert.Equal("", s.StoreIdentifier);
        Assert.Equal("", s.StoreHost);
        Assert.Equal("", s.FeedbackAddress);
        Assert.Empty(s.Leaderboards);
        Assert.Empty(s.Achievements);
        Assert.False(s.OpenStoreInBrowser);
    }

    /// <summary>
    /// Pairs a JSON text with the part of the message that must point to the fault. List entries
    /// are named by an index from zero: with two achievements that share the id a, the second is
    /// blamed, as achievements[1].id. A misspelt key is an error under its own spelling. The last
    /// text breaks off inside the object, so there is no field to blame and the file label is
    /// expected.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "storeHost": "evil.example.com/path?x=" }""", "storeHost" },
        { """{ "storeHost": "a b" }""", "storeHost" },
        { """{ "storeIdentifier": "com.example;rm -rf" }""", "storeIdentifier" },
        { """{ "storeIdentifier": "../../etc" }""", "storeIdentifier" },
        { """{ "feedbackAddress": "not an address" }""", "feedbackAddress" },
        { """{ "latencySeconds": -1 }""", "latencySeconds" },
        { """{ "latencySeconds": 99 }""", "latencySeconds" },
        { """{ "leaderboards": [ { "id": "" } ] }""", "leaderboards[0].id" },
        { """{ "achievements": [ { "id": "a" }, { "id": "a" } ] }""", "achievements[1].id" },
        { """{ "storeHst": "x" }""", "storeHst" },
        { """{ "latencySeconds": "soon" }""", "latencySeconds" },
        { """{ "gameServicesEnabled": true,""", "services.json" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_value_is_rejected_with_the_file_and_the_field_named(string json, string field)
    {
        // Assert.Throws wants exactly this type, so a JSON parser's own exception must be turned
        // into a FormatException before it leaves Parse.
        var ex = Assert.Throws<FormatException>(() => NativeServicesSettings.Parse(json, "services.json"));
        Assert.StartsWith("services.json:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(field, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second column is the start of a field name and need not be all of it. The row with three
    /// null platform identifiers ends in a dot, so a note about linux, windows or macos fits it.
    /// </summary>
    public static TheoryData<string, string> NullFields => new()
    {
        { """{ "storeHost": null }""", "storeHost" },
        { """{ "storeIdentifier": null }""", "storeIdentifier" },
        { """{ "feedbackAddress": null }""", "feedbackAddress" },
        { """{ "signInError": null }""", "signInError" },
        { """{ "leaderboards": null }""", "leaderboards" },
        { """{ "leaderboards": [ null, { "id": "b" } ] }""", "leaderboards[0]" },
        { """{ "leaderboards": [ { "id": "b", "platformIds": null } ] }""", "leaderboards[0].platformIds" },
        { """{ "leaderboards": [ { "id": "b", "platformIds": { "linux": null, "windows": null, "macos": null } } ] }""", "leaderboards[0].platformIds." },
        { """{ "achievements": [ { "id": "a", "name": null, "description": null } ] }""", "achievements[0].name" },
    };

    [Theory]
    [MemberData(nameof(NullFields))]
    public void A_null_field_takes_its_default_and_is_noted_with_the_file_and_the_field(string json, string field)
    {
        var s = NativeServicesSettings.Parse(json, "services.json");

        // There is no closing quote after the name, which is what lets the column work as a
        // prefix.
        Assert.Contains(s.LoadNotes, n => n.StartsWith($"services.json: field '{field}", StringComparison.Ordinal));
        // Assert.All passes on an empty list, so rows without entries get through here. Where an
        // entry is left, it must still have a usable identifier, such as b when its platformIds is
        // null.
        Assert.All(s.Leaderboards.Concat(s.Achievements), e => Assert.False(string.IsNullOrEmpty(e.IdForCurrentPlatform)));
        Assert.All(s.Achievements, e => Assert.NotNull(e.Name));
        Assert.NotNull(s.StoreHost);
        Assert.NotNull(s.StoreIdentifier);
        Assert.NotNull(s.FeedbackAddress);
        Assert.NotNull(s.SignInError);
        // No row supplies a host or an identifier, so Build works on defaults and has to answer
        // null without throwing.
        Assert.Null(StoreLink.Build(s.StoreHost, s.StoreIdentifier));
    }

    [Fact]
    public void A_missing_settings_file_is_a_format_error_naming_it()
    {
        // The new Guid names a folder that is never created, so Load meets a missing directory as
        // well as a missing file and must report both as a FormatException.
        var path = Path.Combine(Path.GetTempPath(), "tallyball-tests", Guid.NewGuid().ToString("N"), "native-services.json");
        var ex = Assert.Throws<FormatException>(() => NativeServicesSettings.Load(path));
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_link_is_an_https_page_built_from_checked_pieces_only()
    {
        Assert.Equal("https://store.example.com/store/apps/details?id=com.example.game", StoreLink.Build("store.example.com", "com.example.game")?.AbsoluteUri);
        // Each refused call has one bad piece. An ampersand in the identifier would start a second
        // query parameter, an @ in the host would turn the text before it into user information,
        // and a colon would add a port.
        Assert.Null(StoreLink.Build("store.example.com", "com.example.game&x=1"));
        Assert.Null(StoreLink.Build("store.example.com", ""));
        Assert.Null(StoreLink.Build("", "com.example.game"));
        Assert.Null(StoreLink.Build("user@store.example.com", "com.example.game"));
        Assert.Null(StoreLink.Build("store.example.com:8080", "com.example.game"));
        // The first link differs from an accepted one in its scheme alone and the second in its
        // host alone, so each condition is tested by itself.
        Assert.False(StoreLink.IsSafeWebLink(new Uri("http://store.example.com/"), "store.example.com"));
        Assert.False(StoreLink.IsSafeWebLink(new Uri("https://other.example.com/"), "store.example.com"));
        Assert.False(StoreLink.IsSafeWebLink(new Uri("file:///etc/passwd"), "store.example.com"));
    }
}
