using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>The skin store page of the home screen (its content comes from its own template).</summary>
public class StorePanel : MonoBehaviour
{
    public virtual void OnInit() { }
}
