/*
 * Turns levels and their proofs into share codes with LevelCode.Encode and reads them back with
 * LevelCode.Read. Good codes must return the same level and proof, while bad ones must raise a
 * LevelCodeException with a message for the player. ProofOf supplies proofs whose fingerprint
 * matches the level given, which Read requires.
 */
using System.Numerics;
using System.Text;
using TallyBall.Levels;

namespace TallyBall.Tests.Levels;

public class LevelCodeTests
{
    /// <summary>
    /// Shots differ only in X, so a lost or swapped one shows: three shots give -120.5, -121.5 and
    /// -122.5.
    /// </summary>
    private static LevelProof ProofOf(LevelDefinition level, int shots = 1) =>
        new(shots, [.. Enumerable.Range(0, shots).Select(i => new Vector2(-120.5f - i, 44.25f))], 16, LevelProof.Fingerprint(level));

    [Theory]
    [MemberData(nameof(Support.ShippedLevels.Numbers), MemberType = typeof(Support.ShippedLevels))]
    public void A_level_through_its_code_gives_the_same_file_and_proof_and_a_short_code(int number)
    {
        var level = LevelCatalog.Shipped[number];
        // The proof never uses more shots than the level has balls.
        var proof = ProofOf(level, shots: Math.Min(3, level.Balls));

        var code = LevelCode.Encode(level, proof);
        var shared = LevelCode.Read(code);

        // Both sides are compared as written text, which covers the content without relying on
        // object equality.
        Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(shared.Level));
        Assert.Equal(proof.ToJson(), shared.Proof.ToJson());
        Assert.StartsWith("TB1-", code, StringComparison.Ordinal);
        Assert.True(code.Length < 1000, $"level {number}'s code has {code.Length} characters");
    }

    [Fact]
    public void White_space_in_a_pasted_code_is_ignored()
    {
        var level = LevelCatalog.Shipped[3];
        var code = LevelCode.Encode(level, ProofOf(level));
        // Breaks the code every 30 characters with a newline and two spaces, as a mail or chat
        // program might.
        var wrapped = string.Join("\n  ", code.Chunk(30).Select(c => new string(c))) + "\r\n";

        Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(LevelCode.Read(wrapped).Level));
    }

    public static TheoryData<string, string> BadCodes()
    {
        var level = LevelCatalog.Shipped[5];
        var good = LevelCode.Encode(level, ProofOf(level));
        var middle = good.Length / 2;
        // Swaps one character for a different one: A becomes B, and anything else becomes A, so
        // the code is sure to change.
        var changed = good[..middle] + (good[middle] == 'A' ? 'B' : 'A') + good[(middle + 1)..];
        // A well-formed code for level 5 that carries the fingerprint of level 6, so only the
        // match between proof and level can refuse it.
        var otherLevel = LevelCode.Encode(level, ProofOf(LevelCatalog.Shipped[6]));
        return new()
        {
            { "", "There is no level code to import" },
            { "hello there", "This is not a level code" },
            { good[..^5], "This level code is damaged" },
            { changed, "This level code is damaged" },
            { "TB2-" + good[4..], "comes from a newer version of the game (code version 2" },
            { "TB1-" + new string('A', LevelCode.MaxCodeLength), "This level code is too long" },
            { otherLevel, "proof belongs to another level" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_gets_one_clear_message(string code, string message)
    {
        var error = Assert.Throws<LevelCodeException>(() => LevelCode.Read(code));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_code_whose_level_the_loader_refuses_says_so_with_the_loaders_message()
    {
        // Encode accepts raw text here, so a level without ground can be sealed into a code and
        // reach the loader inside Read. The name given to Read is the one the loader's message
        // uses.
        var text = """{"balls":3,"objects":[{"kind":"target","position":[0,0,0],"size":[1,1,1],"count":1}]}""";
        var proof = new LevelProof(1, [new Vector2(1, 1)], 1, new string('0', 32));

        var error = Assert.Throws<LevelCodeException>(() => LevelCode.Read(LevelCode.Encode(text, proof), "mine.json"));

        Assert.Equal("The level in this code cannot be used: mine.json: objects must hold at least one ground piece (the floor)", error.Message);
    }

    [Fact]
    public void A_payload_that_inflates_past_the_cap_is_damaged_not_read()
    {
        // A short code with a valid checksum whose payload inflates past the cap.
        var code = LevelCode.Encode(new string(' ', 65_500) + "{}", new LevelProof(1, [Vector2.One], 1, new string('0', 32)));
        // Rules out the refusal for length, so the error below has to come from the inflated size.
        Assert.True(Encoding.UTF8.GetByteCount(code) < LevelCode.MaxCodeLength);

        var error = Assert.Throws<LevelCodeException>(() => LevelCode.Read(code));

        Assert.Contains("damaged", error.Message, StringComparison.Ordinal);
    }
}
