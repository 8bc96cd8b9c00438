/*
 * Covers the ways settings come in: override text on top of existing settings, JSON through Parse,
 * and a path through Load. Bad overrides raise ArgumentException, while bad files raise
 * FormatException with the file's name. Tables of good and bad input drive most tests, and
 * messages are mostly matched by fragment, so the rest of the wording may change. The last test
 * checks the identifier forms alone.
 */
using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Ads;

/// <summary>The network's settings: the one-run overrides, the settings file and the identifier forms.</summary>
public sealed class AdSettingsTests
{
    /// <summary>
    /// Columns are the text, then the fill, latency and outcome expected. A key the text leaves out
    /// keeps its starting value: always, 1 or complete. The fourth row shows that case and
    /// surrounding spaces do not matter.
    /// </summary>
    public static TheoryData<string, string, double, string> GoodOverrides => new()
    {
        { "fill=never", "never", 1, "complete" },
        { "fill=always,outcome=complete", "always", 1, "complete" },
        { "fill=0.25,latency=0.5,outcome=close-early", "0.25", 0.5, "close-early" },
        { " FILL = Never , Latency=0 ", "never", 0, "complete" },
        { "latency=60", "always", 60, "complete" },
    };

    [Theory]
    [MemberData(nameof(GoodOverrides))]
    public void Overrides_change_only_the_keys_they_name(string text, string fill, double latency, string outcome)
    {
        // Starts from 1 because the kit's own latency is 0, which would hide whether "Latency=0"
        // had any effect.
        var start = AdKit.Settings with { LatencySeconds = 1 };
        var s = start.WithOverrides(text);
        Assert.Equal(fill, s.Fill.ToString());
        Assert.Equal(latency, s.LatencySeconds);
        Assert.Equal(outcome, s.Outcome.ToText());
        // Puts the three changeable values of the result onto the start and compares whole
        // records, so a change to any other compared field fails the test.
        Assert.Equal(start with { Fill = s.Fill, LatencySeconds = s.LatencySeconds, Outcome = s.Outcome }, s);
    }

    /// <summary>
    /// Empty text, an empty part between commas and a repeated key are all errors, not skipped or
    /// settled by the last value. Latency stops at 60: 61 is refused here, while 60 passes above. A
    /// fill of 1.5 gets the message about the range, but -0.1 gets the general one.
    /// </summary>
    public static TheoryData<string, string> BadOverrides => new()
    {
        { "", "got nothing" },
        { "fill", "'fill' is not KEY=VALUE" },
        { "=always", "'=always' is not KEY=VALUE" },
        { "speed=1", "unknown key 'speed'" },
        { "fill=sometimes", "fill wants always, never or a rate between 0 and 1, not 'sometimes'" },
        { "fill=1.5", "a fill rate lies between 0 and 1, not 1.5" },
        { "fill=-0.1", "fill wants always, never" },
        { "latency=-1", "latency wants seconds from 0 to 60" },
        { "latency=soon", "latency wants seconds from 0 to 60, such as 0.5, not 'soon'" },
        { "latency=61", "latency wants seconds" },
        { "latency=", "'latency' needs a value" },
        { "outcome=maybe", "outcome wants complete or close-early, not 'maybe'" },
        { "fill=always,fill=never", "the key 'fill' is given twice" },
        { "fill=always,,outcome=complete", "'' is not KEY=VALUE" },
    };

    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void A_bad_override_names_what_is_wrong(string text, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => AdKit.Settings.WithOverrides(text));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("Ad settings: ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_is_read_with_its_fields_and_defaults()
    {
        // The comment and the trailing comma are deliberate: the reader accepts both, though
        // strict JSON does not.
        var s = AdNetworkSettings.Parse("""
            {
              // the house app
              "appId": "house-4711~100",
              "bannerUnitId": "house-4711/1",
              "interstitialUnitId": "house-4711/2",
              "rewardedVideoUnitId": "house-4711/3",
              "fill": 0.5,
              "outcome": "close-early",
            }
            """, "ads.json");
        Assert.Equal("house-4711/3", s.RewardedVideoUnitId);
        Assert.Equal(0.5, s.Fill.Rate);
        Assert.Equal(AdOutcome.CloseEarly, s.Outcome);
        // Latency is absent from the file, so it is compared with a new instance, which keeps the
        // test right if the default changes.
        Assert.Equal(new AdNetworkSettings().LatencySeconds, s.LatencySeconds);
        // Fill may be a word as well as a number.
        Assert.Equal(AdFill.Never, AdNetworkSettings.Parse("""{ "fill": "never" }""", "x").Fill);
    }

    /// <summary>
    /// An app identifier uses ~ and a unit uses /, so swapping them is an error, and a unit must
    /// share the app's publisher: other-1 is not house-4711. An unknown field such as "fil" is
    /// refused, which catches misspellings. The last two rows are valid JSON that holds no settings
    /// object.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "appId": "house-4711/100" }""", "field 'appId' 'house-4711/100' is not an app identifier" },
        { """{ "appId": "house-4711~100", "bannerUnitId": "house-4711~1" }""", "field 'bannerUnitId'" },
        { """{ "appId": "house-4711~100", "interstitialUnitId": "other-1/2" }""", "'other-1/2' does not belong to the app's publisher 'house-4711'" },
        { """{ "latencySeconds": 100 }""", "field 'latencySeconds' must lie between 0 and 60" },
        { """{ "videoSeconds": 0 }""", "field 'videoSeconds'" },
        { """{ "rewardType": " " }""", "field 'rewardType'" },
        { """{ "fill": "sometimes" }""", "fill wants always, never" },
        { """{ "outcome": 3 }""", "outcome wants complete or close-early" },
        { """{ "fil": "never" }""", "fil" },
        { """[ ]""", "not valid" },
        { "null", "holds null" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_settings_file_names_the_file_and_the_field(string json, string message)
    {
        var ex = Assert.Throws<FormatException>(() => AdNetworkSettings.Parse(json, "ads.json"));
        Assert.StartsWith("ads.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("appId")]
    [InlineData("bannerUnitId")]
    [InlineData("interstitialUnitId")]
    [InlineData("rewardedVideoUnitId")]
    [InlineData("rewardType")]
    public void A_null_text_field_takes_its_default_and_is_noted_with_the_file_and_the_field(string field)
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON: appId gives { "appId": null }.
        var s = AdNetworkSettings.Parse($$"""{ "{{field}}": null }""", "ads.json");

        // Exactly one note is expected, so the fields that are merely absent must not be noted.
        Assert.Equal([$"ads.json: field '{field}' is null; its default is used."], s.LoadNotes);
        Assert.Equal(new AdNetworkSettings().AppId, s.AppId);
        Assert.NotNull(s.BannerUnitId);
        Assert.NotNull(s.InterstitialUnitId);
        Assert.NotNull(s.RewardedVideoUnitId);
        Assert.Equal(new AdNetworkSettings().RewardType, s.RewardType);
    }

    /// <summary>
    /// Unlike the text fields above, these do not fall back to a default when null; the whole file
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("fill")]
    [InlineData("outcome")]
    [InlineData("latencySeconds")]
    public void A_null_where_a_value_is_wanted_names_the_file_and_the_field(string field)
    {
        var ex = Assert.Throws<FormatException>(() => AdNetworkSettings.Parse($$"""{ "{{field}}": null }""", "ads.json"));

        Assert.StartsWith("ads.json:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(field, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        // The random GUID keeps the path from matching a real file.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.json");
        // A missing file gives the same exception type as a malformed one, so a caller needs only
        // one catch for both.
        var ex = Assert.Throws<FormatException>(() => AdNetworkSettings.Load(path));
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The publisher may hold letters, digits and inner hyphens, but no leading hyphen or
    /// underscore. Exactly one separator follows, then digits only, so "pub~2a" and "pub~1~2" fail
    /// both checks. No row passes as both kinds.
    /// </summary>
    [Theory]
    [InlineData("pub-1~2", true, false)]
    [InlineData("pub-1/2", false, true)]
    [InlineData("a~0123456789", true, false)]
    [InlineData("-pub~2", false, false)]
    [InlineData("pub~", false, false)]
    [InlineData("~2", false, false)]
    [InlineData("pub~2a", false, false)]
    [InlineData("pub_1~2", false, false)]
    [InlineData("pub~1~2", false, false)]
    [InlineData("", false, false)]
    public void Identifiers_have_the_networks_forms(string id, bool app, bool unit)
    {
        Assert.Equal(app, AdIdentifiers.IsAppId(id));
        Assert.Equal(unit, AdIdentifiers.IsAdUnitId(id));
    }
}
