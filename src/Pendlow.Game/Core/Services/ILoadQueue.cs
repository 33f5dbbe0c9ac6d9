namespace Pendlow.Game;

/// <summary>The start-up and skin loads, as the game root and the start tile ask for them.</summary>
public interface ILoadQueue
{
    /// <summary>Starts the start-up load queue.</summary>
    void StartContentLoad();
    /// <summary>Loads a skin's game resources and calls back; false (no call back) when there is no queue to load them.</summary>
    bool PreLoadGameRes(int skinId, Action done);
}
