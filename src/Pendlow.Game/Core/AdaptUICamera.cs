using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.UI;

namespace Pendlow.Game;

/// <summary>Fits a UI canvas to the screen: narrower than 1:2 matches the width, otherwise the height.</summary>
public sealed class AdaptUICamera : MonoBehaviour
{
    protected override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(GlobalStaticVariable.StandardW, GlobalStaticVariable.StandardH);
        scaler.matchWidthOrHeight = MatchFor(Screen.width, Screen.height);
    }

    /// <summary>0 (match width) when the screen is narrower than 1024 : 2048, else 1 (match height).</summary>
    public static float MatchFor(int width, int height)
    {
        if (height <= 0) return 1f;
        return width / (float)height < GlobalStaticVariable.StandardW / GlobalStaticVariable.StandardH ? 0f : 1f;
    }
}
