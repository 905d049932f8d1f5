using CsCheck;
using Quorvex.Game.Content;

namespace Quorvex.Game.Tests.Content;

public sealed class ContentFuzzTests
{
    /// <summary>
    /// Characters that turn a valid file into a subtly wrong one more often than random bytes do; the
    /// last three are taken as the bytes FF, C3 and ED, which are no UTF-8 there.
    /// </summary>
    private const string Troublemakers = "{}[],:\"0123456789.-eE tfnul\\d8\u00FF\u00C3\u00ED";

    [Fact]
    public void Damaged_levels_file_never_throws_and_names_the_file()
    {
        using var folder = ContentFolder.WithShippedFiles();
        byte[] shipped = File.ReadAllBytes(folder.FilePath(GameContent.LevelsFileName));

        var damage = Gen.Select(Gen.Int[0, shipped.Length - 1], Gen.Int[0, Troublemakers.Length - 1]).Array[1, 3];
        damage.Sample(
            edits =>
            {
                byte[] bytes = (byte[])shipped.Clone();
                foreach (var (at, pick) in edits)
                {
                    bytes[at] = (byte)Troublemakers[pick];
                }

                File.WriteAllBytes(folder.FilePath(GameContent.LevelsFileName), bytes);
                var result = GameContent.Load(folder.Path);

                if (!result.Succeeded)
                {
                    Assert.StartsWith("levels.json: ", result.Error.Message, StringComparison.Ordinal);
                    Assert.DoesNotContain("\n", result.Error.Message, StringComparison.Ordinal);
                }
            },
            iter: 300,
            threads: 1);
    }
}
