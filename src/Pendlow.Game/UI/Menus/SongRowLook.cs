using Microsoft.Xna.Framework;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>What the song elements of the menus draw alike: difficulty names and colours, the row state.</summary>
public static class SongRowLook
{
    private static readonly string[] HardNames = { "Easy", "Hard", "Expert", "Crazy", "Extreme" };
    private static readonly Color[] HardText = { Hex("#36FF00"), Hex("#00FFFC"), Hex("#FFF600"), Hex("#FF00F6"), Hex("#FF3939") };
    private static readonly Color[] HardOutline = { Hex("#1A7000"), Hex("#0044B5"), Hex("#FF7800"), Hex("#800051"), Hex("#900000") };

    private static Color Hex(string text) => HtmlColor.TryParse(text, out var c) ? c : Color.White;

    public static readonly Color EmptyStar = Hex("#050732");
    public static readonly Color SingerColor = new((byte)255, (byte)255, (byte)255, (byte)102);
    /// <summary>A song that cannot be played: its name, reason and cover are greyed.</summary>
    public static readonly Color Unplayable = new((byte)150, (byte)150, (byte)160, (byte)200);

    /// <summary>The difficulty's name in its colours; an unknown value shows its number in white.</summary>
    public static void Difficulty(Text? text, Outline? outline, int hard)
    {
        bool known = hard >= 1 && hard <= 5;
        if (text != null)
        {
            text.text = known ? HardNames[hard - 1] : IdText.Of(hard);
            text.color = known ? HardText[hard - 1] : Color.White;
        }
        if (outline != null) outline.effectColor = known ? HardOutline[hard - 1] : Color.White;
    }

    /// <summary>
    /// The row state of a song for the player: free songs, bought songs and today's free songs are
    /// <see cref="GlobalEnum.MusicType.Free"/>; others are locked until bought. Null for an unknown unlock type.
    /// </summary>
    public static GlobalEnum.MusicType? StateOf(MusicData song)
    {
        var player = PlayerDataMgr.Instance;
        var record = player.GetDataByID(song.id);
        // The song of the day's card is free today, like the day's free songs.
        bool unlocked = (record?.unlockState ?? song.unlock_type == 0) || player.TodayHomeData?.id == song.id;
        switch (song.unlock_type)
        {
            case 0: return GlobalEnum.MusicType.Free;
            case 2: return unlocked ? GlobalEnum.MusicType.Free : GlobalEnum.MusicType.NeedUnLock;
            case 4: return player.IsTodayMusic(song.id) || unlocked ? GlobalEnum.MusicType.Free : GlobalEnum.MusicType.SpecialUnlock;
            default: return null;
        }
    }

    /// <summary>Whether the song may be started now (locked songs are bought first).</summary>
    public static bool CanStart(MusicData song) => (StateOf(song) ?? GlobalEnum.MusicType.Free) == GlobalEnum.MusicType.Free;
}
