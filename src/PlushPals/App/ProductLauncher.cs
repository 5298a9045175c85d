using System.ComponentModel;
using System.Diagnostics;
using PlushPals.Engine;
using PlushPals.Engine.Platform;

namespace PlushPals.App;

/// <summary>
/// Starts another of our products: the program that is running now, given that product's <c>--product</c>. The
/// command is a fixed argument list run without a shell. A product whose content this installation lacks is
/// offered through its store page instead.
/// </summary>
public sealed class ProductLauncher
{
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Runs the command; tests pass a recorder. Defaults to starting the process.</param>
    public ProductLauncher(Action<ProcessStartInfo>? start = null) => _start = start ?? StartProcess;

    /// <summary>Starts <paramref name="product"/>, or opens its store page when it is not installed. True when either went.</summary>
    public bool Start(World world, ProductInfo product)
    {
        var options = world.GetService<GameOptions>() ?? new GameOptions();
        if (CommandFor(options, product) is not { } command)
        {
            var link = SiblingApps.StoreLink(product.PackageId);
            Log.Info($"products: {product.OptionName} is not installed here; its store page instead");
            return world.GetService<UrlOpener>()?.OpenUrl(link) ?? false;
        }
        try
        {
            _start(command);
            Log.Info($"products: started {product.OptionName}");
            return true;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"products: {product.OptionName} could not be started: {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// The command that starts <paramref name="product"/> with this run's program, or null when the program or the
    /// product's content folder is not there. A run through the <c>dotnet</c> host names the game's assembly first.
    /// </summary>
    public static ProcessStartInfo? CommandFor(GameOptions options, ProductInfo product, string? processPath = null, string? assemblyPath = null)
    {
        processPath ??= Environment.ProcessPath;
        if (string.IsNullOrEmpty(processPath) || !File.Exists(processPath)) return null;
        if (!Directory.Exists(Path.Combine(options.ContentRoot, product.ContentFolder))) return null;
        var command = new ProcessStartInfo(processPath) { UseShellExecute = false };
        var host = Path.GetFileNameWithoutExtension(processPath);
        if (host.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            assemblyPath ??= typeof(ProductLauncher).Assembly.Location;
            if (string.IsNullOrEmpty(assemblyPath)) return null;
            command.ArgumentList.Add(assemblyPath);
        }
        command.ArgumentList.Add("--product");
        command.ArgumentList.Add(product.OptionName);
        if (!string.Equals(Path.GetFullPath(options.ContentRoot), Path.GetFullPath(GameOptions.DefaultContentRoot()), StringComparison.Ordinal))
        {
            command.ArgumentList.Add("--content-dir");
            command.ArgumentList.Add(Path.GetFullPath(options.ContentRoot));
        }
        return command;
    }

    private static void StartProcess(ProcessStartInfo command)
    {
        using var process = Process.Start(command);
    }
}
