/*
 * Carries one load at a time on a single named scene object: Open stores the close action and
 * subscribes, the finish event sets a flag, and Update closes once flag and timer agree.
 */
using Pendlow.Engine;

namespace Pendlow.Game.Boot;

/// <summary>Runs a load without a loading panel: the open action, then the close action once the queue reports completion and a second has passed.</summary>
public sealed class LoadingStandIn : MonoBehaviour
{
    private Action? m_Close;
    private float m_MinDuration;
    private bool m_Finished;
    private Action? h_Finish;

    /// <summary>True while a load runs under the stand-in.</summary>
    public static bool IsShown
    {
        get
        {
            var go = GameObject.Find("LoadingStandIn");
            var s = go?.GetComponent<LoadingStandIn>();
            return s != null && s.m_Close != null;
        }
    }

    public static void Open(Action open, Action close)
    {
        var go = GameObject.Find("LoadingStandIn") ?? new GameObject("LoadingStandIn");
        var s = go.GetComponent<LoadingStandIn>() ?? go.AddComponent<LoadingStandIn>();
        s.m_Close = close;
        s.m_MinDuration = 1f;
        s.m_Finished = false;
        s.h_Finish ??= s.OnFinish;
        // Removing the same cached delegate first keeps one subscription when Open runs again
        // before the last load closed.
        EventManager.OnLoadingFinishNotity.RemoveEventHandler(s.h_Finish);
        EventManager.OnLoadingFinishNotity.AddEventHandler(s.h_Finish);
        // Runs last, so a finish event raised inside it is already heard.
        open();
    }

    private void OnFinish()
    {
        // With the guide due, this finish only starts the music load; the handler stays subscribed
        // and closing waits for a later finish event.
        if (PlayerDataMgr.Instance.IsNoviceGuide && GameDataMgr.Instance.IsShowGuide)
        {
            GameDataMgr.Instance.OnSetGuide();
            NetworkManager.Instance?.OnLoadMusic(PlayerDataMgr.Instance.CurPlayMusicId);
            return;
        }
        m_Finished = true;
    }

    protected override void Update()
    {
        if (m_Close == null) return;
        // Counts during the load too: finishing after 3 s closes at the next Update, after 0.3 s
        // at about 1 s.
        m_MinDuration -= Time.deltaTime;
        if (!m_Finished || m_MinDuration > 0) return;
        EventManager.OnLoadingFinishNotity.RemoveEventHandler(h_Finish!);
        var close = m_Close;
        // Cleared before the call, so an Open made inside close keeps its new action.
        m_Close = null;
        close();
    }
}
