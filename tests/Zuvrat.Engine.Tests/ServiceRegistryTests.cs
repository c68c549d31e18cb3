namespace Zuvrat.Engine.Tests;

public class ServiceRegistryTests
{
    [Fact]
    public void A_service_leaves_only_while_it_is_the_one_registered()
    {
        var services = new ServiceRegistry();
        object first = new(), second = new();
        services.Add(first);
        services.Add(second);

        // The first was replaced before it left: its removal leaves the second in place.
        services.Remove(first);
        Assert.Same(second, services.TryGet<object>());
        services.Remove(second);
        Assert.Null(services.TryGet<object>());
    }
}
