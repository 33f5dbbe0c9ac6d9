namespace Pendlow.EndToEnd.Tests;

/// <summary>A pack whose songs have no cover files still shows covers: the game paints them once and keeps them.</summary>
public class MadeCoverTests
{
    [Fact]
    public void Songs_without_a_cover_get_one_painted_into_the_data_folder_and_the_run_completes()
    {
        using var data = new TempDataDir();
        using var pack = new TempDataDir();
        CopyDirectory(ContentPack.Dir, pack.Path);
        foreach (var f in Directory.GetFiles(Path.Combine(pack.Path, "covers"))) File.Delete(f);

        // Two songs: the first result screen asks for the covers, the second run of the menus finds them made.
        var run = GameRun.Autoplay(data.Path, 40_000, "--content", pack.Path, "--songs", "2");
        run.AssertCompleted();

        var made = Directory.GetFiles(Path.Combine(data.Path, "covers"), "*.jpg");
        Assert.NotEmpty(made);
        foreach (var path in made)
        {
            var bytes = File.ReadAllBytes(path);
            // A whole JPEG: start and end markers, and the 512 x 512 frame header.
            Assert.True(bytes.Length > 5000 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[^2] == 0xFF && bytes[^1] == 0xD9, path);
            int sof = IndexOfFrame(bytes);
            Assert.True(sof > 0, path + " has no frame header");
            Assert.Equal((512, 512), ((bytes[sof + 7] << 8) | bytes[sof + 8], (bytes[sof + 5] << 8) | bytes[sof + 6]));
        }
        Assert.DoesNotContain("could not be made", run.Stderr);
    }

    static int IndexOfFrame(byte[] b)
    {
        for (int i = 2; i + 9 < b.Length; i++)
            if (b[i] == 0xFF && b[i + 1] is 0xC0 or 0xC2) return i;
        return -1;
    }

    static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }
}
