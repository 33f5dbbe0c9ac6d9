using Pendlow.Engine;
using Pendlow.Engine.Device;

namespace Pendlow.Game;

/// <summary>
/// The game's half of the content service bridge: sends requests to the device-side content object
/// by method name and hands each answer to the one-shot handler waiting in its slot. It routes and
/// nothing else; the load queue (<see cref="NetworkManager"/>) registers the handlers.
/// Lives on the scene object named <see cref="SceneObjectName"/>, which the device side answers to.
/// </summary>
public sealed class CorvaneMusicManager : MonoBehaviour
{
    public const string SceneObjectName = "CorvaneMusicManager";
    public const string DeviceClassName = "com.velt.corvane.CorvaneMusicManager";

    public const string GetMusicListFailure = "CorvaneGetMusicListFailure";
    public const string GetMusicPathFailure = "CorvaneGetMusicPathFailure";
    public const string GetTableFailure = "CorvaneGetTableFailure";
    public const string GetRemoteConfigFailure = "CorvaneGetRemoteConfigFailure";

    /// <summary>The first bridge created in the current scene; later ones do not replace it.</summary>
    public static CorvaneMusicManager? instance => SceneSlot<CorvaneMusicManager>.Current.Value;

    /// <summary>The device-side content object; null when the device side is not available.</summary>
    public DeviceObject? AnalyitcsInstance;

    public Action<string>? onMusicListCallBack;
    public Action<string>? onMusicConfigCallBack;
    public Action<string>? onMusicPathCallBack;
    public Action<string>? onSkinResourceCallBack;
    public Action<string>? onShortNoteResourceCallBack;
    public Action<string>? onLongNoteResourceCallBack;
    public Action<string>? onRemoteConfigCallBack;

    public Action? onMusicListCallBackFailure;
    public Action? onTableCallBackFailure;
    public Action? onMusicPathCallBackFailure;
    public Action? onRemoteConfigCallBackFailure;

    protected override void Awake()
    {
        var slot = SceneSlot<CorvaneMusicManager>.Current;
        slot.Value ??= this;
        DeviceMessages.EnsurePump();
        AnalyitcsInstance = DeviceClass.Find(DeviceClassName)?.CallStatic<DeviceObject>("instance");
    }

    protected override void OnDestroy()
    {
        var slot = SceneSlot<CorvaneMusicManager>.Current;
        if (slot.Value == this) slot.Value = null;
    }

    // ---- requests ----

    public void getMusicList() => AnalyitcsInstance?.Call("CorvaneLoadAndPostMusicList");

    public void getMusicConfig(int song_id) => AnalyitcsInstance?.Call("CorvaneLoadAndPostMusicConfig", Decimal(song_id));

    public void getMusicPath(int song_id) => AnalyitcsInstance?.Call("CorvaneLoadAndPostMusicPath", Decimal(song_id));

    /// <summary>The cover picture's local path, answered at once; empty text without the device side.</summary>
    public string getMusicCover(int song_id) => AnalyitcsInstance?.Call<string>("CorvaneLoadAndPostMusicCover", Decimal(song_id)) ?? "";

    public void getSkinResource() => AnalyitcsInstance?.Call("CorvaneLoadAndPostResource", "skin");

    public void getShortNotesResource() => AnalyitcsInstance?.Call("CorvaneLoadAndPostResource", "short_note");

    public void getLongNotesResource() => AnalyitcsInstance?.Call("CorvaneLoadAndPostResource", "long_note");

    /// <summary>The argument is not sent: the device side knows its own configuration.</summary>
    public void getRemoteConfig(string? test = null) => AnalyitcsInstance?.Call("CorvaneLoadFirebaseRemoteConfig");

    private static string Decimal(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- answers from the device side ----

    public void CorvaneOnMusicListData(string? jsonStr) => Deliver(ref onMusicListCallBack, jsonStr);
    public void CorvaneOnMusicConfigData(string? json) => Deliver(ref onMusicConfigCallBack, json);
    public void CorvaneOnMusicPathData(string? path) => Deliver(ref onMusicPathCallBack, path);
    public void CorvaneOnSkinDataCallback(string? json) => Deliver(ref onSkinResourceCallBack, json);
    public void CorvaneOnShortNoteDataCallback(string? json) => Deliver(ref onShortNoteResourceCallBack, json);
    public void CorvaneOnLongNoteDataCallback(string? json) => Deliver(ref onLongNoteResourceCallBack, json);
    public void CorvaneOnRemoteConfigData(string? json) => Deliver(ref onRemoteConfigCallBack, json);

    public void CorvaneCallBackFailure(string? message)
    {
        switch (message)
        {
            case GetMusicPathFailure: Deliver(ref onMusicPathCallBackFailure); break;
            case GetTableFailure: Deliver(ref onTableCallBackFailure); break;
            case GetMusicListFailure: Deliver(ref onMusicListCallBackFailure); break;
            case GetRemoteConfigFailure: Deliver(ref onRemoteConfigCallBackFailure); break;
        }
    }

    /// <summary>Empties the slot before the call, so the handler may register a successor.</summary>
    private static void Deliver(ref Action<string>? slot, string? text)
    {
        if (text == null) return;
        var handler = slot;
        slot = null;
        handler?.Invoke(text);
    }

    private static void Deliver(ref Action? slot)
    {
        var handler = slot;
        slot = null;
        handler?.Invoke();
    }
}
