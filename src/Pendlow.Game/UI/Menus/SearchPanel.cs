using Pendlow.Engine;

namespace Pendlow.Game;

/// <summary>The search page of the home screen (its content comes from its own template).</summary>
public class SearchPanel : MonoBehaviour
{
    public virtual void OnInit() { }
}
