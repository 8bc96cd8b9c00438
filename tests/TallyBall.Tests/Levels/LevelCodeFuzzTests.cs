using System.Text;
using TallyBall.Levels;
using TallyBall.Platform;
using TallyBall.Tests.Support;

namespace TallyBall.Tests.Levels;

/// <summary>Mutated share codes: a level, or a <see cref="LevelCodeException"/>; nothing else. Most
/// mutations change the level or the proof inside a code and seal it again with a good checksum,
/// so the loader and the proof reader behind the decoder are reached; the rest change the code's
/// own characters.</summary>
public class LevelCodeFuzzTests
{
    [Fact]
    public void The_code_importer_meets_every_mutated_code_with_a_level_or_its_own_error()
    {
        var seeds = LevelCatalog.Shipped.Levels
            .Select(l => Encoding.UTF8.GetBytes(LevelCode.Encode(l, new LevelProof(1, [new(-100, 40)], 16, LevelProof.Fingerprint(l)))))
            .ToList();

        var findings = Fuzzing.Run("level code", seeds, Mutate, bytes =>
        {
            try
            {
                LevelCode.Read(Encoding.UTF8.GetString(bytes));
            }
            catch (LevelCodeException)
            {
            }
        }, iterations: 400);

        Assert.True(findings.Count == 0, Fuzzing.Describe(findings));
    }

    private static byte[] Mutate(GameRandom random, byte[] input)
    {
        var code = Encoding.UTF8.GetString(input);
        LevelCodeContent content;
        try
        {
            content = LevelCode.Decode(code);
        }
        catch (LevelCodeException)
        {
            return Fuzzing.MutateBytes(random, input);
        }
        switch (random.Range(0, 4))
        {
            case 0:
                return Fuzzing.MutateBytes(random, input);
            case 1:
                // The proof as the mutator leaves it, sealed into a good code by hand.
                var proof = Fuzzing.MutateJson(random, Encoding.UTF8.GetBytes(content.Proof.ToJson()));
                return Encoding.UTF8.GetBytes(Seal(content.LevelText, proof));
            default:
                var level = Fuzzing.MutateJson(random, content.LevelText);
                return Encoding.UTF8.GetBytes(Seal(level, Encoding.UTF8.GetBytes(content.Proof.ToJson())));
        }
    }

    /// <summary>A code around any level and proof bytes, with a good checksum.</summary>
    private static string Seal(byte[] level, byte[] proof) =>
        LevelCode.Frame(level.Length > ushort.MaxValue ? level[..ushort.MaxValue] : level, proof);
}
