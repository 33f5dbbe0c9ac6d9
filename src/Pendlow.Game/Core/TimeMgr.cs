using Pendlow.Engine;
using static Pendlow.Game.GlobalEnum;

namespace Pendlow.Game;

/// <summary>
/// Delayed and repeating callbacks, counted down on fixed simulation steps. A task is found again by
/// its callback (same owner and method), so callers pass an equal callback to remove, pause or resume it.
/// </summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public sealed class TimeTask
    {
        private float _timeDelay;
        private float _timeDelayOnly;
        private bool _repeat;
        private Action _timeTaskCallBack;
        private bool _pause;
        private bool _executeNow;

        public TimeTask(float timeDelay, bool repeat, Action timeTaskCallBack, bool executeNow)
        {
            _timeDelay = timeDelay;
            _timeDelayOnly = timeDelay;
            _repeat = repeat;
            _timeTaskCallBack = timeTaskCallBack;
            _executeNow = executeNow;
        }

        /// <summary>A repeating task.</summary>
        public TimeTask(float timeDelay, Action timeTaskCallBack, bool executeNow)
            : this(timeDelay, true, timeTaskCallBack, executeNow) { }

        public float timeDelay { get => _timeDelay; set => _timeDelay = value; }
        public float timeDelayOnly => _timeDelayOnly;
        public bool repeat { get => _repeat; set => _repeat = value; }
        public Action timeTaskCallBack => _timeTaskCallBack;
        public bool pause { get => _pause; set => _pause = value; }
        public bool executeNow { get => _executeNow; set => _executeNow = value; }

        /// <summary>Made by the service itself (no caller holds it), so it is reused once it leaves the list.</summary>
        internal bool Pooled;
        internal bool Spare;

        internal void Reuse(float timeDelay, bool repeat, Action callback, bool executeNow)
        {
            _timeDelay = _timeDelayOnly = timeDelay;
            _repeat = repeat;
            _timeTaskCallBack = callback;
            _pause = false;
            _executeNow = executeNow;
            Spare = false;
        }
    }

    public const string PauseNotFound = "没有找到该任务，暂停失败";
    public const string ResumeNotFound = "没有找到该任务，继续失败";

    // Room for every delay a song runs at once (sounds, stars, the shower), so the lists do not grow mid-song.
    private List<TimeTask>? taskList = new(64);
    private List<TimeTask>? willRemove = new(64);

    // Sounds and panels add a task on every coin and hit: the tasks made here are kept and reused.
    private readonly Stack<TimeTask> m_Spare = new(32);
    // Tasks that left the list while a tick walks it wait here, so none is reused under that tick.
    private readonly List<TimeTask> m_Leaving = new(16);
    private bool m_Ticking;
    private static readonly Action NoCallback = static () => { };

    public int TaskCount => taskList?.Count ?? 0;

    /// <summary>Whether a tick is walking the tasks (a finished one-shot stays listed until the walk ends).</summary>
    public bool IsTicking => m_Ticking;

    public void AddTask(float timeDelay, bool repeat, Action callback, bool excuteNow)
    {
        TimeTask task;
        if (m_Spare.Count > 0) { task = m_Spare.Pop(); task.Reuse(timeDelay, repeat, callback, excuteNow); }
        else task = new TimeTask(timeDelay, repeat, callback, excuteNow) { Pooled = true };
        AddTask(task);
    }

    /// <summary>Keeps at least this many spare tasks, so that many delays can start at once without making any.</summary>
    public void Reserve(int spare)
    {
        while (m_Spare.Count < spare) m_Spare.Push(new TimeTask(0f, false, NoCallback, false) { Pooled = true, Spare = true });
    }

    private void Recycle(TimeTask task)
    {
        if (!task.Pooled || task.Spare) return;
        if (m_Ticking) { m_Leaving.Add(task); return; }
        // Drop the callback so a spare task keeps no panel or tile alive.
        task.Reuse(0f, false, NoCallback, false);
        task.Spare = true;
        m_Spare.Push(task);
    }

    public void AddTask(TimeTask? task)
    {
        if (task == null || taskList == null || taskList.Contains(task)) return;
        taskList.Add(task);
        if (task.executeNow) Tools.Notify(task.timeTaskCallBack);
    }

    public bool ContainsTask(Action? action) => Find(action) != null;

    public bool RemoveTask(Action? taskToRemove)
    {
        var task = Find(taskToRemove);
        if (task == null) return false;
        taskList!.Remove(task);
        Recycle(task);
        return true;
    }

    public bool PauseTask(Action? taskToRemove)
    {
        if (IsEmptyLookup(taskToRemove)) return false;
        var task = Find(taskToRemove);
        if (task == null) { Tools.Debug(DebugColor.Red, PauseNotFound); return false; }
        task.pause = true;
        return true;
    }

    public bool ResumeTask(Action? taskToRemove)
    {
        if (IsEmptyLookup(taskToRemove)) return false;
        var task = Find(taskToRemove);
        if (task == null) { Tools.Debug(DebugColor.Red, ResumeNotFound); return false; }
        task.pause = false;
        return true;
    }

    public bool ResumeTask(Action? taskToRemove, float time)
    {
        if (IsEmptyLookup(taskToRemove)) return false;
        var task = Find(taskToRemove);
        if (task == null) { Tools.Debug(DebugColor.Red, ResumeNotFound); return false; }
        task.pause = false;
        task.timeDelay = time;
        return true;
    }

    public void ClearAllTask()
    {
        var list = taskList;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) Recycle(list[i]);
        list.Clear();
    }

    private bool IsEmptyLookup(Action? callback) => callback == null || taskList == null || taskList.Count == 0;

    private TimeTask? Find(Action? callback)
    {
        if (IsEmptyLookup(callback)) return null;
        var list = taskList!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].timeTaskCallBack.Equals(callback)) return list[i];
        return null;
    }

    protected override void FixedUpdate() => Tick(Time.fixedDeltaTime);

    /// <summary>One fixed step of every live task. Callbacks may add, remove, pause or resume tasks.</summary>
    internal void Tick(float step)
    {
        var list = taskList;
        var done = willRemove;
        if (list == null || done == null) return;
        done.Clear();
        m_Ticking = true;
        // The length is read again at every step so tasks added by callbacks run in this same tick.
        for (int i = 0; i < list.Count; i++)
        {
            var task = list[i];
            if (task.pause) continue;
            task.timeDelay -= step;
            if (task.timeDelay > 0) continue;
            Tools.Notify(task.timeTaskCallBack);
            if (task.repeat) task.timeDelay = task.timeDelayOnly;
            else done.Add(task);
            if (taskList == null) { m_Ticking = false; return; } // a callback destroyed the service
        }
        m_Ticking = false;
        // A task its own callback removed already waits in m_Leaving; only one taken out here is recycled here.
        for (int i = 0; i < done.Count; i++) if (list.Remove(done[i])) Recycle(done[i]);
        done.Clear();
        for (int i = 0; i < m_Leaving.Count; i++) Recycle(m_Leaving[i]);
        m_Leaving.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        taskList?.Clear();
        willRemove?.Clear();
        taskList = null;
        willRemove = null;
    }
}
