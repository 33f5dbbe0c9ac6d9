namespace Pendlow.Game;

/// <summary>Analytics through the scene's load queue (which forwards to the device's reporter); none without one.</summary>
public sealed class SceneAnalytics : IAnalytics
{
    public void LogEvent(string name, Dictionary<string, int>? parameters = null)
    {
        if (NetworkManager.HasInstance) NetworkManager.Instance!.OnLogEvent(name, parameters);
    }

    public void LogUserProperty(string key, string value)
    {
        if (NetworkManager.HasInstance) NetworkManager.Instance!.OnLogUserProperty(key, value);
    }
}
