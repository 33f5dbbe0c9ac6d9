namespace Pendlow.Game.Boot;

/// <summary>
/// Puts the game's process-wide state back to how a fresh process finds it, so that a second scene
/// built in the same process (a test run, a restart of the host) starts up like the first did.
/// </summary>
public static class FreshStart
{
    public static void Reset()
    {
        // The data managers live for the process. A run stopped part way leaves the guide marked as
        // loaded and its song as current; a new run reads its profile and catalogue again.
        SingletonData<GameDataMgr>.DropInstance();
        SingletonData<PlayerDataMgr>.DropInstance();
        SingletonData<MusicListDataMgr>.DropInstance();
        SingletonData<SkinDataMgr>.DropInstance();
        // Start-up milestones are kept once per run; a stale one reports the first run's first screen.
        StartupClock.Reset();
    }
}
