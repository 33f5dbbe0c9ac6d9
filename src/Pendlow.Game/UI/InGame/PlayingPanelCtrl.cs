using Microsoft.Xna.Framework;
using Pendlow.Engine.Rendering;
using Pendlow.Engine;
using Pendlow.Engine.Animation;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>The HUD template's references.</summary>
public sealed class PlayingPanelCtrl : UIBasePanelCtrl
{
    // judgment and the Perfect run
    public Animator? ComboAnimtor;
    public RectTransform? CombeRect;
    public RectTransform? CombePerfectTextRect;
    public RectTransform? CombePerfectNumTempRect;
    /// <summary>Digit cells of the Perfect run, drawn as font glyphs.</summary>
    public List<Text> PerfectNumList = new();
    /// <summary>The digit pictures by name "0".."9" (the text each digit cell shows).</summary>
    public readonly string[] NumAtlas = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    // progress and stars
    public RectTransform? ProgressBgRect;
    public RectTransform? Progress;
    public RectTransform? ProgressFxRect;
    public List<Graphic> StarImageList = new();

    public Text? GameScoreNumText;

    public GameObject? LifeTemp;
    public RectTransform? LifeTempParent;

    // song card before the start
    public GameObject? ShowMusicDataObj;
    public GameObject? ShowMusicTextDataObj;
    public Text? MusicNameText;
    public Text? MaxScoreNumText;
    public List<Graphic> MusicStarImageList = new();

    // skin list
    public Button? ShowSkinsBtn;
    public Button? CloseSkinsBtn;
    public GameObject? ShowSkinsObj;
    public PlayingPanelSkinsListAdapter? SkinsList;
    public RectTransform? ShowSkinsRect;
    public Vector2 ShowSkinsPos;
    public Vector2 ShowSkinsSourcePos;
    /// <summary>Skin action buttons by position: 2 the in-use label, 3 the use button; the rest stay hidden.</summary>
    public List<Button> allbutton = new();

    // layout
    public RectTransform? ImageDownRect;
    public RectTransform? TextDownRect;
    public Vector2 DownRectPos;
    public Vector2 DownRectSourcePos;
    public Button? BackHomeBtn;
    public Vector2 BackHomeBtnPos;
    public Vector2 BackHomeBtnSourcePos;
    public RectTransform? ImageRect;
    public RectTransform? TextRect;

    // coins won
    public RectTransform? AddGoldRect;
    public Text? AddGoldNum;

    // revive
    public GameObject? RevivePanel;
    public RectTransform? ReviveProgressRect;
    public RectTransform? ReviveProgressFxRect;
    public Image? ReviveImage;
    public GameObject? ReviveStarGroup;
    public List<GameObject> ReviveStarIcons = new();
    public List<Animator> ReviveStarAnims = new();

    // celebration
    public GameObject? AccomplishedBg;
    public List<Animator> AccomplishedStarAnimList = new();

    /// <summary>Objects that give way to the revive view (lives, judgment, progress bar).</summary>
    public GameObject? LifeGroup;
    public GameObject? ProgressGroup;
}
