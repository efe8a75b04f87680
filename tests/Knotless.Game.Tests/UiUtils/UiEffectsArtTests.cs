/*
 * Compares each file that UiEffectsArt.Files() yields byte for byte with its committed copy,
 * stopping at the first mismatch.
 */
using Knotless.Framework.Resources;
using Knotless.Tools;

namespace Knotless.Game.Tests.UiUtils;

public sealed class UiEffectsArtTests
{
    [Fact]
    public void The_committed_noise_and_atlas_are_what_the_tools_verb_writes()
    {
        foreach (var (assetPath, bytes) in UiEffectsArt.Files())
        {
            string committed = Path.Combine(ContentRoot.Default, assetPath);
            // Checking existence first turns a missing file into this message instead of a read
            // exception.
            Assert.True(File.Exists(committed) && File.ReadAllBytes(committed).AsSpan().SequenceEqual(bytes),
                $"{assetPath} is missing or stale; run: dotnet run --project src/Knotless.Tools -- ui-effects");
        }
    }
}
