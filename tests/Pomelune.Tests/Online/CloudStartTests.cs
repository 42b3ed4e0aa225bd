/*
 * Checks how the game's start-up cloud check ends: with services initialised and analytics on, or
 * with a logged error and analytics off. Each test builds a game, lets the check finish through
 * WaitForCloud, then compares the controller's fields with the static CloudAnalytics flag and the
 * log. CloudApp.ReportedStatus chooses the outcome and is static too, so the last test follows
 * both statics across two games in a row.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class CloudStartTests
{
    [Fact]
    public void AnAvailableCheckInitialisesTheCloudAndSwitchesAnalyticsOn()
    {
        // With start: false the state before the check can be asserted; the first Step below then
        // sets the check going.
        using var game = new GameFlowFixture(start: false);
        Assert.Equal(CloudDependencyStatus.UnavailableOther, game.Controller.dependencyStatus);
        Assert.False(CloudAnalytics.CollectionEnabled);

        game.Step();
        game.WaitForCloud();

        Assert.Equal(CloudDependencyStatus.Available, game.Controller.dependencyStatus);
        Assert.True(game.Controller.cloudInitialized);
        Assert.True(CloudAnalytics.CollectionEnabled);
        Assert.True(game.Host.Logged(LogLevel.Information, "Cloud services initialised."));
    }

    [Theory]
    [InlineData(CloudDependencyStatus.UnavailableMissing)]
    [InlineData(CloudDependencyStatus.UnavailableOther)]
    public void AnUnavailableCheckLogsTheStatusAndLeavesAnalyticsOff(CloudDependencyStatus status)
    {
        // Set before the fixture is built, because the game it starts reads this static status.
        CloudApp.ReportedStatus = status;
        using var game = new GameFlowFixture(expectErrors: "Could not resolve all cloud dependencies: ");

        game.WaitForCloud();

        Assert.Equal(status, game.Controller.dependencyStatus);
        Assert.False(game.Controller.cloudInitialized);
        Assert.False(CloudAnalytics.CollectionEnabled);
        Assert.True(game.Host.Logged(LogLevel.Error, "Could not resolve all cloud dependencies: " + status));
    }

    [Fact]
    public void TheNextSceneStartsWithAnalyticsOffAndTheCheckAvailable()
    {
        CloudApp.ReportedStatus = CloudDependencyStatus.UnavailableDisabled;
        using (var game = new GameFlowFixture(expectErrors: "Could not resolve all cloud dependencies: "))
        {
            game.WaitForCloud();
        }

        // No status is set here, so analytics coming on shows that UnavailableDisabled did not
        // outlive the first game.
        using (var game = new GameFlowFixture())
        {
            game.WaitForCloud();
            Assert.True(CloudAnalytics.CollectionEnabled);
        }

        Assert.False(CloudAnalytics.CollectionEnabled);
        Assert.Equal(CloudDependencyStatus.Available, CloudApp.ReportedStatus);
    }
}
