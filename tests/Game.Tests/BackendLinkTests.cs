using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>The run's one backend connection: only the client connected now gets its replies delivered by the frames.</summary>
public sealed class BackendLinkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_let_go_of_gets_no_more_deliveries_from_the_frames(bool reconnect)
    {
        var world = new TestGame();
        var old = new WorkshopFaultyClient(BackendClients.Create("memory", world.Runtime.Options.DataDirectory, new BackendClientSettings()));
        old.FailAlways(ShoalRider.Backend.Contracts.BackendOperations.GetPlayerStatistics);
        BackendLink.Connect(world.Runtime, old);
        var answered = 0;
        try
        {
            if (reconnect) BackendLink.Connect(world.Runtime, "memory", new BackendClientSettings());
            else BackendLink.Disconnect();
            // A refused call answers from the wrapper's own queue, so only a dispatch of the old client would run it.
            old.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => answered++, _ => answered++);
            world.Step(3);
        }
        finally
        {
            BackendLink.Disconnect();
        }
        Assert.Equal(0, answered);
        Assert.Equal(1, old.PendingCount);
    }
}
