using Quarrik.App.Tests.Support;
using Quarrik.Testing;

namespace Quarrik.App.Tests.Behavior;

/// <summary>The build a player without the .NET SDK gets: the README's publish command, run with no dotnet on the PATH.</summary>
public sealed class SelfContainedBuildTests(SelfContainedBuildTests.Build build) : IClassFixture<SelfContainedBuildTests.Build>
{
    /// <summary>Publishes the game once for the tests of this class, as the README says, into a folder of its own.</summary>
    public sealed class Build : IDisposable
    {
        public Build()
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            Folder = RepoPaths.NewTempFolder("quarrik-publish");
            var publish = QuarrikProcess.RunProgram("dotnet", RepoPaths.Root, null, [],
                "publish", Path.Combine(RepoPaths.Root, "app"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", Path.Combine(Folder, "game"));
            Error = publish.ExitCode == 0 ? null : $"dotnet publish exited with {publish.ExitCode}\n{publish.Output}\n{publish.Error}";

            // A PATH a player might have: the font lookup the window uses, and no dotnet.
            Tools = Path.Combine(Folder, "tools");
            Directory.CreateDirectory(Tools);
            foreach (var tool in new[] { "fc-match" })
            {
                if (ToolPath.Find(tool) is { } found)
                {
                    File.CreateSymbolicLink(Path.Combine(Tools, tool), found);
                }
            }
        }

        public string Folder { get; } = "";

        public string Tools { get; } = "";

        public string? Error { get; }

        public string Game => Path.Combine(Folder, "game", "quarrik");

        public void Dispose()
        {
            if (Folder.Length > 0)
            {
                Directory.Delete(Folder, recursive: true);
            }
        }
    }

    // What the game may need of the environment it is started in; nothing of the SDK's.
    static readonly string[] Keep = ["HOME", "DISPLAY", "XAUTHORITY", "ALSA_CONFIG_PATH"];

    QuarrikProcess.Result Play(params string[] args)
    {
        Assert.True(build.Error is null, build.Error);
        Assert.True(File.Exists(build.Game), $"no executable at {build.Game}");
        return QuarrikProcess.RunProgram(build.Game, build.Folder, build.Tools, Keep, args);
    }

    [LinuxFact]
    public void ThePublishedGame_RunsHeadless_WithoutDotnet()
    {
        var run = Play("--headless", "--frames", "600", "--data-dir", Path.Combine(build.Folder, "headless"));

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Contains("ran 600 frames headless (10 s of game time); scene 'Game'", run.Output);
    }

    [LinuxWindowFact]
    public void ThePublishedGame_OpensItsWindow_WithoutDotnet()
    {
        var shot = Path.Combine(build.Folder, "window.png");

        var run = Play("--frames", "40", "--screenshot", shot, "--screenshot-frame", "30", "--data-dir", Path.Combine(build.Folder, "window"));

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.True(Picture.Load(shot).DistinctColors() > 500, "the window's picture is nearly flat");
    }
}
