using Quarrik.Testing;

namespace Quarrik.App.Tests.Support;

/// <summary>A test of the Linux build: skipped, with the reason, on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Checks the linux-x64 build";
        }
    }
}

/// <summary>A window test of the Linux build: skipped, with the reason, on other systems or without a display.</summary>
public sealed class LinuxWindowFactAttribute : FactAttribute
{
    public LinuxWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Checks the linux-x64 build";
        }
        else if (!WindowFactAttribute.HasDisplay)
        {
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to run window tests";
        }
    }
}
