/*
 * Draws one life of a row of lives from a three-value state. OnInit places the icon and sets its
 * first state, and later changes go through the State property; both end in Refresh, which turns
 * the state into a colour and a scale. Awake and OnInit each fetch the references only while they
 * are null, so either may run first.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

public static partial class GlobalEnum
{
    public enum LifeState { Enabled = 0, Disabled = 1, Destroyed = 2 }
}

/// <summary>One life icon of the HUD: lit while the life is there, dark once used, gone when not part of the run.</summary>
public sealed class TempLife : MonoBehaviour
{
    public Graphic? m_LifeImage;
    public RectTransform? m_Rect;
    /// <summary>
    /// Writing this field directly leaves the look unchanged; State and OnInit are the ways in that
    /// also redraw.
    /// </summary>
    public LifeState m_State = LifeState.Disabled;
    public Color m_EnabeColor = Color.White;
    public Color m_DestroyColor = new((byte)0, (byte)0, (byte)0, (byte)0);
    public int m_Index;
    public Vector2 m_AnchoredPosition = new(-52, 0);

    public LifeState State
    {
        get => m_State;
        set { m_State = value; Refresh(); }
    }

    protected override void Awake()
    {
        m_Rect ??= transform as RectTransform;
        m_LifeImage ??= GetComponent<Graphic>();
    }

    public void OnInit(int index, LifeState state)
    {
        m_Rect ??= transform as RectTransform;
        m_LifeImage ??= GetComponent<Graphic>();
        m_State = state;
        Refresh();
        m_Index = index;
        // Icons step left by 52 units: index 0 sits at 0, index 2 at (-104, 0).
        if (m_Rect != null) m_Rect.anchoredPosition = m_AnchoredPosition * index;
    }

    private void Refresh()
    {
        var img = m_LifeImage;
        switch (m_State)
        {
            case LifeState.Enabled:
                if (img != null) img.color = m_EnabeColor;
                transform.localScale = Vector3.One;
                break;
            case LifeState.Disabled:
                if (img != null) img.color = m_DestroyColor;
                transform.localScale = Vector3.One;
                break;
            // Destroyed lands here. Zero scale hides the icon without deactivating the object, so
            // a later State change can show it again.
            default:
                if (img != null) img.color = m_DestroyColor;
                transform.localScale = Vector3.Zero;
                break;
        }
    }
}
