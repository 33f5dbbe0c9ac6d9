namespace Pendlow.Game;

/// <summary>Analytics events with integer parameters, and user properties.</summary>
public interface IAnalytics
{
    void LogEvent(string name, Dictionary<string, int>? parameters = null);
    /// <summary>A user property (key, decimal text).</summary>
    void LogUserProperty(string key, string value);
}
