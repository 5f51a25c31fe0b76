using Zanthel;

namespace Zanthel.Tests.Core;

public class SingletonTests
{
    private sealed class Registry : Singleton<Registry>
    {
        public static int Made;

        public Registry() => Made++;
    }

    [Fact]
    public void InstanceIsMadeOnceAndDirectObjectsAreNotIt()
    {
        var direct = new Registry();
        var first = Registry.Instance;

        Assert.NotSame(direct, first);
        Assert.Same(first, Registry.Instance);
    }
}
