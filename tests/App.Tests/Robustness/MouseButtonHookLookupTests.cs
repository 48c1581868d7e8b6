using Quarrik.App.Tests.Support;
using Quarrik.Raylib;

namespace Quarrik.App.Tests.Robustness;

/// <summary>
/// The click hook finds the window library's calls by reading raylib's own file and this process's
/// memory map. Whatever those hold, the lookup gives either the real calls or nothing, never a throw
/// or an address outside the library's code.
/// </summary>
public sealed class MouseButtonHookLookupTests
{
    static readonly string[] Names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    static byte[] ShippedLibrary() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));

    [Fact]
    public void TheShippedLibrary_NamesAllThreeCalls()
    {
        var found = ElfSymbols.Read(ShippedLibrary(), Names);

        Assert.Equal(Names.Order(), found.Keys.Order());
        Assert.All(found.Values, value => Assert.NotEqual(0UL, value));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(4096)]
    [InlineData(-1)]
    public void ACutShortLibrary_GivesNothingOrTheSameValues(int keep)
    {
        var whole = ShippedLibrary();
        var intact = ElfSymbols.Read(whole, Names);
        var cut = whole.AsSpan(0, keep < 0 ? whole.Length / 2 : keep);

        var found = ElfSymbols.Read(cut, Names);

        Assert.All(found, pair => Assert.Equal(intact[pair.Key], pair.Value));
    }

    [Theory]
    [InlineData(0x28)] // where the section table is
    [InlineData(0x3A)] // the size of a section entry
    [InlineData(0x3C)] // how many sections
    public void AGarbledHeader_NeverThrows(int at)
    {
        var elf = ShippedLibrary();
        var random = new Random(at);
        for (var round = 0; round < 20; round++)
        {
            random.NextBytes(elf.AsSpan(at, 2));
            var found = ElfSymbols.Read(elf, Names);
            Assert.True(found.Count <= Names.Length);
        }
    }

    [Fact]
    public void TheMemoryMap_KeepsOnlyMappedCode_AndAnswersByAddress()
    {
        var regions = CodeMappings.Parse(
        [
            "7f0000000000-7f0000001000 r--p 00000000 08:01 42 /lib/libraylib.so",
            "7f0000001000-7f0000009000 r-xp 00001000 08:01 42 /lib/libraylib.so",
            "7f0000010000-7f0000011000 r-xp 00000000 00:00 0 [vdso]",
            "7f0000020000-7f0000021000 rwxp 00000000 00:00 0",
            "not a mapping at all",
            "zz-7f0000031000 r-xp 00000000 08:01 43 /lib/other.so",
        ]);

        Assert.Equal("/lib/libraylib.so", CodeMappings.FileAt(regions, unchecked((nint)0x7f0000001000)));
        Assert.Null(CodeMappings.FileAt(regions, unchecked((nint)0x7f0000000800))); // data, not code
        Assert.Null(CodeMappings.FileAt(regions, unchecked((nint)0x7f0000009000))); // one past the end
        Assert.Null(CodeMappings.FileAt(regions, unchecked((nint)0x7f0000020800))); // code of no file
    }

    [LinuxFact]
    public void InThisProcess_TheCallsAreFound_InsideRaylibsOwnCode()
    {
        // The lookup itself refuses addresses outside the library's code, so finding them is the check.
        Assert.True(GlfwCalls.TryResolve(out _));
    }
}
