namespace Pendlow.Game;

/// <summary>A skin the player has started or finished unlocking; owned once AdNum reaches the skin's unlock_num.</summary>
public class PlayerStoreItemData : BaseTable
{
    public int AdNum;
}
