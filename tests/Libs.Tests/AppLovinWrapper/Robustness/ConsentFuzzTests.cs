/*
 * Feeds mutated consent files to AppLovinSave.Read and checks that the outcome is a record or a
 * complete fault. An exception that escapes the reader fails the sample by itself, so no assertion
 * is needed for it.
 */
using System.Text;
using Corvel.AppLovinWrapper;
using CsCheck;
using Quarrik.Testing.Fuzzing;

namespace Quarrik.Libs.Tests.AppLovinWrapper.Robustness;

[Trait("Category", FuzzInput.Category)]
public sealed class ConsentFuzzTests
{
    /// <summary>
    /// Hides System.IO.File inside this class; the reader receives it as the name to put in its
    /// faults.
    /// </summary>
    const string File = "Prog/AppLovinConfig.json";

    static readonly byte[][] Seeds =
    [
        Encoding.UTF8.GetBytes("""{"GdprShown":true,"GdprAgreed":false}"""),
        Encoding.UTF8.GetBytes("""{"GdprShown":false,"GdprAgreed":true}"""),
    ];

    [Fact]
    public void AnyConsentFileBytes_GiveTheAnswersOrAFaultNamingTheFileAndPlace_NeverAnException()
    {
        FuzzInput.MutantsOf(Seeds).Sample(bytes =>
        {
            var read = AppLovinSave.Read(bytes, File);
            if (read.Error is { } error)
            {
                Assert.Equal(File, error.File);
                Assert.StartsWith("$", error.Path);
                Assert.False(string.IsNullOrWhiteSpace(error.Reason));
                // A broken file never counts as an answer.
                Assert.Equal(default, read.Record);
            }
        }, iter: FuzzInput.Cases, print: bytes => Encoding.UTF8.GetString(bytes));
    }
}
