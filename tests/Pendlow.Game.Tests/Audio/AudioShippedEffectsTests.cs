/*
 * Plays shipped effects through the effects manager from the repository's own assets folder and
 * follows each to its end. The constructor points the static assets path at that folder before it
 * makes a fresh scene, the test runs time past the clip's length, and Dispose puts the old path
 * back.
 */
using Pendlow.Engine;
using Pendlow.Engine.Audio;
using static Pendlow.Game.Tests.Audio.AudioTestSupport;

namespace Pendlow.Game.Tests.Audio;

/// <summary>The effect paths the game plays, against the resource folder that ships in the repository.</summary>
[Collection("Scene")]
public sealed class AudioShippedEffectsTests : IDisposable
{
    private readonly string _oldAssets = Application.assetsPath;

    public AudioShippedEffectsTests()
    {
        // Climbs from the test binaries to the folder that holds the solution file; the loop ends
        // with null when no parent has it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pendlow.sln"))) dir = dir.Parent;
        Application.assetsPath = Path.Combine(dir!.FullName, "assets");
        Fresh();
    }

    public void Dispose() => Application.assetsPath = _oldAssets;

    [Theory]
    [InlineData("Audio/death", 1f)]
    [InlineData("Audio/hitgold", 0.5f)]
    [InlineData("Audio/bonus_coin", 1f)]
    [InlineData("Audio/bounstime", 1f)]
    [InlineData("Audio/win", 1f)]
    [InlineData("Audio/star", 1f)]
    [InlineData("Audio/lose", 1f)]
    public void Each_game_sound_loads_plays_and_hands_its_source_back(string path, float volume)
    {
        var mgr = EffectsAudioMgr.Instance!;
        mgr.Play(path, false, volume, null);
        var clip = mgr.GetAudioClip(path);
        Assert.NotNull(clip);
        var src = mgr.gameObject.GetComponent<AudioSource>()!;
        Assert.True(src.isPlaying);
        Assert.Equal(volume * EffectsAudioMgr.EffectsLevel, src.volume);
        Seconds(clip!.length + 0.1f);
        Assert.False(src.isPlaying);
        Assert.Equal(1, mgr.FreeSourceCount);
    }
}
