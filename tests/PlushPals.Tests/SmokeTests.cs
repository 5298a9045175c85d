/*
 * Checks that the World type comes from the assembly named PlushPals.Engine.
 */
namespace PlushPals.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.Equal("PlushPals.Engine", typeof(World).Assembly.GetName().Name);
}
