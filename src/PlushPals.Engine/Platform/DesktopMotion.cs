using System.Diagnostics;

namespace PlushPals.Engine.Platform;

/// <summary>
/// Whether the desktop asks applications for less motion. On GNOME (and desktops sharing its settings) that is
/// <c>org.gnome.desktop.interface enable-animations</c> set to false, read through <c>gsettings</c>; where the tool
/// is missing, slow or says anything else, the desktop asks for nothing.
/// </summary>
public static class DesktopMotion
{
    private const int WaitMilliseconds = 1500;

    public static bool AnimationsOff()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            using var process = Process.Start(new ProcessStartInfo("gsettings", ["get", "org.gnome.desktop.interface", "enable-animations"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return false;
            var read = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(WaitMilliseconds))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return false;
            }
            return process.ExitCode == 0 && read.Wait(WaitMilliseconds) && IsOff(read.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>True for gsettings's answer "false" (and nothing else).</summary>
    public static bool IsOff(string answer) => answer.Trim() == "false";
}
