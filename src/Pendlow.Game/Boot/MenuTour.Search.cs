using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game.Boot;

/// <summary>The tour's steps through the skin store and the search page.</summary>
public sealed partial class MenuTour
{
    private static StorePanel? Store => Home?.Store;
    private static SearchPanel? Search => Home?.Search;
    private bool m_Typing;
    private string m_TypedBefore = "";

    /// <summary>Previews another skin, then makes it the player's own.</summary>
    private void AddStoreSteps()
    {
        Add("previewing another skin", OtherSkinCell, "StorePanel/Preview");
        Add("using that skin", () => Rt(Store?.m_UseBtn), "StorePanel/InUse");
    }

    /// <summary>Each browse section's full list (a "more" button or a section's first card), then a typed search.</summary>
    private void AddSearchSteps()
    {
        foreach (var type in Enum.GetValues<SearchItemType>())
        {
            var t = type;
            bool songs = SearchClassifyItem.IsSongSection(t);
            string screen = "SearchPanel/" + (songs ? t.ToString() : FirstCardName(t));
            Add("opening the " + t + " list", () => SectionButton(t), screen, before: () => ShowSection(t));
            Add("closing the " + t + " list", () => Rt(Search?.m_SecondSearchPanelCloseButton));
        }
        Add("pressing the search field", () => Rt(Search?.m_SearchInputField), before: () => ShowSection(SearchItemType.New));
        m_Steps.Add(new Step { Doing = "typing a search", Typed = "star", Field = () => Search?.m_SearchInputField, Screen = "SearchPanel/Results" });
        Add("clearing the search", () => Rt(Search?.m_ClearInputBtn));
    }

    private static string FirstCardName(SearchItemType t) => t switch
    {
        SearchItemType.Genre => MusicCardType.Pop.ToString(),
        SearchItemType.Difficulty => MusicHard.Easy.ToString(),
        _ => SearchItemStarType.ZeroStar.ToString(),
    };

    /// <summary>A cell in view whose skin is neither the player's nor the empty one.</summary>
    private static RectTransform? OtherSkinCell()
    {
        var list = Store?.m_SkinsListAdapter;
        if (list == null || !list.IsInitialized) return null;
        int mine = PlayerDataMgr.Instance.SkinId;
        for (int i = 0; i < list.VisibleItemsCount; i++)
        {
            var cell = list.GetItemViewsHolder(i).Item;
            if (cell != null && cell.id != 0 && cell.id != mine) return Rt(cell.m_SkinBtn);
        }
        return null;
    }

    private static SearchClassifyItem? Section(SearchItemType t)
    {
        var classify = Search?.m_SearchClassify?.GetComponent<SearchClassify>();
        return classify != null && classify.m_SearchPoolDic.TryGetValue(t, out var s) ? s : null;
    }

    /// <summary>The more button of a song section, or the first card of a card section.</summary>
    private static RectTransform? SectionButton(SearchItemType t)
    {
        var s = Section(t);
        if (s == null) return null;
        if (SearchClassifyItem.IsSongSection(t)) return Rt(s.m_MoreBtn);
        if (!s.m_ItemPoolDic.TryGetValue(t, out var cards) || cards.Count == 0) return null;
        return cards[0] switch
        {
            SearchItemGenreCard g => Rt(g.m_Btn),
            SearchItemDifficultyCard d => Rt(d.m_Btn),
            SearchItemStarCard st => Rt(st.m_Btn),
            _ => null,
        };
    }

    /// <summary>Scrolls the browse view so the section's header sits near the top, as a swipe would.</summary>
    private static void ShowSection(SearchItemType t)
    {
        var s = Section(t);
        var browse = Search?.m_SearchClassify?.GetComponent<ScrollRect>();
        if (s?.m_Rect == null || browse?.content == null || browse.viewport == null) return;
        Canvas.ForceUpdateCanvases();
        float top = -s.m_Rect.anchoredPosition.Y - 40;
        float max = MathF.Max(0, browse.content.rect.height - browse.viewport.rect.height);
        browse.StopMovement();
        browse.content.anchoredPosition = new Vector2(browse.content.anchoredPosition.X, Math.Clamp(top, 0, max));
    }

    /// <summary>Types the step's text into its field as the keyboard would, one frame; true once the field took it.</summary>
    private bool Type(Step step)
    {
        var field = step.Field?.Invoke();
        if (field == null) return true;
        if (!m_Typing)
        {
            m_Typing = true;
            m_TypedBefore = field.text;
            Input.inputString = step.Typed!;
            m_Time = 0f;
            return false;
        }
        if (field.text == m_TypedBefore && m_Time < FindSeconds) return false;
        // Taken (or never will be): the keyboard is quiet again.
        Input.inputString = "";
        if (field.text == m_TypedBefore) { Skipped.Add(step.Doing); Log.Warning("tour: left out \"" + step.Doing + "\" (the field took no text)"); }
        m_Typing = false;
        step.Typed = null;
        return true;
    }
}
