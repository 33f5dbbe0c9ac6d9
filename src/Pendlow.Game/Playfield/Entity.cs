using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>The base of every pooled play-field object: the record it was set up with, and recycling.</summary>
public class Entity : MonoBehaviour
{
    public BaseTable? mTable;

    public virtual void OnInit(BaseTable table) => mTable = table;

    /// <summary>Back to the pool (the object becomes inactive).</summary>
    public virtual void DestroyObj() => ObjectPoolMgr.Instance?.ReturnObjectToPool(gameObject);
}
