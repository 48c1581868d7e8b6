using Quarrik.Testing;

namespace Quarrik.App.Tests.Support;

/// <summary>A window test that clicks through the display server with xdotool: skipped, with the reason, without a display or the tool.</summary>
public sealed class PointerDeviceFactAttribute : FactAttribute
{
    public PointerDeviceFactAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to run window tests";
        }
        else if (Xdotool.Path is null)
        {
            Skip = "No xdotool on the PATH to click the window with";
        }
    }
}

/// <summary>The xdotool command, to press the real pointer of the display the window test runs on.</summary>
public static class Xdotool
{
    public static string? Path { get; } = ToolPath.Find("xdotool");

    /// <summary>Starts xdotool with these arguments and does not wait for it.</summary>
    public static System.Diagnostics.Process Start(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Path ?? "xdotool") { UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
    }
}
