/*
 * Gives two objects a controller each and runs one frame: the first must remain the shared
 * instance, while the second loses its component but its host object stays alive.
 */
using TallyBall.Services;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Services;

public class ServicesTests
{
    [Fact]
    public void A_second_services_controller_removes_only_its_component()
    {
        using var game = new TestGame();
        var first = game.Create("first").AddComponent<VeltoController>();
        var host = game.Create("second");
        var second = host.AddComponent<VeltoController>();

        game.Tick();

        Assert.Same(first, VeltoController.instance);
        Assert.False(second.IsAlive);
        Assert.True(host.IsAlive);
    }
}
