/*
 * Checks how PlatformConfig takes in JSON text: the shipped resource first, then a text given to
 * Load. A valid text replaces the whole configuration, while a damaged one leaves it as it was.
 */
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

[Collection(GameSingletonsCollection.Name)]
public sealed class PlatformConfigTests
{
    private readonly PlatformTestGame _game = new();

    [Fact]
    public void The_shipped_resource_is_read_and_a_later_text_replaces_it_whole_with_the_built_in_values_where_it_names_none()
    {
        var config = PlatformConfig.Instance;
        Assert.Equal("org.spillway.game", config.PackageName);
        Assert.Equal(101, config.VersionCode);

        // The comment and the trailing comma are deliberate: both must be accepted.
        config.Load("""
            {
              // a build's own identifiers
              "VersionName": "2.3.4",
              "RewardedId": ["rw-1", "rw-2"],
              "ConfigUrl": "https://example.invalid/conf/",
            }
            """);

        Assert.Equal("2.3.4", config.VersionName);
        Assert.Equal(["rw-1", "rw-2"], config.RewardedId);
        Assert.Equal("https://example.invalid/conf/", config.ConfigUrl);
        // The shipped package name and the version code 101 are gone, because fields the new text
        // does not name return to their built-in values and are not merged.
        Assert.Equal("", config.PackageName);
        Assert.Equal(1, config.VersionCode);
    }

    [Fact]
    public void A_damaged_text_is_logged_and_changes_nothing()
    {
        var config = PlatformConfig.Instance;
        // The text breaks off after a valid VersionName, so 9.9 would show up below if fields were
        // taken over before the parse had succeeded.
        config.Load("{ \"VersionName\": \"9.9\", \"VersionCode\": ");

        Assert.Equal("1.0.1", config.VersionName);
        Assert.True(_game.Logged("is not valid"));
    }
}
