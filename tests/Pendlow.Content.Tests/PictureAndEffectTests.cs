/*
 * Decodes the cover of every catalogue song and a fixed list of sound effects, then checks size,
 * variety, length and loudness. ContentPack supplies the folders, and the two tests do not depend
 * on each other.
 */
using System.Security.Cryptography;
using StbImageSharp;

namespace Pendlow.Content.Tests;

/// <summary>Covers decode and differ from each other; the built-in sound effects decode and are short.</summary>
public class PictureAndEffectTests
{
    [Fact]
    public void Every_cover_decodes_is_large_enough_and_is_its_own_picture()
    {
        var hashes = new HashSet<string>();
        foreach (var song in ContentPack.Catalogue)
        {
            var path = Path.Combine(ContentPack.Content, "covers", $"{song.cover}.png");
            var bytes = File.ReadAllBytes(path);
            // Asking for four channels makes Data four bytes a pixel whatever the PNG stores,
            // which the step of 4 in the colour loop relies on.
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Width >= 256 && image.Height >= 256, $"{path} is {image.Width}x{image.Height}");
            // Not a flat fill: a real picture has many distinct colours.
            var colours = new HashSet<int>();
            for (int i = 0; i < image.Data.Length; i += 4) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            Assert.True(colours.Count > 500, $"{path} has only {colours.Count} colours");
            // The hash covers decoded pixels, not file bytes, so one picture saved with two
            // compressions still counts as a repeat; Add returns false for a hash already seen.
            Assert.True(hashes.Add(Convert.ToHexString(SHA256.HashData(image.Data))), $"{path} repeats another cover");
        }
    }

    [Theory]
    [InlineData("death")]
    [InlineData("hitgold")]
    [InlineData("bonus_coin")]
    [InlineData("bounstime")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("star")]
    public void Sound_effect_decodes_and_is_short_and_audible(string name)
    {
        var pcm = ContentPack.Audio(Path.Combine(ContentPack.Effects, name + ".ogg"));
        Assert.InRange(pcm.Seconds, 0.2, 3);
        // The peak is taken over absolute samples, so a file that decodes to near silence fails
        // here.
        Assert.InRange(pcm.Mono.Max(Math.Abs), 0.3f, 1f);
    }
}
