namespace Pendlow.Game;

/// <summary>What the game asks of the device itself: the local clock, the status bar, the store page, vibration.</summary>
public interface IDeviceCalls
{
    DateTime Now { get; }
    float StatusBarHeight();
    void OpenStore(string appId);
    void Vibrate(int milliseconds);
}
