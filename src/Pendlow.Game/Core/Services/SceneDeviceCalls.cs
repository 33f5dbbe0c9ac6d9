namespace Pendlow.Game;

/// <summary>The device calls through the device tools bridge, and the machine's local clock.</summary>
public sealed class SceneDeviceCalls : IDeviceCalls
{
    public DateTime Now => DateTime.Now;
    public float StatusBarHeight() => CorvaneToolsManager.GetStatusBarHeight();
    public void OpenStore(string appId) => CorvaneToolsManager.TurnToStoreDetail(appId);
    public void Vibrate(int milliseconds) => CorvaneToolsManager.Vibrator(milliseconds);
}
