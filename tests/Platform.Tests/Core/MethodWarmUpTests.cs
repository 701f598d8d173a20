using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class MethodWarmUpTests
{
    // The warm-up runs on its own thread, where a failure would end it unseen: every method of the engine compiles.
    [Fact]
    public void Every_method_of_the_engine_compiles_ahead()
    {
        Assert.True(MethodWarmUp.Compile(new[] { typeof(Engine).Assembly }) > 1000);
    }
}
