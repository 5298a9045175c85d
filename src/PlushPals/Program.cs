using PlushPals.App;

namespace PlushPals;

public static class Program
{
    public static int Main(string[] args) { PlushPals.Engine.StartupTrace.Mark("main"); PlushPals.Engine.StartupTrace.Watch(); return CommandLine.Run(args, options => Bootstrap.Run(options)); }
}
