/*
 * Holds the widget references of the result screen: buttons, star images, score and coin texts,
 * and the list of song rows. It has no logic of its own. The lists start empty and the nullable
 * fields start null, so code that reads them must allow for widgets nobody assigned.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Tweening;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

public sealed class SettlementPanelCtrl : UIBasePanelCtrl
{
    public Button? BackHomeBtn, NextLevelBtn, ContentNextLevelBtn, ReplayBtn, ContentReplayBtn, MultiGoldBtn, LikeBtn, DrawCardBtn;
    public Graphic? LikeImage;
    public List<Graphic> StarList = new();
    public RectTransform? MusicNameMask;
    public Text? MusicNameNum;
    public Text? MusicScoreNum, GoldNum, TitleGoldText, TitleStarNumText, goldaddtext, soreaddtext;
    public List<SettlementMusicRow> RandomMuiscItemList = new();
    public ScrollRect? ScrollRect;
    public RectTransform? TitleRect, ContentRect;
    /// <summary>Looks of the coin-bonus button: 0 available, 1 taken.</summary>
    public List<Color> MultiGoldSpriteList = new();
    public GameObject? dailyfree;
    public List<RectTransform> m_GetKeyImage = new();
    public RectTransform? m_desetination;
}
