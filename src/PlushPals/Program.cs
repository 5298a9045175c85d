/*
 * Enters through CommandLine.Run, given Bootstrap.Run as callback; its result becomes the exit
 * code.
 */
using PlushPals.Launch;

namespace PlushPals;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, options => Bootstrap.Run(options));
}
