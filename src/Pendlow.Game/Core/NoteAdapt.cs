using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>Stretches a tile sprite's height by the camera factor so tiles keep their screen proportion.</summary>
public sealed class NoteAdapt : MonoBehaviour
{
    private SpriteRenderer? m_Sprite;
    private Vector2 m_Size;

    protected override void Awake()
    {
        m_Sprite = GetComponent<SpriteRenderer>();
        if (m_Sprite != null) m_Size = m_Sprite.size;
    }

    public void OnInit()
    {
        if (m_Sprite == null) return;
        m_Sprite.size = new Vector2(m_Size.X, m_Size.Y * GlobalGameData.CameraFactor);
    }
}
