/*
 * Carries one skin's row, whose arrays are indexed by backdrop and whose bonus fields
 * SettlementRules reads.
 */
using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>One skin: three backdrops, each with its own short and long tile style.</summary>
public class SkinTable : BaseTable, IJsonOnDeserialized
{
    public int[] background_id = Array.Empty<int>();
    public int[] short_id = Array.Empty<int>();
    public int[] long_id = Array.Empty<int>();
    public int basics;
    public string name = "";
    public string start_color = "";
    public int daily_reward;
    public int unlock_num;
    public int score;
    public int life;
    /// <summary>
    /// A percentage: 10 turns 200 coins into a bonus of 20; zero or less adds nothing.
    /// </summary>
    public int gold;

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An explicit null in the JSON replaces the initialisers, and readers take Length
        // unchecked.
        background_id ??= Array.Empty<int>();
        short_id ??= Array.Empty<int>();
        long_id ??= Array.Empty<int>();
        name ??= "";
        start_color ??= "";
    }
}
