namespace Pendlow.Game;

/// <summary>The analytics events the game sends and their parameter keys (all values are integers).</summary>
public static class AnalyticsEvents
{
    public const string Click_ToPlay = "Click_ToPlay";                 // skin_id, song_id
    public const string Show_inGame = "Show_inGame";                   // song_id
    public const string Show_Revive = "Show_Revive";                   // song_id, note_id
    public const string Show_Settlement = "Show_Settlement";           // song_id, star
    public const string Click_Replay = "Click_Replay";                 // song_id, star
    public const string Click_AD_Multi = "Click_AD_Multi";             // none
    public const string Click_next_song = "Click_next_song";           // type (4), song_id
    public const string Show_Challenge = "Show_Challenge";             // none
    public const string Click_Challenge_Song = "Click_Challenge_Song"; // song_id
    public const string Show_Home = "Show_Home";                       // none
    public const string Click_Box = "Click_Box";                       // num
    public const string Click_Push_Play = "Click_Push_Play";           // song_id
    public const string Click_Listen = "Click_Listen";                 // song_id
    public const string Click_like = "Click_like";                     // song_id
    public const string Click_List_Play = "Click_List_Play";           // song_id, type (0)
    public const string Show_RewardCard = "Show_RewardCard";           // none
    public const string Click_RewardCard = "Click_RewardCard";         // none
    public const string Show_Delivery = "Show_Delivery";               // none

    public const string skin_id = "skin_id";
    public const string song_id = "song_id";
    public const string note_id = "note_id";
    public const string star = "star";
    public const string type = "type";
    public const string num = "num";

    /// <summary>User properties, sent as decimal text.</summary>
    public const string star_num = "star_num";
    public const string gold_num = "gold_num";
}
