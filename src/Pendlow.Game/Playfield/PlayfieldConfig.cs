namespace Pendlow.Game;

/// <summary>The play field's numbers that several classes share, named once.</summary>
public static class PlayfieldConfig
{
    /// <summary>Lane centres of tracks 1..4 on x.</summary>
    public static ReadOnlySpan<float> LaneX => [-3.84f, -1.28f, 1.28f, 3.84f];
    /// <summary>The top edge of the reference screen, where a tile's time starts counting.</summary>
    public const float ScreenTop = 10.24f;
    /// <summary>Twice the reference orthographic size.</summary>
    public const float ScreenHeight = 20.48f;
    /// <summary>The judgment y that touches are judged against.</summary>
    public const float JudgeLineY = -3.2f;
    /// <summary>Base of the miss line; a tile's own miss line is this less its height.</summary>
    public const float PreDestroyPos = -12.24f;
    /// <summary>Falling tiles take touches only below this height.</summary>
    public const float TouchTopLimit = 6.0f;
    /// <summary>Hit-box forgiveness below a tile's bottom edge and above its top edge.</summary>
    public const float HitMarginBelow = 2.56f, HitMarginAbove = 1.28f;
    public const float NoteWidth = 2.56f;
    public const float StandardNoteHeight = 4.8f;
    /// <summary>A long tile scores one more judgment per this much progress.</summary>
    public const float LongTickLen = 2.4f;

    public const int ShortPoolSize = 30, LongPoolSize = 30, RetryPoolSize = 3, StartPoolSize = 3, TextPoolSize = 4, ReviveStartPoolSize = 4;
    public const int ShortFxPoolSize = 20, LongFxPoolSize = 10;

    public static float ComputerLocationX(int track) => track >= 1 && track <= 4 ? LaneX[track - 1] : 0f;
}
