/*
 * Holds one record of long-tile settings read from JSON, and repairs its array and text after
 * loading so readers need no null checks.
 */
using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>The look of long tiles in one backdrop of one skin.</summary>
public class LongNoteTable : BaseTable, IJsonOnDeserialized
{
    public int num;
    public int arch_id;
    public int line_id;
    public int line_ornament_id;
    public int line_ornament_fx_id;
    public int ornament_id;
    public int[] fx_id = Array.Empty<int>();
    public float ornament_posy_ratio;
    public float line_width;
    public string anim_name = "";

    /// <summary>
    /// A missing key keeps the initializer, but an explicit null overwrites it.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        fx_id ??= Array.Empty<int>();
        anim_name ??= "";
    }
}
