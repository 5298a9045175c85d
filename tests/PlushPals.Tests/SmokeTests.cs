/*
 * Checks that the engine assembly loads under the name PlushPals.Engine.
 */
namespace PlushPals.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.Equal("PlushPals.Engine", typeof(PlushPals.Engine.EngineInfo).Assembly.GetName().Name);
}
