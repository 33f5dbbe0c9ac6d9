using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Entry points around the in-game panels: registering their templates, linking them to the game
/// root and the load queue, and the one way a song is started (loading panel, then the HUD).
/// </summary>
public static class InGamePanels
{
    /// <summary>
    /// Registers the templates and links the game root and load queue to the panel manager, where the
    /// scene has not linked them itself.
    /// </summary>
    public static void Install()
    {
        InGameTemplates.Register();
        GameRootLinks.OpenPanel ??= static name => Open(name);
        GameRootLinks.OpenLoadingPanel ??= static (open, close) => OpenLoading(open, close);
        ServiceLinks.PreparePanel ??= static (name, done) => Prepare(name, done);
    }

    public static UIManager? Manager => UIManager.Instance;

    /// <summary>Opens a panel by name; a panel that is not built yet logs a clear line and nothing opens.</summary>
    public static UIBasePanel? Open(string name, UIOpenParameterBase? param = null)
    {
        var type = PanelType(name);
        if (type == null)
        {
            Tools.Debug(DebugColor.Yellow, name + " is not available yet; nothing opened");
            return null;
        }
        switch (name)
        {
            case UIConst.PlayingPanel: return Show<PlayingPanel>(param);
            case UIConst.SettlementPanel: return Show<SettlementPanel>(param);
            case UIConst.HomePagePanel: return Show<HomePagePanel>(param);
        }
        return Manager?.OpenPanelByName(name, param);
    }

    /// <summary>
    /// Opens a panel that is normally preloaded at start-up. If it was not preloaded, its first
    /// request would only park it hidden, so it is preloaded now and opened once ready.
    /// </summary>
    public static T? Show<T>(UIOpenParameterBase? param = null) where T : UIBasePanel
    {
        var mgr = Manager;
        if (mgr == null) return null;
        if (UIManager.m_PanelDics.ContainsKey(typeof(T))) return mgr.OpenPanel<T>(param);
        return mgr.PreOpenPanel<T>(() => mgr.OpenPanel<T>(param), param);
    }

    public static void OpenLoading(Action? open, Action? close) =>
        Manager?.OpenPanel<LoadingPanel>(new LoadingPanelParm(open, close));

    /// <summary>Loads a panel hidden (start-up preloading) and calls back once it is ready.</summary>
    public static void Prepare(string name, Action done)
    {
        var mgr = Manager;
        var type = PanelType(name);
        if (mgr == null || type == null) { done(); return; }
        if (UIManager.m_PanelDics.ContainsKey(type)) { done(); return; }
        switch (name)
        {
            case UIConst.PlayingPanel: mgr.PreOpenPanel<PlayingPanel>(done); break;
            case UIConst.SettlementPanel: mgr.PreOpenPanel<SettlementPanel>(done); break;
            case UIConst.HomePagePanel: mgr.PreOpenPanel<HomePagePanel>(done); break;
            default: mgr.OpenPanelByName(name); done(); break;
        }
    }

    /// <summary>The panel class of that name in the game, or none.</summary>
    public static Type? PanelType(string name)
    {
        var t = typeof(UIBasePanel).Assembly.GetType("Pendlow.Game." + name);
        return t != null && typeof(UIBasePanel).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }

    /// <summary>Stops all music, then the loading panel loads the song and opens the HUD when done.</summary>
    public static void PlayGame(int musicId)
    {
        InGameLinks.StopAllMusic?.Invoke();
        OpenLoading(() => NetworkManager.Instance?.OnLoadMusic(musicId), static () => Show<PlayingPanel>());
    }
}
