using System.Text;
using CsCheck;

namespace Quarrik.Testing.Fuzzing;

/// <summary>
/// Inputs for the readers of outside bytes: valid files with a few mutations (bytes flipped, cut,
/// doubled, or JSON tokens that readers trip on spliced in), and plain random bytes.
/// </summary>
/// <remarks>
/// CI runs <see cref="Cases"/> = 10,000 per reader and plays every level mutant the reader accepts
/// (160 to 190 of them, about half a minute). For a longer hunt set QUARRIK_FUZZ_CASES, and
/// QUARRIK_FUZZ_PLAYS to cap the plays, for example
/// <c>QUARRIK_FUZZ_CASES=1000000 QUARRIK_FUZZ_PLAYS=200 dotnet test --filter Category=Fuzz</c>; a
/// failure prints the CsCheck seed, and <c>CsCheck_Seed=...</c> replays it.
/// </remarks>
public static class FuzzInput
{
    public const string Category = "Fuzz";

    public static long Cases { get; } =
        long.TryParse(Environment.GetEnvironmentVariable("QUARRIK_FUZZ_CASES"), out var n) && n > 0 ? n : 10_000;

    /// <summary>How many accepted level mutants are also built and played: all of them, unless QUARRIK_FUZZ_PLAYS caps it.</summary>
    public static int Plays { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("QUARRIK_FUZZ_PLAYS"), out var n) && n > 0 ? n : int.MaxValue;

    // What hand edits and broken writers leave behind, and what number and string readers get wrong.
    static readonly string[] Tokens =
    [
        "null", "true", "false", "0", "-0", "-1", "1e400", "-1e400", "1e39", "NaN", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"",
        "2147483648", "-2147483649", "9999999999999999999999", "0.5", "1.5e-320", "\"\"", "\"x\"", "[]", "{}", "[null]",
        "{\"a\":", "[", "]", "{", "}", ",", ":", "\"", "\\", "\\u0000", "\\ud800", "/*", "*/", "//", "\u00e9", "\ufeff",
    ];

    /// <summary>One of <paramref name="seeds"/> with one to four mutations, or random bytes one time in eight.</summary>
    public static Gen<byte[]> MutantsOf(IReadOnlyList<byte[]> seeds) =>
        Gen.Frequency(
            (7, Gen.Select(Gen.Int[0, seeds.Count - 1], Gen.Int[1, 4], Gen.UInt, (pick, count, salt) => Mutate(seeds[pick], count, salt))),
            (1, Gen.Byte.Array[0, 512]));

    static byte[] Mutate(byte[] seed, int count, uint salt)
    {
        var bytes = new List<byte>(seed);
        var random = new Random((int)salt);
        for (var i = 0; i < count && bytes.Count > 0; i++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 2:
                    var length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 3:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                default:
                    // A value swapped for a token: the likeliest hand edit.
                    var end = at;
                    while (end < bytes.Count && bytes[end] is not ((byte)',' or (byte)'}' or (byte)']'))
                    {
                        end++;
                    }

                    bytes.RemoveRange(at, end - at);
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
            }
        }

        return bytes.ToArray();
    }
}
