using System.Reflection;

namespace PlushPals.App;

/// <summary>The build's version as its assembly carries it ("0" when it carries none): the command line's --version and the grown-ups' panel show it.</summary>
public static class AppVersion
{
    public static string Text =>
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
}
