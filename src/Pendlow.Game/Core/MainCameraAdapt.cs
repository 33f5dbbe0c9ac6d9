using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game;

/// <summary>Fits the play-field camera to the screen: the full width of the 1:2 field stays visible.</summary>
public sealed class MainCameraAdapt : MonoBehaviour
{
    public const float StandardSize = 10.24f;
    public float StandardH;
    public float StandardW;

    protected override void Awake()
    {
        StandardH = GlobalStaticVariable.StandardH;
        StandardW = GlobalStaticVariable.StandardW;
        var cam = GetComponent<Camera>();
        if (cam == null || Screen.width <= 0 || Screen.height <= 0) return;
        float size = StandardW / StandardH / (Screen.width / (float)Screen.height) * StandardSize;
        cam.orthographicSize = size;
        GlobalGameData.CameraFactor = size / StandardSize;
    }
}
