namespace Pendlow.Engine;

/// <summary>Frame time, time scale and the fixed step, set by the scene each frame.</summary>
public static class Time
{
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    /// <summary>Shortest fixed step accepted: a zero, negative or NaN step would make the fixed loop endless.</summary>
    public const float MinFixedDeltaTime = 0.0001f;
    private static float _fixedDeltaTime = 0.02f;
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value >= MinFixedDeltaTime ? value : MinFixedDeltaTime;
    }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Seconds of the host's monotonic clock since start (headless: sum of frame lengths).</summary>
    public static double realtimeSinceStartup { get; internal set; }
    /// <summary>True while fixed steps run, so a fixed-step caller can read fixedDeltaTime as its delta.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    public static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0;
        timeScale = 1f; fixedDeltaTime = 0.02f; frameCount = 0; realtimeSinceStartup = 0;
        inFixedTimeStep = false;
    }
}
