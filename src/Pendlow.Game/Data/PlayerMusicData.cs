namespace Pendlow.Game;

/// <summary>The player's progress on one song.</summary>
public class PlayerMusicData
{
    public int musicId;
    public int level;
    public int musicStarLevel;
    public int musicMaxScoreNum;
    public bool unlockState;

    /// <summary>A fresh record for a catalogue song: no stars, no score, unlocked exactly when the song is free.</summary>
    public static PlayerMusicData For(MusicData song) => new()
    {
        musicId = song.id,
        level = song.level,
        unlockState = song.unlock_type == (int)GlobalEnum.MusicType.Free,
    };
}
