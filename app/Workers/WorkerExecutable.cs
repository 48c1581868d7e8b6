namespace Quarrik.App.Workers;

/// <summary>How to start another copy of this executable: itself when it runs as <c>quarrik</c>, else the .NET host with its assembly.</summary>
static class WorkerExecutable
{
    static readonly bool standsAlone =
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self).Equals("quarrik", StringComparison.OrdinalIgnoreCase);

    public static string FileName => standsAlone ? Environment.ProcessPath! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Under the .NET host (`dotnet quarrik.dll`, or a test host that loaded the game) the assembly comes first.</summary>
    public static IReadOnlyList<string> LeadingArguments => standsAlone ? [] : [typeof(WorkerExecutable).Assembly.Location];
}
