namespace Pendlow.Game;

/// <summary>Base of the content records: every row is found by its id.</summary>
public class BaseTable
{
    public int id;
}
