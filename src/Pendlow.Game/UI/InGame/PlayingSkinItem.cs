using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// A skin cell of the HUD's list: a strip of the skin's picture, its name and bonuses, a frame when
/// selected. A tap asks the HUD to preview the skin on the play field.
/// </summary>
public sealed class PlayingSkinItem : MonoBehaviour
{
    public Image? Swatch;
    public Text? NameText;
    public Text? BonusText;
    public Graphic? SelectedFrame;
    public SkinTable? m_Table;
    public int m_Id;
    public SkinState m_State;
    private Action<PointerEventData>? h_Click;

    protected override void Awake()
    {
        h_Click = OnClick;
        UIEvent.AddListener(gameObject, EventTriggerType.PointerClick, h_Click);
    }

    protected override void OnDestroy()
    {
        if (h_Click != null) UIEvent.RemoveListener(gameObject, EventTriggerType.PointerClick, h_Click);
    }

    public void OnInit(SkinTable table)
    {
        m_Table = table;
        m_Id = table.id;
        bool empty = table.id == 0;
        ShowPicture(table, empty);
        if (NameText != null) NameText.text = empty ? "More soon" : table.name;
        if (BonusText != null) BonusText.text = BonusLine(table);
        OnChangeState(SkinState.Normal);
    }

    public void OnChangeState(SkinState state)
    {
        m_State = state;
        if (SelectedFrame != null && SelectedFrame.gameObject.activeSelf != (state == SkinState.Selected))
            SelectedFrame.gameObject.SetActive(state == SkinState.Selected);
        transform.localScale = state == SkinState.Selected ? new Vector3(1.1f, 1.1f, 1f) : Vector3.One;
    }

    private void OnClick(PointerEventData _)
    {
        var table = m_Table;
        if (table == null || table.id == 0) return;
        int id = table.id;
        EventManager.Ontwiceslectedayiyskin.BroadCastEvent(() =>
        {
            SkinDataMgr.Instance.OnChangeSkin(id, SkinScene.Game);
            var cur = SkinDataMgr.Instance.m_CurSkinTable;
            if (cur != null) PlayerDataMgr.Instance.Notiyuibuttontext(cur.id);
            EventManager.OnPreSkinUnlock.BroadCastEvent();
            EventManager.Onupdateskinlife.BroadCastEvent();
        }, table);
    }

    private static string BonusLine(SkinTable t)
    {
        if (t.id == 0) return "";
        // Both bonuses do not fit one line of a narrow item: one per line.
        if (t.gold > 0 && t.score > 0) return "+" + t.gold + "% coins\n+" + t.score + "% score";
        if (t.gold > 0) return "+" + t.gold + "% coins";
        if (t.score > 0) return "+" + t.score + "% score";
        return "classic";
    }

    /// <summary>The rows of the skin's full-size store picture shown in the cell: tiles, the start tile and the line.</summary>
    public const int PictureTop = 330, PictureRows = 200;
    private Sprite? m_Picture;
    private int m_PictureFor = -1;

    /// <summary>
    /// The cell shows a strip of the skin's own picture (its backdrop, tiles and start tile), so it looks
    /// like the play field it previews; a colour swatch stays for the empty cell or a skin without pictures.
    /// </summary>
    private void ShowPicture(SkinTable table, bool empty)
    {
        var swatch = Swatch;
        if (swatch == null) return;
        if (!empty && m_PictureFor != table.id)
        {
            m_Picture = null;
            m_PictureFor = table.id;
            try
            {
                // The lists' smaller picture, which the store has painted ahead.
                var tex = SkinPictureLibrary.Shared.SkinPicture(table);
                int top = PictureTop * tex.height / SkinIconProvider.Height, rows = PictureRows * tex.height / SkinIconProvider.Height;
                m_Picture = new Sprite(tex, new Rectangle(0, top, tex.width, Math.Min(rows, tex.height - top)), name: tex.name);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
            {
                Log.Warning("skin " + table.id + " has no picture for the skin list: " + e.Message);
            }
        }
        bool picture = !empty && m_Picture != null;
        if (picture)
        {
            if (m_SwatchSprite == null) { m_SwatchSprite = swatch.sprite; m_SwatchType = swatch.type; }
            swatch.sprite = m_Picture;
            swatch.type = Image.Type.Simple;
            swatch.color = Color.White;
        }
        else
        {
            if (m_SwatchSprite != null) { swatch.sprite = m_SwatchSprite; swatch.type = m_SwatchType; }
            swatch.color = empty ? new Color((byte)255, (byte)255, (byte)255, (byte)30) : SwatchColour(table);
        }
        // The drawn lanes and tile stand in for a picture only.
        for (int i = 0; i < swatch.transform.childCount; i++) swatch.transform.GetChild(i).gameObject.SetActive(!picture);
    }

    private Sprite? m_SwatchSprite;
    private Image.Type m_SwatchType;

    public static Color SwatchColour(SkinTable t)
    {
        var s = t.start_color;
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
            return new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        // No colour in the table: a hue from the id, so neighbouring skins still differ.
        float h = (t.id * 0.173f) % 1f;
        return HueColour(h);
    }

    private static Color HueColour(float h)
    {
        float r = Math.Clamp(Math.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - Math.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - Math.Abs(h * 6 - 4), 0, 1);
        return new Color(0.35f + r * 0.6f, 0.35f + g * 0.6f, 0.35f + b * 0.6f);
    }
}
