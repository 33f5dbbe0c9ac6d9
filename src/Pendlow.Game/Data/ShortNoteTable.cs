using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>The look of short tiles in one backdrop of one skin.</summary>
public class ShortNoteTable : BaseTable, IJsonOnDeserialized
{
    public int num;
    public int ornament_id;
    public int[] fx_id = Array.Empty<int>();
    public float[] ornament_pos = Array.Empty<float>();
    public string anim_name = "";

    void IJsonOnDeserialized.OnDeserialized()
    {
        fx_id ??= Array.Empty<int>();
        ornament_pos ??= Array.Empty<float>();
        anim_name ??= "";
    }
}
