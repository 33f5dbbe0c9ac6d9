namespace Pendlow.Engine.Device;

/// <summary>
/// Answers of the device side to the game: "call method M with text T on scene object N".
/// Sending may happen on any thread; delivery happens on the main thread, never in the frame of
/// the send, through <see cref="DeviceMessagePump"/> (or <see cref="Pump"/> called by a host).
/// </summary>
public static class DeviceMessages
{
    private struct Pending
    {
        public string Target, Method;
        public string? Text;
        public int DueFrame;
        public double DueTime;
    }

    private static readonly object Lock = new();
    private static readonly List<Pending> Queue = new();
    private static readonly List<Pending> Due = new();

    /// <summary>Messages waiting for delivery.</summary>
    public static int PendingCount { get { lock (Lock) return Queue.Count; } }

    /// <summary>Queues a message for the next frame.</summary>
    public static void Send(string sceneObjectName, string methodName, string? text) => Send(sceneObjectName, methodName, text, 1, 0);

    /// <summary>
    /// Queues a message that is delivered no earlier than <paramref name="delayFrames"/> frames
    /// (at least one) and <paramref name="delaySeconds"/> unscaled seconds from now.
    /// </summary>
    public static void Send(string sceneObjectName, string methodName, string? text, int delayFrames, double delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(sceneObjectName);
        ArgumentNullException.ThrowIfNull(methodName);
        var p = new Pending
        {
            Target = sceneObjectName,
            Method = methodName,
            Text = text,
            // Saturated: a huge delay means "much later", never a frame number that wrapped into the past.
            DueFrame = (int)Math.Min(int.MaxValue, (long)Time.frameCount + Math.Max(1, delayFrames)),
            DueTime = Time.realtimeSinceStartup + Math.Max(0, delaySeconds),
        };
        lock (Lock) Queue.Add(p);
    }

    /// <summary>Makes sure the current scene delivers messages each frame.</summary>
    public static void EnsurePump() => Scene.Current.GetSystem<DeviceMessagePump>();

    /// <summary>Delivers every message that is due, in the order sent. Main thread only.</summary>
    public static void Pump()
    {
        int frame = Time.frameCount;
        double now = Time.realtimeSinceStartup;
        lock (Lock)
        {
            if (Queue.Count == 0) return;
            int w = 0;
            for (int r = 0; r < Queue.Count; r++)
            {
                var p = Queue[r];
                if (frame >= p.DueFrame && now + 1e-9 >= p.DueTime) Due.Add(p);
                else Queue[w++] = p;
            }
            Queue.RemoveRange(w, Queue.Count - w);
        }
        // Delivered outside the lock: a handler may send again (that message waits for the next frame).
        for (int i = 0; i < Due.Count; i++) Deliver(Due[i]);
        Due.Clear();
    }

    private static void Deliver(in Pending p)
    {
        var go = GameObject.Find(p.Target);
        if (go == null)
        {
            Log.Warning($"device message {p.Method} dropped: no scene object \"{p.Target}\"");
            return;
        }
        try { go.SendMessage(p.Method, p.Text); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            Log.Error($"device message {p.Target}.{p.Method} failed: {inner}");
        }
    }

    /// <summary>Drops everything queued (tests, a fresh start).</summary>
    public static void Clear()
    {
        lock (Lock) Queue.Clear();
    }
}

/// <summary>
/// Delivers the device side's messages once per frame, at its start (before the scripts and
/// routines), so a routine waiting on an answer goes on in the frame the answer arrives.
/// </summary>
public sealed class DeviceMessagePump : IFrameStartSystem
{
    public int Order => -1000;
    public void FrameStart(float deltaTime) => DeviceMessages.Pump();
    public void Step(float deltaTime, float unscaledDeltaTime) { }
}
