using System.Text.Json.Serialization;

namespace Pendlow.Game;

/// <summary>One of today's three draw cards.</summary>
public class CardData : IJsonOnDeserialized
{
    public int Index;
    /// <summary>0 = one-song card (entry 0 only), 1 = three-song card.</summary>
    public int Type;
    public int isFlipped;
    public List<int> musicIdList = new();

    void IJsonOnDeserialized.OnDeserialized() => musicIdList ??= new List<int>();
}
